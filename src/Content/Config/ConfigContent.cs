/*
 * Copies each listed JSON document from the assembly into the host's text resources when Register
 * runs, so later lookups by resource path need no file on disk.
 */
using Tovi.Engine;

namespace Tovi.Content.Config;

/// <summary>The configuration documents, shipped as embedded JSON and served as text resources.</summary>
public static class ConfigContent
{
    /// <summary>Resource path of the scene-transition template that the general document names.</summary>
    public const string TransitionTemplatePath = "SceneTransitionManager";

    /// <summary>
    /// The embedded name must match the assembly's manifest resource name exactly, including case;
    /// the resource path is the lookup key and has no ".json".
    /// </summary>
    private static readonly (string ResourcePath, string EmbeddedName)[] s_documents =
    {
        ("Config/General_Game_Config", "Data/Config/General_Game_Config.json"),
        ("Config/Storyboard_Runtime_Asset_Config", "Data/Config/Storyboard_Runtime_Asset_Config.json"),
        ("Config/Television_Config", "Data/Config/Television_Config.json"),
    };

    public static void Register(GameHost host)
    {
        foreach (var (path, embedded) in s_documents)
        {
            // A missing document is logged and skipped, so the remaining ones still register.
            var text = ReadEmbedded(embedded);
            if (text is null) host.Log.Error($"Config document \"{embedded}\" is missing from the build");
            else host.Resources.RegisterText(path, text);
        }
    }

    /// <summary>
    /// Returns null only when no such resource exists; an empty document gives an empty string.
    /// </summary>
    internal static string? ReadEmbedded(string name)
    {
        using var stream = typeof(ConfigContent).Assembly.GetManifestResourceStream(name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
