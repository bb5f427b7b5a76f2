/*
 * Forwards each call to whichever host is current at that moment, holding no assets itself.
 */
namespace Tovi.Engine;

/// <summary>The current host's resources.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => GameHost.Current.Resources.Load<T>(path);
    public static void UnloadUnusedAssets() => GameHost.Current.Resources.UnloadUnusedAssets();
}
