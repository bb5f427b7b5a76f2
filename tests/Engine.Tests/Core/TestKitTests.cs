/*
 * Tests the helpers other tests lean on: stepping a host until a condition holds, and asserting
 * that a run logged no errors. The failing cases are provoked on purpose and their messages
 * inspected, since a vague message would make other failures hard to trace.
 */
using Xunit.Sdk;

namespace Tovi.Tests.Core;

/// <summary>The shared test host: a wait that never ends and a run with faults say what went wrong.</summary>
public sealed class TestKitTests
{
    [Fact]
    public void StepUntil_returns_the_frames_it_took_and_stops_there()
    {
        using var host = TestHost.Create();
        // Frames are counted from here, so the test does not depend on the index a new host starts
        // with.
        long start = host.Time.FrameIndex;

        int frames = host.StepUntil(() => host.Time.FrameIndex - start >= 5, 100, "five frames");

        Assert.Equal(5, frames);
        Assert.Equal(start + 5, host.Time.FrameIndex);
    }

    [Fact]
    public void StepUntil_that_never_holds_fails_with_its_reason_the_frames_waited_and_the_last_error()
    {
        using var host = TestHost.Create();
        host.Log.Error("the door is stuck");

        // ThrowsAny also accepts types derived from XunitException, so the helper is free in how
        // it fails.
        var failure = Assert.ThrowsAny<XunitException>(() => host.StepUntil(() => false, 30, "the door never opened"));

        Assert.Contains("the door never opened", failure.Message);
        Assert.Contains("30 frames", failure.Message);
        Assert.Contains("the door is stuck", failure.Message);
    }

    [Fact]
    public void AssertClean_passes_a_quiet_run_and_fails_one_that_logged_an_error()
    {
        using var host = TestHost.Create();
        host.Run(3);
        // Must not throw here; otherwise the failure below would prove nothing about the logged
        // error.
        host.AssertClean();

        host.Log.Error("a sound is missing");
        var failure = Assert.ThrowsAny<XunitException>(() => host.AssertClean());
        Assert.Contains("1 error(s)", failure.Message);
        Assert.Contains("a sound is missing", failure.Message);
    }
}
