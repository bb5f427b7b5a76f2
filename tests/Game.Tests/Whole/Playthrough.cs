using Tovi.App.Play;
using Tovi.Engine;

namespace Tovi.Tests.Whole;

/// <summary>A headless run of the whole game in its own data folder, with the checks every run shares.</summary>
internal sealed class Playthrough : IDisposable
{
    private readonly DirectoryInfo _dir;

    public Playthrough(int seed = 1, string? firstScene = null, Action<string>? prepareDataFolder = null, Action<GameHost>? beforeStart = null)
    {
        _dir = Directory.CreateTempSubdirectory("tovi-whole");
        Directory.CreateDirectory(DataFolder);
        prepareDataFolder?.Invoke(DataFolder);
        Session = new PlaySession(DataFolder, seed, firstScene, beforeStart: beforeStart);
    }

    public string DataFolder => Path.Combine(_dir.FullName, "data");
    public PlaySession Session { get; }
    public GameHost Host => Session.Host;

    /// <summary>Plays with the auto player until it is done; fails when it is not within <paramref name="maxFrames"/>.</summary>
    public AutoPlayer PlayAuto(int? digit, EndAction then, long maxFrames = 20_000)
    {
        var player = new AutoPlayer(Host, digit, then);
        Session.Player = player;
        bool done = Session.RunUntil(() => player.Done, maxFrames);
        Assert.True(done, "the auto player did not finish:\n" + string.Join("\n", player.Notes));
        return player;
    }

    /// <summary>No behaviour threw and nothing was logged as an error.</summary>
    public void AssertClean() => Host.AssertClean();

    /// <summary>The notes of the player appear in this order (each a part of a note).</summary>
    public static void AssertInOrder(IReadOnlyList<string> notes, params string[] parts)
    {
        int at = 0;
        foreach (var part in parts)
        {
            while (at < notes.Count && !notes[at].Contains(part, StringComparison.Ordinal)) at++;
            Assert.True(at < notes.Count, $"\"{part}\" missing or out of order in:\n" + string.Join("\n", notes));
            at++;
        }
    }

    public void Dispose()
    {
        Session.Dispose();
        try { _dir.Delete(recursive: true); } catch (IOException) { }
    }
}
