/*
 * Checks the animator frame by frame in a test host: when Play takes effect, how normalized time
 * runs, when events fire, how states change and which properties the keys reach. Controller builds
 * the three-state graph that several tests share, and Make puts it on an object together with a
 * Receiver that records events. A frame lasts 1/60 s and the first update shows a state at its
 * start, so N frames reach (N - 1)/60 s; most expected numbers rest on this.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Counts the animation events it receives.</summary>
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Private and called by no code here: the animator finds Tick and Say by the names in the
        /// clips' events, so renaming them breaks the tests.
        /// </summary>
        private void Tick() => Calls.Add("Tick");
        private void Say(string what) => Calls.Add("Say:" + what);
    }

    /// <summary>Calls Play in its Update and notes the state seen before and after the animators ran.</summary>
    private sealed class Player : Behaviour, ILateUpdatable, IUpdatable
    {
        public Animator? Animator;
        public string? PlayOnFrame;
        public readonly List<string> Seen = new();
        public void Update()
        {
            // Clearing PlayOnFrame makes this a single request, and the state is noted right after
            // Play to show that it has not changed yet.
            if (PlayOnFrame is not null) { Animator!.Play(PlayOnFrame); PlayOnFrame = null; Seen.Add("update:" + Info()); }
        }
        public void LateUpdate() => Seen.Add("late:" + Info());
        private string Info() { var i = Animator!.GetCurrentAnimatorStateInfo(0); return $"{i.ShortName}@{i.NormalizedTime:0.###}"; }
    }

    private static AnimatorController Controller(bool loop = true)
    {
        // "Idle" is added first and is where the tests expect the animator to begin. The loop
        // argument reaches only "Down", so a test can run that state looping or as a one-shot.
        var c = new AnimatorController("claw").AddBool("Chose");
        var idle = c.AddState("Idle", new AnimationClip("idle", loop: true, length: 1f).Event(0f, "Tick"));
        c.AddState("Down", new AnimationClip("down", loop, length: 0.5f).Event(0.25f, "Tick").Event(0.5f, "Say", "end"));
        c.AddState("Cay_Gap", new AnimationClip("gap", loop: false).Position("", 0, Vector2.Zero).Position("", 1, new Vector2(0, 100)));
        idle.AddTransition("Down").When("Chose");
        // Exit time counts passes, not seconds: 2 passes of 0.5 s leave "Down" after 1 s.
        c.FindState("Down")!.AddTransition("Cay_Gap").AtExitTime(2f);
        return c;
    }

    private static (Animator, Receiver) Make(AnimatorController c)
    {
        var go = new GameObject("claw");
        // On the same object as the animator, where its events look for their methods.
        var r = go.AddComponent<Receiver>();
        var a = go.AddComponent<Animator>();
        a.Controller = c;
        return (a, r);
    }

    [Fact]
    public void Play_takes_effect_at_the_next_animator_update_from_the_start()
    {
        using var host = TestHost.Create();
        var (animator, _) = Make(Controller());
        var player = animator.GameObject.AddComponent<Player>();
        player.Animator = animator;
        host.Run(30);
        // Drops the notes of the first 30 frames, so that only the two frames around Play are
        // compared.
        player.Seen.Clear();
        player.PlayOnFrame = "Cay_Gap";
        host.Run(2);
        // After 30 frames "Idle" stands at 29/60 = 0.483, and Play leaves that untouched during
        // Update. The animator then shows "Cay_Gap" at 0 in the same frame, before LateUpdate, and
        // at 1/60 = 0.017 in the next.
        Assert.Equal(new[] { "update:Idle@0.483", "late:Cay_Gap@0", "late:Cay_Gap@0.017" }, player.Seen);
        Assert.Equal(100, host.FindSystem<AnimatorSystem>()!.Order);
    }

    [Fact]
    public void Normalized_time_counts_loops_and_keeps_rising_past_one()
    {
        using var host = TestHost.Create();
        var (animator, _) = Make(Controller());
        host.Run(151); // the first update shows the start, then 150 frames of 1/60 s
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle") && !info.IsName("Down"));
        Assert.Equal(2.5f, info.NormalizedTime, 3);
        Assert.Equal(1f, info.Length);
        Assert.Equal(1, animator.GetCurrentAnimatorClipInfoCount(0));
        Assert.Equal("idle", animator.GetCurrentAnimatorClipInfo(0)[0].Clip.Name);

        animator.Play("Down", 0, 1.5f);
        host.Run(1);
        // The update that carries out Play shows the requested time without adding a frame to it.
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Events_call_methods_by_name_once_per_loop_pass()
    {
        using var host = TestHost.Create();
        var (animator, receiver) = Make(Controller());
        host.Run(1);
        Assert.Equal(new[] { "Tick" }, receiver.Calls); // the key at 0 of the first pass
        host.RunSeconds(2.5f);
        Assert.Equal(3, receiver.Calls.Count); // passes starting at 0, 1 and 2 s

        animator.SetBool("Chose", true); // → "Down": 0.5 s looping, keys at 0.25 and at its end
        receiver.Calls.Clear();
        // The keys fall at 0.25, 0.5 and, in the second pass, 0.75 s. Stopping at 0.9 s stays
        // short of the second "end" key and of the exit, both at 1 s.
        host.RunSeconds(0.9f);
        Assert.Equal(new[] { "Tick", "Say:end", "Tick" }, receiver.Calls);
    }

    [Fact]
    public void Parameters_and_exit_time_lead_through_the_states()
    {
        using var host = TestHost.Create();
        var (animator, _) = Make(Controller(loop: false));
        host.Run(10);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        animator.SetBool("Chose", true);
        Assert.True(animator.GetBool("Chose"));
        // One update is enough for the condition to move "Idle" to "Down".
        host.Run(1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Down"));
        // a one-shot state's normalized time also rises past 1; the exit time is 2 passes of 0.5 s
        host.StepUntil(() => animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1.5f, 120, "the one-shot state never ran past one and a half passes");
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Down"));
        // From 1.5 to 2 passes is 0.25 s, about 15 frames, so a limit of 60 leaves ample room.
        host.StepUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName("Cay_Gap"), 60, "the exit to Cay_Gap never came");
    }

    [Fact]
    public void Keys_pose_the_object_and_its_children_and_a_disabled_animator_holds()
    {
        using var host = TestHost.Create();
        var go = new GameObject("door");
        var child = new GameObject("Light");
        child.Transform.SetParent(go.Transform);
        var sr = child.AddComponent<SpriteRenderer>();
        var open = new Texture2D(1, 1, new byte[4], "open");
        var sprite = Sprite.Whole("open", open);
        // The empty path addresses the animator's own object and "Light" its child of that name.
        var clip = new AnimationClip("swing", loop: false)
            .Position("", 0, new Vector2(0, 0)).Position("", 1, new Vector2(100, 50))
            .Scale("", 0, Vector2.One).Scale("", 1, new Vector2(2, 3))
            .Rotation("Light", 0, 0).Rotation("Light", 1, 90)
            .Color("Light", 0, Color.White).Alpha("Light", 1, 0)
            .Sprite("Light", 0.5f, sprite)
            .Active("Light", 0, true).Active("Light", 0.75f, false);
        var c = new AnimatorController();
        c.AddState("Swing", clip);
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;

        host.Run(31); // 0.5 s
        // Halfway between the keys: position (50, 25), scale 1.5 and 2, rotation 45 and alpha 0.5.
        // The sprite key at 0.5 s has just been reached, and the one that switches the child off
        // at 0.75 s has not.
        Near(new Vector3(50, 25, 0), go.Transform.LocalPosition);
        Near(new Vector3(1.5f, 2f, 1), go.Transform.LocalScale);
        Assert.Equal(45, child.Transform.LocalEulerZ, 3);
        Assert.Equal(0.5f, sr.Color.A, 3);
        Assert.Same(sprite, sr.Sprite);
        Assert.True(child.ActiveSelf);

        animator.Enabled = false;
        // Had the animator kept running, these 30 frames would have carried the object to (100,
        // 50).
        host.Run(30);
        Near(new Vector3(50, 25, 0), go.Transform.LocalPosition);
        animator.Enabled = true;
        // 40 frames are 0.67 s, enough to pass both the 0.75 s key and the end of the clip from
        // the halfway point.
        host.Run(40);
        Assert.False(child.ActiveSelf);
        Assert.Equal(new Vector3(100, 50, 0), go.Transform.LocalPosition); // a one-shot holds its last key
    }

    /// <summary>
    /// Allows for rounding in interpolated values; the held last key is compared exactly instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Colour_and_sprite_keys_reach_a_ui_picture_and_anchored_keys_its_rectangle()
    {
        using var host = TestHost.Create();
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var layers = GameObject.CreateUI("Layers", canvas.Transform);
        var circle = GameObject.CreateUI("Full Circle", layers.Transform);
        var image = circle.AddComponent<Image>();
        // Three different colour parts, so a fade that also wrote red, green or blue would show up
        // in the check of G.
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1);
        var sprite = Sprite.Whole("ring", new Texture2D(1, 1, new byte[4], "ring"));
        var c = new AnimatorController();
        c.AddState("Expand", new AnimationClip("expand").Alpha("Full Circle", 0, 0).Alpha("Full Circle", 1, 1)
            .Sprite("Full Circle", 0, sprite).Anchored("Full Circle", 0, Vector2.Zero).Anchored("Full Circle", 1, new Vector2(0, 200)));
        var animator = layers.AddComponent<Animator>();
        animator.Controller = c;
        host.Run(31);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal(0.4f, image.Color.G, 3); // a fade keys alpha only
        Assert.Same(sprite, image.Sprite);
        Assert.Equal(100, circle.RectTransform!.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Unknown_states_parameters_and_receivers_are_logged()
    {
        using var host = TestHost.Create();
        var c = new AnimatorController("c");
        c.AddState("A", new AnimationClip("a", loop: true, length: 1).Event(0, "Nobody"));
        var go = new GameObject("x");
        var animator = go.AddComponent<Animator>();
        animator.Controller = c;
        animator.Play("Missing");
        animator.SetBool("Missing", true);
        host.RunSeconds(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        // One error each for the state, the parameter and the event method. The event comes round
        // at least three times in 3 s, so the total also proves that a missing receiver is logged
        // once, not on every pass.
        Assert.Equal(3, host.Log.Errors.Count());
        Assert.Contains(host.Log.Errors, e => e.Contains("\"Nobody\""));
    }

    [Fact]
    public void A_copy_keeps_its_own_parameters()
    {
        using var host = TestHost.Create();
        var (animator, _) = Make(Controller());
        var copy = EngineObject.Instantiate(animator);
        // Set on the copy alone: if parameters were shared, objects copied from one another would
        // change state together.
        copy.SetBool("Chose", true);
        Assert.False(animator.GetBool("Chose"));
        host.Run(2);
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("Down"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }
}
