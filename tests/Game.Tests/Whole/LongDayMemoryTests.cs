/*
 * Guards two things that could grow while the game stays open. One test visits a scene, leaves it,
 * comes back and compares the ids of the textures on its objects; the other plays 20,000 frames
 * with a random player and compares the events it counted with those it kept. Both step a
 * Playthrough by hand and finish with AssertClean.
 */
using Tovi.App.Play;
using Tovi.Engine;

namespace Tovi.Tests.Whole;

/// <summary>
/// What a long day of play may not pile up: a window keeps a GPU texture for every texture it is given for as long as
/// that texture lives, and a scripted player is counted, not kept.
/// </summary>
public sealed class LongDayMemoryTests
{
    [Theory]
    [InlineData("Tovi123_Number_3")]
    [InlineData("Tovi123_Number_8")]
    [InlineData("Tovi123_Menu")]
    [InlineData("Tovi123_Intro")]
    public void A_scene_visited_again_draws_only_pictures_it_had_the_first_time(string scene)
    {
        using var run = new Playthrough(firstScene: scene);
        for (int f = 0; f < 120; f++) run.Session.Step();
        var first = Pictures(run.Host);

        // The scene has to be left before it is loaded again, so the menu, which is itself one of
        // the rows, goes by way of the intro.
        run.Host.LoadSceneNow(scene == "Tovi123_Menu" ? "Tovi123_Intro" : "Tovi123_Menu");
        for (int f = 0; f < 60; f++) run.Session.Step();
        run.Host.LoadSceneNow(scene);
        for (int f = 0; f < 120; f++) run.Session.Step();

        // Matching goes by id, so a texture built anew with the same name and size still counts as
        // new. ExceptBy also drops repeats, which lists a texture shared by several objects once.
        var again = Pictures(run.Host).ExceptBy(first.Select(t => t.Id), t => t.Id).ToList();
        Assert.True(again.Count == 0, "new pictures on the second visit: " + string.Join(", ", again.Select(t => $"{t.Name} {t.Width}x{t.Height}")));
        run.AssertClean();
    }

    private static List<Texture2D> Pictures(GameHost host)
    {
        var pictures = new List<Texture2D>();
        // Inactive objects are included because a hidden one still holds on to its texture.
        foreach (var go in host.AllObjects(includeInactive: true))
        {
            if (go.GetComponent<SpriteRenderer>()?.Sprite?.Texture is { } s) pictures.Add(s);
            if (go.GetComponent<Image>()?.Sprite?.Texture is { } i) pictures.Add(i);
        }
        return pictures;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_keeps_its_pointer_events_only_while_recording(bool recording)
    {
        using var run = new Playthrough(seed: 3);
        var monkey = new MonkeyPlayer(run.Host, 3) { Recording = recording };
        run.Session.Player = monkey;
        for (int f = 0; f < 20_000; f++) run.Session.Step();

        // Without this floor an idle player would pass the next check with nothing counted and
        // nothing kept.
        Assert.True(monkey.Events > 1_000, $"the monkey made only {monkey.Events} events");
        Assert.Equal(recording ? monkey.Events : 0, monkey.Recorded.Count);
        Assert.Equal(recording, monkey.RecordedScript().Length > 0);
        run.AssertClean();
    }
}
