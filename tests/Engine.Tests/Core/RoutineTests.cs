/*
 * Checks when routines start, resume, wait, nest, stop and fail, both those owned by a behaviour
 * and those of the host's scheduler. Most tests start iterators that write to a log, run a number
 * of frames and compare the log. Record is the common body: it logs a numbered line at its start
 * and after each yield, so the log shows how far a routine has come. Frame indexes count from 0,
 * so the first step after creation is frame 0.
 */
using System.Collections;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();

        public IEnumerator Blink(string label)
        {
            Log.Add($"{label} start");
            yield return new WaitForSeconds(0.5f);
            Log.Add($"{label} end");
        }

        private IEnumerator DelayStory()
        {
            yield return new WaitForSeconds(1f);
            Log.Add("story");
        }

        /// <summary>
        /// Starts by method name, so the private DelayStory is found through the string and the
        /// routine runs under that same name. Renaming the method breaks this without a compile
        /// error.
        /// </summary>
        public Routine Story() => StartRoutine("DelayStory");
    }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>
    /// With n yields it logs labels 0 to n, and with none it finishes as soon as it is started. A
    /// lone null argument would be taken as the array itself and fail at Length, so one empty yield
    /// has to be passed as an array holding null.
    /// </summary>
    private static IEnumerator Record(List<string> log, string label, params object?[] yields)
    {
        log.Add($"{label} 0");
        for (int i = 0; i < yields.Length; i++)
        {
            yield return yields[i];
            log.Add($"{label} {i + 1}");
        }
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_after_update_next_frame()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        var log = r.Log;
        r.StartRoutine(Record(log, "r", null, null));
        Assert.Equal(new[] { "r 0" }, log);
        host.Step(1f / 60);
        Assert.Equal(new[] { "r 0", "r 1" }, log);
        host.Step(1f / 60);
        // The second resume also runs the body to its end, so the routine is no longer live after
        // two frames.
        Assert.Equal(3, log.Count);
        Assert.Equal(0, host.LiveRoutineCount);
    }

    [Fact]
    public void Stopping_by_name_stops_every_routine_of_that_name_and_only_those()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        r.StartRoutine(r.Blink("a"), "Blink");
        r.StartRoutine(r.Blink("b"), "Blink");
        // Runs the Blink body under another name. It survives the stop below, so the name given at
        // the start counts, not the method.
        r.StartRoutine(r.Blink("c"), "Other");
        r.Story();
        Assert.True(r.IsRoutineRunning("DelayStory"));
        r.StopRoutines("Blink");
        host.RunSeconds(1.1f);
        // "a" and "b" logged their start before the stop and never reach their end. At 1.1 s both
        // the 0.5 s and the 1 s wait are over.
        Assert.Equal(new[] { "a start", "b start", "c start", "c end", "story" }, r.Log);
    }

    [Fact]
    public void Starting_an_unknown_routine_name_logs_an_error()
    {
        using var host = TestHost.Create();
        var routine = NewRunner().StartRoutine("NoSuchRoutine");
        // The caller gets a routine object that is already done, not null, so it can be queried
        // without a check.
        Assert.True(routine.IsDone);
        Assert.Contains(host.Log.Errors, e => e.Contains("NoSuchRoutine"));
    }

    /// <summary>
    /// A scaled wait needs seconds * scale to reach 0.5: at scale 0.5, 0.55 s counts as 0.275 and
    /// is too short, while 1.05 s counts as 0.525 and is enough. The run times stay 0.05 s away
    /// from the limit so that rounding can't decide the result.
    /// </summary>
    [Theory]
    // time scale, seconds run, scaled wait done, real wait done
    [InlineData(1f, 0.45f, false, false)]
    [InlineData(1f, 0.55f, true, true)]
    [InlineData(0f, 0.55f, false, true)]
    [InlineData(0.5f, 0.55f, false, true)]
    [InlineData(0.5f, 1.05f, true, true)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_do_not(float scale, float seconds, bool scaledDone, bool realDone)
    {
        using var host = TestHost.Create();
        host.Time.TimeScale = scale;
        var r = NewRunner();
        var log = new List<string>();
        r.StartRoutine(Record(log, "scaled", new WaitForSeconds(0.5f)));
        r.StartRoutine(Record(log, "real", new WaitForSecondsRealtime(0.5f)));
        host.RunSeconds(seconds);
        Assert.Equal(scaledDone, log.Contains("scaled 1"));
        Assert.Equal(realDone, log.Contains("real 1"));
    }

    [Fact]
    public void Waits_until_and_while_check_once_a_frame()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        var log = new List<string>();
        bool open = false;
        r.StartRoutine(Record(log, "until", new WaitUntil(() => open)));
        // The two conditions are opposites of each other, so both waits must end in the same frame
        // once open is set.
        r.StartRoutine(Record(log, "while", new WaitWhile(() => !open)));
        host.Run(5);
        Assert.Equal(new[] { "until 0", "while 0" }, log);
        open = true;
        host.Step(1f / 60);
        Assert.Equal(new[] { "until 0", "while 0", "until 1", "while 1" }, log);
    }

    [Fact]
    public void Yielding_another_routine_resumes_in_the_frame_it_finishes()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        var log = new List<string>();
        Routine? inner = null;
        r.StartRoutine(Outer());
        IEnumerator Outer()
        {
            inner = r.StartRoutine(Record(log, "inner", null, null));
            yield return inner;
            log.Add($"outer after inner, frame {host.Time.FrameIndex}");
        }
        host.Run(2);
        // Inner has two yields and ends in the second frame, index 1. Outer logs that same index,
        // so waiting on a routine costs no extra frame.
        Assert.Equal(new[] { "inner 0", "inner 1", "inner 2", "outer after inner, frame 1" }, log);
    }

    [Fact]
    public void Yielding_a_finished_routine_resumes_next_frame()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        var log = new List<string>();
        r.StartRoutine(Outer());
        IEnumerator Outer()
        {
            // Record has no yields here, so it is done before the yield sees it. Outer must still
            // give up control once, and it resumes in the first step, frame 0.
            yield return r.StartRoutine(Record(log, "instant"));
            log.Add($"outer, frame {host.Time.FrameIndex}");
        }
        host.Step(1f / 60);
        Assert.Equal(new[] { "instant 0", "outer, frame 0" }, log);
    }

    [Fact]
    public void A_nested_enumerator_runs_inside_its_parent_at_once()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        var log = new List<string>();
        r.StartRoutine(Parent());
        IEnumerator Parent()
        {
            log.Add("parent");
            // Yields the enumerator itself, not a started routine. Its body runs up to its first
            // yield within the same call, and the parent goes on in the frame in which the child
            // ends.
            yield return Record(log, "child", new object?[] { null });
            log.Add("parent again");
        }
        Assert.Equal(new[] { "parent", "child 0" }, log);
        host.Step(1f / 60);
        Assert.Equal(new[] { "parent", "child 0", "child 1", "parent again" }, log);
    }

    [Fact]
    public void One_shared_wait_times_each_routine_from_its_own_yield_and_nested_bodies_return_in_turn()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        var log = new List<string>();
        // Waits of equal length share one instance, so the time elapsed must be kept per routine
        // and not in the wait object.
        var wait = WaitForSeconds.For(0.5f);
        Assert.Same(wait, WaitForSeconds.For(0.5f));
        Assert.NotSame(wait, WaitForSeconds.For(0.25f));
        IEnumerator Waiter(string label)
        {
            yield return WaitForSeconds.For(0.5f);
            log.Add($"{label} {host.Time.FrameIndex}");
        }
        IEnumerator Deep()
        {
            // Three bodies deep: when the innermost wait ends, each level must return to the one
            // above it within the same frame.
            yield return Middle();
            log.Add("deep again");
        }
        IEnumerator Middle()
        {
            yield return Record(log, "inner", WaitForSeconds.For(0.5f));
            log.Add("middle again");
        }
        r.StartRoutine(Waiter("a"));
        host.Run(10);
        r.StartRoutine(Waiter("b"));
        r.StartRoutine(Deep());
        host.Run(40);
        // The wait of 0.5 s takes 30 frames. "a" begins before frame 0 and ends in frame 29, while
        // "b" begins 10 frames later and ends in 39. With a shared timer, the two would disturb
        // each other. "inner 1" follows "b" since Deep was started after it.
        Assert.Equal(new[] { "inner 0", "a 29", "b 39", "inner 1", "middle again", "deep again" }, log);
    }

    [Fact]
    public void A_delayed_call_runs_as_a_routine_of_its_name_and_its_routine_is_used_again_once_ended()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        var log = r.Log;
        Action call = () => log.Add($"call {host.Time.FrameIndex}");
        // A delay of 0 does not call at once: the call waits for the next frame, so "plain 0" is
        // logged before it.
        r.StartDelayedCall(0f, call, "Switch");
        r.StartRoutine(Record(log, "plain", new object?[] { null }), "Plain");
        Assert.True(r.IsRoutineRunning("Switch"));
        host.Step(1f / 60);
        // it resumes after update in the next frame, in the order routines were started
        Assert.Equal(new[] { "plain 0", $"call {host.Time.FrameIndex}", "plain 1" }, log);
        Assert.False(r.IsRoutineRunning("Switch"));

        log.Clear();
        r.StartDelayedCall(0.5f, call, "Switch");
        r.StartDelayedCall(0.5f, call, "Other");
        host.Run(10);
        // Stopped after 10 of about 30 frames, so only "Other" fires and the log holds one entry,
        // though both calls share the same action.
        r.StopRoutines("Switch");
        host.Run(40);
        Assert.Single(log);

        r.StartDelayedCall(0.1f, call, "Switch");
        // Deactivating drops the pending call and activating again does not bring it back: 20
        // frames are well past 0.1 s and the log still has one entry.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        host.Run(20);
        Assert.Single(log);
        Assert.Equal(0, host.LiveRoutineCount);

        r.GameObject.SetActive(false);
        // Starting on an inactive object does not throw. It logs an error that carries the call's
        // name.
        r.StartDelayedCall(0f, call, "Switch");
        Assert.Contains(host.Log.Errors, e => e.Contains("\"Switch\" could not start"));
    }

    [Fact]
    public void A_faulty_routine_or_wait_condition_is_logged_and_stopped()
    {
        using var host = TestHost.Create();
        var r = NewRunner();
        var log = new List<string>();
        r.StartRoutine(Throws());
        r.StartRoutine(Record(log, "bad wait", new WaitUntil(() => throw new InvalidOperationException("bad condition"))));
        r.StartRoutine(Record(log, "fine", null, null));
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad body");
        }
        host.Run(3);
        Assert.Contains("fine 2", log);
        Assert.Contains(host.Log.Errors, e => e.Contains("bad body"));
        // Exactly one error in 3 frames shows that the routine is dropped at the first failure,
        // not asked again each frame.
        Assert.Single(host.Log.Errors, e => e.Contains("bad condition"));
        Assert.Equal(0, host.LiveRoutineCount);
    }

    [Fact]
    public void Scheduler_routines_are_killed_by_handle_or_tag_and_survive_scene_loads()
    {
        using var host = TestHost.Create();
        host.Scenes.Register("A", () => new GameObject("a"));
        host.Scenes.Register("B", () => new GameObject("b"));
        host.LoadSceneNow("A");
        var fired = new List<string>();
        int one = host.Scheduler.Delay(0.5f, () => fired.Add("one"), "CANBEKILLED");
        int two = host.Scheduler.Delay(0.5f, () => fired.Add("two"), "CANBEKILLED");
        int three = host.Scheduler.Delay(0.5f, () => fired.Add("three"));
        int four = host.Scheduler.Delay(0.5f, () => fired.Add("four"));
        // The set drops duplicates, so a count of 4 proves that the handles differ.
        Assert.Equal(4, new HashSet<int> { one, two, three, four }.Count);
        host.Scheduler.KillTag("CANBEKILLED");
        host.Scheduler.Kill(three);
        // Requested while "four" is still waiting. The scheduler belongs to the host and not to an
        // object in the scene, so the wait goes on.
        SceneManager.LoadScene("B");
        Assert.True(host.Scheduler.IsRunning(four));
        host.RunSeconds(0.6f);
        Assert.Equal("B", host.Scenes.ActiveSceneName);
        Assert.Equal(new[] { "four" }, fired);
        Assert.False(host.Scheduler.IsRunning(four));
        // Killed and finished entries are both removed, leaving none behind.
        Assert.Equal(0, host.Scheduler.Count);
    }

    [Fact]
    public void A_scheduler_wait_is_held_by_a_time_scale_of_0()
    {
        using var host = TestHost.Create();
        bool fired = false;
        host.Scheduler.Delay(0.25f, () => fired = true);
        host.Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.False(fired);
        host.Time.TimeScale = 1f;
        // The second spent at scale 0 counts for nothing, so the full 0.25 s still has to pass
        // here, and 0.3 s covers it.
        host.RunSeconds(0.3f);
        Assert.True(fired);
    }
}
