/*
 * Checks the child picker on the title screen, from a household with one child up to six. Two
 * tests bring the title up on a host and read the picker found under its UI; the larger one adds
 * children before the title is built, then taps as a finger would. The last runs the whole app
 * headless and judges it by the settings file it leaves behind.
 */
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Profiles;

public sealed class ProfilePickerTests
{
    /// <summary>
    /// Finds the picker even while it is inactive, which the one-child test depends on.
    /// </summary>
    private static ProfilePicker Picker(UIControllerNumber ui) => ui.Transform.Find("UIProfiles")!.GetComponent<ProfilePicker>()!;

    [Fact]
    public void One_child_goes_straight_to_the_title()
    {
        using var host = Host();
        var ui = Title_Ready(host);
        Assert.False(Picker(ui).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(6, 4)]
    public void With_two_or_more_children_the_title_shows_their_pictures_and_one_tap_picks(int children, int tapped)
    {
        using var host = Host();
        // The first child exists already, so the loop starts at slot 2, whose picture is 4.
        for (int i = 2; i <= children; i++) ChildProfiles.Add(picture: i + 2);
        var ui = Title_Ready(host);
        var picker = Picker(ui);
        Assert.True(picker.GameObject.ActiveInHierarchy);
        var shown = picker.m_Plates.Where(p => p!.GameObject.ActiveSelf).ToList();
        Assert.Equal(children, shown.Count);
        // each child's own friend, no word to read
        Assert.Equal(ChildProfiles.All().Select(c => $"Char{c.Picture}"), shown.Select((_, i) => picker.m_Pictures[i]!.Sprite!.Name));
        // the pictures lie over the Play button: a tap there reaches the pictures' veil, not the button
        Finger.OnScreen(host).Tap(ui.ButtonList![(int)UIControllerNumber.EUIButton.EButtonPlay]!);
        Assert.True(picker.GameObject.ActiveSelf);
        Assert.Equal(Title, SceneManager.ActiveSceneName);

        Finger.OnScreen(host).Tap(shown[tapped]!);
        // The tapped index counts from zero and slots from one: index 4 picks slot 5.
        Assert.Equal(tapped + 1, ChildProfiles.Active);
        Assert.True(Started(host, ProfilePicker.PICK_CLIP) > 0);
        host.RunSeconds(1f);
        Assert.False(picker.GameObject.ActiveSelf);
        // the pick's child plays: its flags are the ones written
        GameProfile.SaveProfileBool(PROFILE_BOOL.NUMBER_4, true);
        Assert.True(host.Settings.HasKey($"CHILD_{tapped + 1}_NUMBER_4"));
    }

    [Fact]
    public void The_auto_player_picks_the_first_child_and_plays_on()
    {
        var dir = Directory.CreateTempSubdirectory("tovi-picker-auto").FullName;
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // A picture entry alone makes a second child, so the picker has a choice to show.
        File.WriteAllText(Path.Combine(data, "settings.json"), """{"CHILD_2_PICTURE":4}""");
        var report = Path.Combine(dir, "report.json");
        Assert.Equal(0, Tovi.App.GameApp.Run(["--headless", "--play", "auto", "--digit", "2", "--data-dir", data, "--report", report, "--log-level", "error"]));
        var settings = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(data, "settings.json")))!;
        // The finish under the plain key shows that slot 1 played.
        Assert.Equal(1, (int?)settings["PROGRESS_2_FINISHED"]);
        Assert.Null(settings["CHILD_2_PROGRESS_2_FINISHED"]);
    }
}
