using Tovi.Content;
using Tovi.Engine;

namespace Tovi.App;

/// <summary>The start of every run of the game: its content, then the scene it opens with.</summary>
internal static class GameStart
{
    /// <summary>
    /// Registers the game's content (then runs <paramref name="beforeStart"/>) and returns the first
    /// scene: <paramref name="wanted"/>, or the game's own first scene when none was asked for or the
    /// one asked for is not known (one error line).
    /// </summary>
    public static string Prepare(GameHost host, string? wanted, Action<GameHost>? beforeStart = null)
    {
        GameContent.Register(host);
        beforeStart?.Invoke(host);
        if (wanted is not null && host.Scenes.Exists(wanted)) return wanted;
        string first = GameContent.FirstScene(host);
        if (wanted is not null) host.Log.Error($"Scene \"{wanted}\" is not known; starting from \"{first}\"");
        return first;
    }
}
