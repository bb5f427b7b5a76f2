/*
 * Checks that an object taken from a pool again cannot be told from a newly made copy, and that
 * reuse costs no memory once the pool is filled. A template is registered with the host, Take
 * hands out copies, and Recycle gives them back at the end of the frame, when their life ends as
 * in a destroy. The tests alter a copy during its life and then compare pose, flags, callbacks,
 * draw order and particles after the next Take. They also cover the cases in which a copy must be
 * destroyed instead of kept.
 */
using System.Collections;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class GameObjectPoolTests
{
    /// <summary>
    /// Counts the lifecycle calls it receives. The counters are left alone on reuse, so they add up
    /// over the lives of one instance: two Awakes mean two lives.
    /// </summary>
    private sealed class Life : Behaviour, IUpdatable
    {
        public int Awakes, Enables, Starts, Disables, Destroys, Updates;
        public float Speed = 1f;
        public Vector3 AwakeAt;
        /// <summary>
        /// The position is noted inside Awake to show whether the copy was placed before it woke.
        /// </summary>
        protected internal override void Awake() { Awakes++; AwakeAt = Transform.Position; }
        protected internal override void OnEnable() => Enables++;
        protected internal override void Start() => Starts++;
        protected internal override void OnDisable() => Disables++;
        protected internal override void OnDestroy() => Destroys++;
        public void Update() => Updates++;

        public IEnumerator Forever()
        {
            while (true) yield return null;
        }

        // the state a game sets on a copy it uses again
        protected internal override void OnReused(Component template) => Speed = ((Life)template).Speed;
    }

    private static readonly Sprite s_picture = new("pic", Texture2D.Solid(10, 10, Color.White), new RectInt(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 1f);

    /// <summary>
    /// A root with a visible child that has its own pose and a child that is switched off, so a
    /// reset must restore nested transforms and both active states, not just the root.
    /// </summary>
    private static GameObject Template(GameHost host)
    {
        host.Resources.RegisterTemplate("Spark", () =>
        {
            var root = new GameObject("Spark");
            root.AddComponent<Life>().Speed = 2f;
            var child = new GameObject("Glow");
            child.Transform.SetParent(root.Transform, false);
            child.Transform.LocalPosition = new Vector3(1, 2, 0);
            child.Transform.LocalScale = new Vector3(3, 3, 1);
            var r = child.AddComponent<SpriteRenderer>();
            r.Sprite = s_picture;
            r.Color = new Color(0.5f, 0, 0);
            var hidden = new GameObject("Hidden");
            hidden.Transform.SetParent(root.Transform, false);
            hidden.SetActive(false);
            return root;
        });
        return host.Resources.Load<GameObject>("Spark")!;
    }

    private static SpriteRenderer Plain(float red)
    {
        var r = new GameObject("plain").AddComponent<SpriteRenderer>();
        r.Sprite = s_picture;
        r.Color = new Color(red, 0, 0);
        return r;
    }

    /// <summary>
    /// Boils the frame down to its draw order: each command becomes its red value times ten, so the
    /// template's 0.5 reads as 5 and a plain object of 0.7 as 7.
    /// </summary>
    private static float[] Reds(GameHost host) => host.Render(null).List.Commands.ToArray().Select(c => MathF.Round(c.Color.R * 10)).ToArray();

    [Fact]
    public void A_copy_taken_again_is_a_new_copy_in_pose_flags_lifecycle_routines_and_drawing_order()
    {
        using var host = TestHost.Create();
        var pool = new GameObjectPool(Template(host));

        var first = pool.Take(new Vector3(10, 20, 0), 0f);
        var life = first.GetComponent<Life>()!;
        var glow = first.Transform.Find("Glow")!;
        var hidden = first.Transform.Find("Hidden")!.GameObject;
        host.Run(1);
        Assert.Equal((1, 1, 1), (life.Awakes, life.Enables, life.Starts));

        // what a game does to a copy during its life
        var routine = life.StartRoutine(life.Forever());
        life.Speed = 9f;
        life.Enabled = false;
        glow.LocalPosition = new Vector3(50, 50, 0);
        glow.LocalScale = Vector3.Zero;
        glow.LocalEulerZ = 45f;
        glow.GameObject.SetActive(false);
        hidden.SetActive(true);
        first.Transform.LocalScale = new Vector3(4, 4, 1);

        // One tween on the child and one on the root, both far longer than the test, so they can
        // only end because recycling stops them.
        var stillRunning = glow.TweenLocalMoveX(500f, 10f);
        var ownTween = first.Transform.TweenScale(9f, 10f);
        GameObjectPool.Recycle(first);
        Assert.Equal(0, pool.FreeCount); // at the end of the frame, as a destroy
        host.Run(1);
        Assert.Equal(1, pool.FreeCount);
        Assert.DoesNotContain(first, host.Roots);
        Assert.True(routine.IsDone);
        Assert.False(stillRunning.IsActive);
        Assert.False(ownTween.IsActive);
        // The copy goes through OnDestroy as in a real destroy, while the object itself stays
        // alive for the next Take.
        Assert.Equal(1, life.Destroys);
        Assert.False(first.IsDestroyed);

        // Made while the copy lies in the pool, so that the draw order can show whether the reused
        // copy counts as older or newer.
        var later = Plain(0.7f);
        int oldId = first.InstanceId;
        var again = pool.Take(new Vector3(-5, 6, 0), 0f);
        Assert.Same(first, again);
        // A new id marks the new life, although the object is the same.
        Assert.NotEqual(oldId, again.InstanceId);
        Assert.Equal(host.Roots[^1], again);
        Assert.Equal(new Vector3(-5, 6, 0), again.Transform.Position);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        Assert.Equal((new Vector3(1, 2, 0), new Vector3(3, 3, 1), 0f), (glow.LocalPosition, glow.LocalScale, glow.LocalEulerZ));
        Assert.True(glow.GameObject.ActiveInHierarchy);
        Assert.False(hidden.ActiveSelf);
        Assert.True(life.Enabled);
        Assert.Equal(2f, life.Speed);
        // Awake and OnEnable run inside Take; the second Start waits for the next step, as the
        // count after it shows.
        Assert.Equal((2, 2, 1), (life.Awakes, life.Enables, life.Starts));
        Assert.Equal(new Vector3(-5, 6, 0), life.AwakeAt); // placed before it wakes, as a new copy is
        host.Run(1);
        Assert.Equal(2, life.Starts);
        // One update in each life. The step that recycled the copy added none, as the component
        // had been disabled before it.
        Assert.Equal(2, life.Updates); // one update per frame of each life, never two a frame
        // a copy taken again is drawn over what was made before it, as a new copy is
        Assert.Equal(new float[] { 7, 5 }, Reds(host));
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void A_copy_taken_again_stays_drawn_when_other_objects_are_destroyed_later()
    {
        using var host = TestHost.Create();
        var pool = new GameObjectPool(Template(host));
        var spark = pool.Take(Vector3.Zero, 0f);
        host.Run(1);
        GameObjectPool.Recycle(spark);
        host.Run(1);
        Assert.Same(spark, pool.Take(Vector3.Zero, 0f));
        var other = Plain(0.7f);
        host.Run(1);
        // Here the plain object was made after the second Take, so it is drawn last.
        Assert.Equal(new float[] { 5, 7 }, Reds(host));

        // a destroy makes the host tidy its lists: the copy back in the scene is not what went
        EngineObject.Destroy(other.GameObject);
        host.Run(1);
        Assert.Equal(new float[] { 5 }, Reds(host));
        // A second destroy repeats the tidying, since a copy wrongly marked as gone might survive
        // the first pass.
        EngineObject.Destroy(Plain(0.9f).GameObject);
        host.Run(1);
        Assert.Equal(new float[] { 5 }, Reds(host));
    }

    [Fact]
    public void Kept_copies_of_an_unloaded_scene_are_destroyed_not_used_again_and_a_copy_from_no_pool_is_destroyed()
    {
        using var host = TestHost.Create();
        host.Scenes.Register("A", () => { });
        var pool = new GameObjectPool(Template(host));
        var copy = pool.Take();
        GameObjectPool.Recycle(copy);
        host.Run(1);
        Assert.Equal(1, pool.FreeCount);

        host.LoadSceneNow("A");
        var fresh = pool.Take();
        Assert.NotSame(copy, fresh);
        Assert.True(copy.IsDestroyed);
        // The kept copy died with its scene, so Take passes over it, makes a new one and leaves
        // nothing waiting.
        Assert.Equal(0, pool.FreeCount);

        // a copy living when its scene goes is destroyed with it and never comes back
        host.LoadSceneNow("A");
        Assert.True(fresh.IsDestroyed);
        // Handing back a copy that is already destroyed must neither throw nor put it in the pool.
        GameObjectPool.Recycle(fresh);
        host.Run(1);
        Assert.Equal(0, pool.FreeCount);

        var plain = new GameObject("plain");
        GameObjectPool.Recycle(plain);
        host.Run(1);
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void A_copy_handed_back_twice_is_kept_once_and_never_handed_out_twice()
    {
        using var host = TestHost.Create();
        var pool = new GameObjectPool(Template(host));
        var copy = pool.Take();
        GameObjectPool.Recycle(copy);
        // Twice in the same frame, before the first request has been carried out; the third call
        // below comes when the copy is already waiting. A double entry would hand one object to
        // two owners.
        GameObjectPool.Recycle(copy);
        host.Run(1);
        GameObjectPool.Recycle(copy); // again while it waits in the pool
        host.Run(1);
        Assert.Equal(1, pool.FreeCount);
        var a = pool.Take();
        var b = pool.Take();
        Assert.Same(copy, a);
        Assert.NotSame(a, b);
        Assert.Contains(a, host.Roots);
        Assert.Contains(b, host.Roots);
    }

    [Fact]
    public void A_copy_whose_shape_changed_is_destroyed_instead_of_kept()
    {
        using var host = TestHost.Create();
        var pool = new GameObjectPool(Template(host));
        var copy = pool.Take();
        // An extra child means the copy no longer matches its template, so the pool gives it up
        // instead of trying to repair it.
        new GameObject("extra").Transform.SetParent(copy.Transform, false);
        GameObjectPool.Recycle(copy);
        host.Run(1);
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void A_burst_taken_again_emits_the_particles_a_new_copy_would()
    {
        // two hosts on the same seed: one makes a new copy for every burst, the other reuses one
        static Particle[] Second(bool pooled)
        {
            using var host = TestHost.Create(seed: 7);
            host.Resources.RegisterTemplate("Burst", () =>
            {
                var go = new GameObject("Burst");
                var ps = go.AddComponent<ParticleSystem>();
                ps.Loop = false; ps.EmissionRate = 0; ps.Spread = 360; ps.StartSpeed = new FloatRange(10, 90); ps.StartLifetime = 0.2f;
                ps.Bursts.Add(new ParticleBurst(0, 6));
                return go;
            });
            var template = host.Resources.Load<GameObject>("Burst")!;
            var pool = new GameObjectPool(template);
            GameObject Make() => pooled ? pool.Take(Vector3.Zero, 0f) : EngineObject.Instantiate(template, Vector3.Zero, 0f);
            var a = Make();
            // what a game may change on a burst during its life
            var first = a.GetComponent<ParticleSystem>()!;
            // Neither change may reach the second burst: left in place, they would give 46
            // particles at a speed of 5000 instead of 6 between 10 and 90.
            first.StartSpeed = 5000f;
            first.Bursts.Add(new ParticleBurst(0, 40));
            host.Run(2);
            if (pooled) GameObjectPool.Recycle(a); else EngineObject.Destroy(a);
            host.Run(1);
            var b = Make();
            // Confirms that each run took the path it is meant to test: the same object when
            // pooled, another one when not.
            Assert.Equal(pooled, ReferenceEquals(a, b));
            host.Run(1);
            // Copied into an array because the host is disposed when this method returns.
            return b.GetComponent<ParticleSystem>()!.Particles.ToArray();
        }
        var fresh = Second(pooled: false);
        Assert.Equal(6, fresh.Length);
        Assert.Equal(fresh, Second(pooled: true));
    }

    [Fact]
    public void Taps_made_again_and_again_make_no_garbage_once_the_pools_are_filled()
    {
        using var host = TestHost.Create();
        host.Resources.RegisterTemplate("Burst", () =>
        {
            var go = new GameObject("Burst");
            var ps = go.AddComponent<ParticleSystem>();
            ps.Loop = false; ps.EmissionRate = 0; ps.StartLifetime = 0.3f;
            ps.Bursts.Add(new ParticleBurst(0, 10));
            var child = new GameObject("Word");
            child.Transform.SetParent(go.Transform, false);
            child.AddComponent<SpriteRenderer>().Sprite = s_picture;
            return go;
        });
        var pool = new GameObjectPool(host.Resources.Load<GameObject>("Burst")!);
        var runner = new GameObject("runner").AddComponent<Life>();
        var live = new Queue<GameObject>();
        // One delegate shared by all taps, so the delayed call is given nothing newly allocated.
        Action nothing = () => { };
        void Frame(int i)
        {
            // A tap every sixth frame, 100 in a run of 600. Since 600 divides by six, the spacing
            // also holds where one run follows another.
            if (i % 6 == 0)
            {
                var go = pool.Take(new Vector3(i % 100, 0, 0), 0f);
                go.Transform.GetChild(0).TweenScale(2f, 0.2f).SetEase(Ease.Linear).SetRecyclable();
                runner.StartDelayedCall(0.1f, nothing, "Tap");
                live.Enqueue(go);
                // At most eight copies stay live. The ninth tap hands back the oldest and each
                // later tap reuses the one before it, so nine copies serve them all. A copy lives
                // 48 frames, 0.8 s, long enough for its tween and particles to end first.
                if (live.Count > 8) GameObjectPool.Recycle(live.Dequeue());
            }
            host.Step(1f / 60f);
            host.Render(null);
        }
        // Fills the pools and lets the lists reach their working size before anything is measured.
        for (int i = 0; i < 600; i++) Frame(i);
        // a real per-frame allocation shows in every round; the runtime's own one-off work may land in one
        long allocated = long.MaxValue;
        for (int round = 0; round < 3 && allocated != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) Frame(i);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Shows that copies really went back to the pool.
        Assert.True(pool.FreeCount > 0);
        Assert.Equal(0, allocated);
    }
}
