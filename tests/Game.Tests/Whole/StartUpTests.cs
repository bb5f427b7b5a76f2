using Tovi.Content;
using Tovi.Engine;

namespace Tovi.Tests.Whole;

public sealed class StartUpTests
{
    [Fact]
    public void The_first_scene_runs_a_few_seconds_without_faults()
    {
        using var host = TestHost.Create();
        GameContent.Register(host);

        host.LoadSceneNow(GameContent.FirstScene(host));
        host.Run(180);

        host.AssertClean();
        Assert.NotNull(host.MainCamera);
    }

    [Fact]
    public void The_logo_title_and_menu_introductions_have_their_sounds_and_the_title_and_menu_their_music()
    {
        using var host = TestHost.Create();
        GameContent.Register(host);
        var mixer = host.System<AudioMixer>();

        host.LoadSceneNow("Tovi123_Logo");
        host.Run(10);
        Assert.Contains(mixer.Starts, s => s.ClipName == "Logo-Jingle");

        List<string> StartedIn(string scene, int frames)
        {
            int before = mixer.Starts.Count;
            host.LoadSceneNow(scene);
            host.Run(frames);
            return mixer.Starts.Skip(before).Select(s => s.ClipName).ToList();
        }
        // the cover whooshes away, the word lands at 1.1 s, the star pops at 1.25 s, the bee flies in at 1.6 s
        Assert.Equal(["Background-Music", "Whoosh", "Cartoon-Boing", "Star-Chime", "Whirr"], StartedIn("Tovi123_Intro", 150));
        // the menu's introduction: the title lands, the characters hop in, and all of them cheer
        var menu = StartedIn("Tovi123_Menu", 200);
        Assert.Equal(["Background-Music", "Cartoon-Boing", "Bunny-Hop", "Yay"], menu.Distinct().Where(c => c != "Whoosh"));
        Assert.Empty(host.Log.Errors);
    }
}
