using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// A document the grown-ups' pages make for printing (the worksheets, the children's progress): made
/// in the game's language, checked to be where its maker says, and its folder opened on the desktop.
/// </summary>
public static class PrintedDocument
{
    /// <summary>
    /// Makes the document with <paramref name="maker"/> and opens its folder; the file's full path,
    /// or null when it could not be made (one log line says why).
    /// </summary>
    public static string? Make(Func<ENumCollection.BRINDLE_LANGUAGE, string>? maker, string what)
    {
        if (!GameHost.Current.Platform.WritesUserDocuments)
        {
            Log.Info($"Not writing {what}: this run writes no files into the user's folders");
            return null;
        }
        string? path = null;
        try
        {
            path = maker?.Invoke(UserCache.GetSelectedLanguage());
        }
        catch (Exception ex) when (ex is NotSupportedException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"{Capital(what)} could not be made: {ex.Message}");
        }
        if (string.IsNullOrEmpty(path) || !Path.IsPathFullyQualified(path) || !File.Exists(path))
        {
            if (path is not null) Log.Error($"{Capital(what)}: nothing found at \"{path}\"");
            return null;
        }
        // the folder goes to the desktop's opener as one argument, never through a shell
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder) GameHost.Current.Platform.OpenFolder(folder);
        return path;
    }

    private static string Capital(string what) => what.Length == 0 ? what : char.ToUpperInvariant(what[0]) + what[1..];
}
