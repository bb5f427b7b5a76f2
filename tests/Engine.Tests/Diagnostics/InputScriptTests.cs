/*
 * Checks that a text script of pointer events is parsed tolerantly and played into a host's input
 * on the right frames. Parse keeps the good lines and hands each complaint to a callback, Feed
 * passes on the events of one frame, and Step then makes them visible in the host's input state.
 * ReadFile is tested on paths that cannot give a whole script.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Diagnostics;

public sealed class InputScriptTests
{
    [Fact]
    public void Events_are_fed_on_their_frames_and_bad_lines_are_reported()
    {
        var errors = new List<string>();
        // The line starting with # is skipped silently, so "oops" accounts for the single error
        // expected.
        var script = InputScript.Parse("""
            # tap, then a drag
            2 down 100 200
            2 up 100 200
            5 down 10 10
            6 move 20.5 10
            oops
            7 up 30 10
            """, errors.Add);
        using var host = TestHost.Create();

        var seen = new List<(long, bool, bool, bool, Vector2)>();
        for (long f = 0; f < 8; f++)
        {
            // Feeding comes before the step, so events for frame f show in the state recorded for
            // f. Every frame is recorded from 0, which makes the list index equal the frame
            // number.
            script.Feed(host.Input, f);
            host.Step(1f / 60);
            seen.Add((f, host.Input.PointerDown, host.Input.PointerUp, host.Input.PointerHeld, host.Input.PointerPosition));
        }

        Assert.Single(errors);
        Assert.Equal((2L, true, true, false, new Vector2(100, 200)), seen[2]);   // a tap inside one frame still shows down and up
        Assert.Equal((5L, true, false, true, new Vector2(10, 10)), seen[5]);
        Assert.Equal((6L, false, false, true, new Vector2(20.5f, 10)), seen[6]);
        Assert.Equal((7L, false, true, false, new Vector2(30, 10)), seen[7]);
    }

    /// <summary>
    /// The rows mix damage inside good scripts with floods of bad input; NaN and Infinity are
    /// listed because float parsing can accept them as numbers.
    /// </summary>
    public static TheoryData<string, string, int, string?> Damaged => new()
    {
        // case, script, events kept, the last error line (null: none)
        { "one bad line", "1 down 5 5\nnot an event\n2 up 5 5", 2, "line 2 is not" },
        { "a frame past the limit", $"1 down 5 5\n{InputScript.MaxFrame + 1} up 5 5", 1, "line 2 is not" },
        { "a position that is no number", "3 move NaN 4\n4 move 1 Infinity", 0, "line 2 is not" },
        { "a million bad lines", string.Concat(Enumerable.Repeat("x\n", 1_000_000)), 0, "1000000 bad lines in all" },
        { "a flood of NULs on one line", new string('\0', 100_000), 0, "line 1 is not" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Bad_lines_are_skipped_each_shown_once_and_a_flood_is_counted(string _, string text, int events, string? last)
    {
        var errors = new List<string>();
        var script = InputScript.Parse(text, errors.Add);
        Assert.Equal(events, script.Count);
        // A flood may report at most ReportedBadLines lines plus one closing line with the total.
        Assert.InRange(errors.Count, 1, InputScript.ReportedBadLines + 1);
        Assert.Contains(last!, errors[^1], StringComparison.Ordinal);
        // The row with 100,000 characters on one line would break this limit if the bad text were
        // quoted whole.
        Assert.All(errors, e => Assert.True(e.Length < 300, "an error line shows the whole bad line: " + e.Length));
        // The range begins at -1 to allow for scripts from which no event was kept.
        Assert.InRange(script.LastFrame, -1, InputScript.MaxFrame);
    }

    /// <summary>
    /// /dev/zero never ends, so reading it must stop at a size limit; the others are a missing path
    /// and a folder.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "larger than")]
    [InlineData("/nowhere/at/all.input", "not found")]
    [InlineData("/tmp", "folder")]
    public void A_script_file_that_cannot_be_read_whole_gives_its_reason(string path, string reason)
    {
        Assert.Null(InputScript.ReadFile(path, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }
}
