/*
 * Forwards to the current host; LoadScene only queues a known name, leaving ActiveSceneName
 * unchanged.
 */
namespace Tovi.Engine;

/// <summary>The current host's scenes.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => GameHost.Current.Scenes.LoadScene(name);
    public static string ActiveSceneName => GameHost.Current.Scenes.ActiveSceneName;
}
