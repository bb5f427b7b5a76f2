/*
 * Forwards each call to the log of GameHost.Current, so every host keeps its own lines.
 */
namespace Tovi.Engine;

/// <summary>The current host's log.</summary>
public static class Log
{
    public static void Info(string text) => GameHost.Current.Log.Info(text);
    public static void Error(string text) => GameHost.Current.Log.Error(text);
}
