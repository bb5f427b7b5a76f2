/*
 * Pins down the order of lifecycle calls and what destroying, disabling and deactivating do to
 * objects and their routines. Make builds an object with a Recorder, which writes each call as
 * "name:Event" into a journal shared by the test's objects. A test runs frames through the host,
 * compares the journal with the expected order, and clears it between phases so that earlier calls
 * don't count. Several tests set FixedDeltaTime to 1 second to keep FixedUpdate entries out of
 * short runs.
 */
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Sets the journal before AddComponent, because Recorder reads it in a field initializer and
    /// may be woken within that call. Set any later, the Awake entry would go to another list. The
    /// parent is also attached first, so the behaviour wakes in its final place in the tree.
    /// </summary>
    private static Recorder Make(string name, List<string> journal, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        Recorder.CurrentJournal.Value = journal;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void A_loaded_scene_wakes_everything_before_any_start_and_starts_everything_before_any_update()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        host.Scenes.Register("S", () =>
        {
            var a = Make("A", journal);
            Make("A1", journal, a.Transform);
            Make("B", journal);
        });
        host.LoadSceneNow("S");
        // Awake and OnEnable come in pairs per object, not as two passes over the scene. No Start
        // appears yet, as loading runs no frame.
        Assert.Equal(new[] { "A:Awake", "A:OnEnable", "A1:Awake", "A1:OnEnable", "B:Awake", "B:OnEnable" }, journal);
        journal.Clear();
        host.Time.FixedDeltaTime = 1f; // no fixed step in this frame
        host.Step(1f / 60);
        Assert.Equal(new[] { "A:Start", "A1:Start", "B:Start", "A:Update", "A1:Update", "B:Update", "A:LateUpdate", "A1:LateUpdate", "B:LateUpdate" }, journal);
    }

    [Fact]
    public void An_object_made_during_update_wakes_at_once_and_starts_before_its_first_update_next_frame()
    {
        using var host = TestHost.Create();
        host.Time.FixedDeltaTime = 1f;
        var journal = new List<string>();
        var maker = Make("Maker", journal);
        journal.Clear();
        maker.OnUpdateAction = self =>
        {
            // Clears itself on the first call, otherwise every later frame would make another
            // "Late" object.
            self.OnUpdateAction = null;
            Make("Late", journal);
        };
        host.Step(1f / 60);
        // Late wakes in the middle of Maker's Update but gets neither Start nor LateUpdate in this
        // frame.
        Assert.Equal(new[] { "Maker:Start", "Maker:Update", "Late:Awake", "Late:OnEnable", "Maker:LateUpdate" }, journal);
        journal.Clear();
        host.Step(1f / 60);
        Assert.Equal(new[] { "Late:Start", "Maker:Update", "Late:Update", "Maker:LateUpdate", "Late:LateUpdate" }, journal);
    }

    [Fact]
    public void Inactive_and_disabled_behaviours_wait_for_their_calls()
    {
        using var host = TestHost.Create();
        host.Time.FixedDeltaTime = 1f;
        var journal = new List<string>();
        Recorder hidden = null!, off = null!;
        // Waking is held back until the builder returns, which is why SetActive(false) and Enabled
        // = false take effect before any call. Hidden then gets nothing at all, while Off still
        // gets Awake, because its object is active.
        host.BuildScene(() =>
        {
            hidden = Make("Hidden", journal);
            hidden.GameObject.SetActive(false);
            off = Make("Off", journal);
            off.Enabled = false;
        });
        host.Step(1f / 60);
        Assert.Equal(new[] { "Off:Awake" }, journal);
        journal.Clear();
        hidden.GameObject.SetActive(true);
        off.Enabled = true;
        host.Step(1f / 60);
        Assert.Equal(new[] { "Hidden:Awake", "Hidden:OnEnable", "Off:OnEnable", "Hidden:Start", "Off:Start" }, journal.Take(5));
        // Both sides are sorted, so this checks only which calls were made, not their order.
        Assert.Equal(new[] { "Hidden:LateUpdate", "Off:LateUpdate", "Hidden:Update", "Off:Update" }.Order(StringComparer.Ordinal), journal.Skip(5).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Deactivating_calls_OnDisable_down_the_tree_and_stops_routines_but_disabling_does_not_stop_them()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var parent = Make("P", journal);
        var child = Make("C", journal, parent.Transform);
        var other = Make("O", journal);
        int childTicks = 0, otherTicks = 0;
        // Count yields before its first tick, so starting it adds nothing and each frame then adds
        // one: 2 ticks after Run(2).
        child.StartRoutine(Count(() => childTicks++));
        other.StartRoutine(Count(() => otherTicks++));
        host.Run(2);
        journal.Clear();

        parent.GameObject.SetActive(false);
        other.Enabled = false;
        // Children are disabled before their parent. The check comes before any further frame, so
        // no update entries can mix in.
        Assert.Equal(new[] { "C:OnDisable", "P:OnDisable", "O:OnDisable" }, journal);
        Assert.False(child.GameObject.ActiveInHierarchy);
        host.Run(3);
        Assert.Equal(2, childTicks);
        // The disabled behaviour's routine ran on through the 3 extra frames, 2 + 3 = 5, while the
        // deactivated child stayed at 2.
        Assert.Equal(5, otherTicks);

        parent.GameObject.SetActive(true);
        host.Run(2);
        Assert.Equal(2, childTicks); // a stopped routine stays stopped
        Assert.Contains("C:OnEnable", journal);
        Assert.DoesNotContain("C:Start", journal.Skip(journal.IndexOf("C:OnEnable"))); // Start ran once, long ago
    }

    /// <summary>
    /// Never ends by itself, so a tick count that stands still shows that the routine was stopped
    /// from outside.
    /// </summary>
    private static System.Collections.IEnumerator Count(Action tick)
    {
        while (true) { yield return null; tick(); }
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_DestroyImmediate_does_not()
    {
        using var host = TestHost.Create();
        host.Time.FixedDeltaTime = 1f;
        var journal = new List<string>();
        var a = Make("A", journal);
        var b = Make("B", journal);
        var child = Make("A1", journal, a.Transform);
        // Taken while A is alive, to test the object itself after it is destroyed.
        var aObject = a.GameObject;
        host.Step(1f / 60);
        journal.Clear();

        b.OnUpdateAction = _ => EngineObject.Destroy(a.GameObject);
        host.Step(1f / 60);
        // the whole frame runs for A and its child; then the tree goes, children switched off first
        Assert.Equal(new[] { "A1:LateUpdate", "A1:Update", "A:LateUpdate", "A:Update", "B:LateUpdate", "B:Update" }, journal.Take(6).Order(StringComparer.Ordinal));
        // The two passes run in opposite directions: OnDisable goes from child to parent,
        // OnDestroy from parent to child.
        Assert.Equal(new[] { "A1:OnDisable", "A:OnDisable", "A:OnDestroy", "A1:OnDestroy" }, journal.Skip(6));
        // The variable still holds a reference. The comparison is true because EngineObject's
        // equality treats a destroyed object as null.
        Assert.True(aObject == null);
        Assert.True(a == null && child == null);
        Assert.DoesNotContain(aObject, host.Roots);

        journal.Clear();
        b.OnUpdateAction = null;
        int ticks = 0;
        b.StartRoutine(Count(() => ticks++));
        EngineObject.DestroyImmediate(b);
        Assert.Equal(new[] { "B:OnDisable", "B:OnDestroy" }, journal);
        // The destroyed component can still be asked for its object, which lives on without it.
        var bObject = b.GameObject;
        Assert.True(b == null);
        Assert.False(bObject == null); // only the component went
        Assert.Null(bObject.GetComponent<Recorder>());
        host.Run(2);
        Assert.Equal(0, ticks); // its routines went with it
    }

    [Fact]
    public void A_destroyed_object_equals_null_and_tests_false()
    {
        using var host = TestHost.Create();
        var go = new GameObject("x");
        EngineObject? alias = go;
        // The variable's type is EngineObject, not GameObject, so the base type's own operators
        // are what is tested.
        Assert.True(alias != null);
        Assert.True(alias.IsAlive());
        EngineObject.DestroyImmediate(go);
        Assert.True(alias == null);
        Assert.True(null == alias);
        Assert.False((bool)alias);
        Assert.False(alias.IsAlive());
        // Calling IsAlive on a null reference gives false and does not throw, so callers need no
        // null check first.
        Assert.False(((EngineObject?)null).IsAlive());
        Assert.True(alias!.Equals(null));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_long_in_scaled_time()
    {
        using var host = TestHost.Create();
        var go = new GameObject("x");
        EngineObject.Destroy(go, 0.5f);
        // At 60 frames a second, 29 frames are about 0.483 s and 31 are about 0.517 s. The check
        // at exactly 30 is left out, where rounding could tip the result either way.
        host.Run(29);
        Assert.False(go.IsDestroyed);
        host.Run(2);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void An_exception_in_a_behaviour_is_logged_with_its_object_and_the_frame_goes_on()
    {
        using var host = TestHost.Create();
        var journal = new List<string>();
        var bad = Make("Bad", journal);
        var good = Make("Good", journal);
        bad.OnUpdateAction = _ => throw new InvalidOperationException("broken");
        // Good reaches LateUpdate in the same frame in which Bad throws, so one failure does not
        // cut the frame short for others.
        host.Step(1f / 60);
        Assert.Contains("Good:LateUpdate", journal);
        Assert.Equal(1, host.ExceptionCount);
        Assert.Contains(host.Log.Errors, e => e.Contains("Recorder on \"Bad\"") && e.Contains("broken"));
    }
}
