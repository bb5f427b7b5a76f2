/*
 * Plays the game headless with the auto player and judges each run by the scenes the session
 * reports, the notes the player writes and the flags left in settings.json. Each test makes its
 * own Playthrough and so starts from a fresh data folder; PlayAuto runs frames until the player is
 * done, and only then is the result looked at. AssertClean comes before the other checks, so a
 * thrown exception or a logged error shows up ahead of its consequences.
 */
using Tovi.App.Play;
using Tovi.Game;

namespace Tovi.Tests.Whole;

/// <summary>A perfect child plays the whole game headless: from the logo through the menu into a digit and on.</summary>
public sealed class PlayThroughTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_child_picks_a_digit_on_the_menu_traces_it_and_goes_on_to_the_next(int digit)
    {
        using var run = new Playthrough();
        var player = run.PlayAuto(digit, EndAction.Next);

        run.AssertClean();
        var scenes = run.Session.Report.Scenes;
        // Take(4) leaves out the scene that Next opens; the notes and the count of five below
        // cover that one.
        Assert.Equal(["Tovi123_Logo", "Tovi123_Intro", "Tovi123_Menu", "Tovi123_Number_" + digit], scenes.Take(4));
        Assert.Equal(1, player.DigitsTraced);
        Playthrough.AssertInOrder(player.Notes, "tapped Play", "entered Tovi123_Menu", "skipped the menu intro",
            "tapped Number_" + digit, "entered Tovi123_Number_" + digit, "the demonstration is over", "tracing stroke 1",
            "traced Tovi123_Number_" + digit, "the final effect is over");
        // The two lists are checked apart, each from the first note on. A part only has to occur
        // in a later note than the part before it, so other notes may lie between. The remainder
        // wraps the digits: after 9 comes 0.
        Playthrough.AssertInOrder(player.Notes, "entered Tovi123_Number_" + digit, "the introduction plays",
            "the demonstration is over", "traced", "the final effect is over", "the story plays", "the end panel shows",
            "tapped Next", "entered Tovi123_Number_" + (digit + 1) % 10);
        Assert.Equal(5, scenes.Count);

        // the pick is remembered in the data folder; digit 1 is open from the start and keeps no flag
        var stored = new Tovi.Engine.SettingsStore(Path.Combine(run.DataFolder, "settings.json"));
        Assert.False(stored.HasKey("NUMBER_1"));
        if (digit != 1) Assert.Equal("true", stored.GetString("NUMBER_" + digit));
        // the digit that Next opened counts as played from the moment its scene opened
        var played = new[] { digit, (digit + 1) % 10 }.Where(d => d != 1).Select(d => "NUMBER_" + d).Order(StringComparer.Ordinal);
        // For digit 4 the flags are NUMBER_4 and NUMBER_5, for digit 0 only NUMBER_0 and for digit
        // 1 only NUMBER_2. Both sides are sorted, so the order of the keys in the file does not
        // matter.
        Assert.Equal(played, stored.Keys.Where(k => k.StartsWith("NUMBER_", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
    }

    public static TheoryData<int, EndAction, string> EndPanelPaths => new()
    {
        { 2, EndAction.Replay, "Tovi123_Number_2" },
        { 0, EndAction.Previous, "Tovi123_Number_9" },
        { 9, EndAction.Next, "Tovi123_Number_0" },
        { 5, EndAction.Menu, "Tovi123_Menu" },
        { 7, EndAction.Home, "Tovi123_Intro" },
    };

    [Theory]
    [MemberData(nameof(EndPanelPaths))]
    public void Each_end_panel_button_leads_where_it_says(int digit, EndAction then, string expected)
    {
        using var run = new Playthrough();
        bool introShownOnReturn = false;
        int menuVisits = 0;
        // Subscribed before the run, so the visit on the way in counts as 1 and the return from
        // the digit as 2.
        run.Session.Host.Scenes.Loaded += name => { if (name == "Tovi123_Menu") menuVisits++; };
        // The flag has to be sampled after each frame: a look at the menu once the run is over
        // would miss an introduction that had already ended.
        run.Session.FrameDone += () =>
        {
            // coming back from a digit, the menu goes straight to the strip
            if (menuVisits == 2 && Tovi.Engine.EngineObject.FindObjectOfType<MenuControllerNumber>() is { m_isPlayIntro: true })
                introShownOnReturn = true;
        };
        var player = run.PlayAuto(digit, then);

        run.AssertClean();
        Assert.Equal(expected, run.Session.Report.Scenes[^1]);
        Assert.Equal(5, run.Session.Report.Scenes.Count);
        Playthrough.AssertInOrder(player.Notes, "the end panel shows", "tapped " + then, "entered " + expected);
        if (then == EndAction.Menu)
        {
            Assert.False(introShownOnReturn, "the menu played its introduction on the way back from a digit");
            // The notes before the tap on Menu are dropped because the first visit does play the
            // introduction, and the player skips it there.
            Assert.DoesNotContain(player.Notes.SkipWhile(n => !n.Contains("tapped Menu")), n => n.Contains("skipped the menu intro"));
        }
        // Leaving by Home takes two taps. The second note also contains "tapped Home", but the
        // order check moves on after each match, so two separate notes are needed.
        if (then == EndAction.Home) Playthrough.AssertInOrder(player.Notes, "tapped Home", "tapped Home again", "entered Tovi123_Intro");
    }

    [Fact]
    public void Every_digit_in_turn_ends_with_the_flags_of_all_but_digit_1()
    {
        using var run = new Playthrough();
        // A null digit makes the player trace all ten in one run, hence a frame limit six times
        // the default of 20,000.
        var player = run.PlayAuto(digit: null, EndAction.Menu, maxFrames: 120_000);

        run.AssertClean();
        Assert.Equal(10, player.DigitsTraced);
        string[] digits = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0"];
        Assert.Equal(digits.Select(d => "Tovi123_Number_" + d), run.Session.Report.Scenes.Where(s => s.StartsWith("Tovi123_Number_")));
        // the fresh data folder ends with a flag for every digit played but 1, which is open from the start
        var stored = new Tovi.Engine.SettingsStore(Path.Combine(run.DataFolder, "settings.json"));
        Assert.Equal(digits.Where(d => d != "1").Select(d => "NUMBER_" + d).Order(),
            stored.Keys.Where(k => k.StartsWith("NUMBER_", StringComparison.Ordinal)).Order());
        Assert.All(digits.Where(d => d != "1"), d => Assert.Equal("true", stored.GetString("NUMBER_" + d)));
    }
}
