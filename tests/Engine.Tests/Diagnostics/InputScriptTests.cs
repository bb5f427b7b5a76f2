using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Diagnostics;

public sealed class InputScriptTests
{
    [Fact]
    public void Events_are_fed_on_their_frames_and_bad_lines_are_reported()
    {
        var errors = new List<string>();
        var script = InputScript.Parse("""
            # tap, then a drag
            2 down 100 200
            2 up 100 200
            5 down 10 10
            6 move 20.5 10
            oops
            7 up 30 10
            """, errors.Add);
        using var host = new GameHost(new HostOptions { EchoLog = false });

        var seen = new List<(long, bool, bool, bool, Vector2)>();
        for (long f = 0; f < 8; f++)
        {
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
}
