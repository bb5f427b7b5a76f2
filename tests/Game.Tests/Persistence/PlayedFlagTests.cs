using Tovi.App.Play;
using Tovi.Engine;
using Tovi.Game;
using Tovi.Tests.Whole;

namespace Tovi.Tests.Persistence;

/// <summary>A digit counts as played as soon as its scene opens, whichever way the child got there.</summary>
public sealed class PlayedFlagTests
{
    private static readonly PROFILE_BOOL[] s_digitFlags = Enumerable.Range(0, 10).Where(d => d != 1).Select(d => (PROFILE_BOOL)d).ToArray();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_digit_opened_by_name_is_stored_as_played_within_its_first_second(int digit)
    {
        using var run = new Playthrough(firstScene: "Tovi123_Number_" + digit);
        run.Session.RunUntil(() => false, 60);

        // stored on disk, not only in memory: leaving now keeps it
        var stored = new SettingsStore(Path.Combine(run.DataFolder, "settings.json"));
        var played = s_digitFlags.Where(f => stored.GetString(GameProfile.KeyOf(f)) == "true").ToArray();
        Assert.Equal(digit == 1 ? Array.Empty<PROFILE_BOOL>() : new[] { (PROFILE_BOOL)digit }, played);
        run.AssertClean();
    }

    [Theory]
    [InlineData(EndAction.Next, 4)]
    [InlineData(EndAction.Previous, 2)]
    [InlineData(EndAction.Replay, 3)]
    public void A_digit_opened_from_the_end_panel_is_stored_as_played_as_its_scene_opens(EndAction then, int target)
    {
        // as if picked on the menu: the panel's buttons count from the current digit
        using var run = new Playthrough(firstScene: "Tovi123_Number_3", beforeStart: _ => UIControllerNumber.m_CurrentScene = "Number_3");
        int firstLoad = run.Host.Scenes.LoadCount;
        var key = GameProfile.KeyOf((PROFILE_BOOL)target);
        // until the panel's button opens the next scene the target reads as never played (a replay's digit too)
        run.Session.FrameDone += () => { if (run.Host.Scenes.LoadCount == firstLoad) run.Host.Settings.DeleteKey(key); };

        run.PlayAuto(digit: 3, then);
        run.Session.RunUntil(() => false, 30);

        Assert.Equal("Tovi123_Number_" + target, SceneManager.ActiveSceneName);
        Assert.True(GameProfile.GetProfileBool((PROFILE_BOOL)target), $"{key} was not stored half a second into its scene");
        Assert.Equal("true", new SettingsStore(Path.Combine(run.DataFolder, "settings.json")).GetString(key));
    }
}
