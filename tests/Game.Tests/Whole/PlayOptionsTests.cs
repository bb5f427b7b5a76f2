/*
 * Feeds argument lists to AppOptions.Parse and looks only at the options that come back, so no
 * game is started. The tests cover which player options are refused and why, which values and
 * defaults are carried, and when the window is paced to real time.
 */
using Tovi.App;
using Tovi.App.Play;

namespace Tovi.Tests.Whole;

public sealed class PlayOptionsTests
{
    [Theory]
    [InlineData("--play auto --digit 0 --then home", null)]
    [InlineData("--play monkey --seed 3 --record r.input", null)]
    [InlineData("--play robot", "--play takes auto or monkey")]
    [InlineData("--play auto --digit 10", "--digit takes a digit from 0 to 9")]
    [InlineData("--play auto --then 7", "--then takes next, replay, previous, menu or home")]
    [InlineData("--record r.input", "--record writes what a --play player did: give --play auto or --play monkey")]
    public void The_player_options_are_read_or_refused_with_a_reason(string line, string? error)
    {
        // The line is cut at spaces, so no value in a row may contain one. A refused row must give
        // exactly one error, matching in full.
        var o = AppOptions.Parse(line.Split(' '));
        if (error is null) Assert.Empty(o.Errors);
        else Assert.Equal([error], o.Errors);
    }

    [Fact]
    public void The_player_options_carry_their_values()
    {
        // "Previous" is accepted here and "home" above, so the case of the letters does not
        // matter.
        var o = AppOptions.Parse(["--play", "auto", "--digit", "7", "--then", "Previous", "--record", "out.input"]);
        Assert.Equal(("auto", 7, EndAction.Previous, "out.input"), (o.Play, o.Digit, o.Then, o.RecordFile));
        Assert.Equal(EndAction.Next, AppOptions.Parse(["--play", "auto"]).Then);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("--scene Tovi123_Menu --frames 500", true)]
    [InlineData("--dt 0.0166667", false)]
    [InlineData("--no-pacing", false)]
    [InlineData("--dt 0.02 --no-pacing", false)]
    public void The_window_keeps_to_real_time_only_when_no_frame_time_is_fixed(string line, bool paced)
    {
        // Splitting an empty string gives one empty argument, not none, hence the separate empty
        // array.
        var o = AppOptions.Parse(line.Length == 0 ? [] : line.Split(' '));
        Assert.Empty(o.Errors);
        Assert.Equal(paced, o.Paced);
    }
}
