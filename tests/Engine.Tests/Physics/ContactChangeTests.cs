/*
 * Checks that trigger contacts follow changes to colliders, bodies and transforms from one physics
 * step to the next. Each test builds a scene, steps the host by Dt and compares what the Touches
 * listeners recorded with the contacts that should hold. Small scenes check the exact sequence of
 * events. The crowd test instead compares each listener's current set with a brute-force overlap
 * check over the pairs, after every step.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Physics;

/// <summary>
/// Still colliders keep their world shapes between steps: whatever changes a shape afterwards (the
/// object or one above it moving or scaling, the offset, the radius or size) must show in the
/// contacts of the next step.
/// </summary>
public class ContactChangeTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Now holds the names currently in touch and Events the full history. The asserts fail on a
    /// second enter without an exit between, or an exit without an enter, so names must be unique
    /// within a scene.
    /// </summary>
    private sealed class Touches : Behaviour
    {
        public readonly HashSet<string> Now = new();
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) { Events.Add("enter " + other.Name); Assert.True(Now.Add(other.Name)); }
        protected internal override void OnTriggerExit2D(Collider2D other) { Events.Add("exit " + other.Name); Assert.True(Now.Remove(other.Name)); }
    }

    /// <summary>
    /// The zone reaches x = 50 and the ball, centred at 150 with a reach of 50, starts at 100. Each
    /// change brings the ball's left edge to 40, an overlap of 10. For example, shrinking the
    /// parent to 0.4 puts the centre at 60 with a reach of 20, and growing the ball to 2.2 gives
    /// 150 - 110.
    /// </summary>
    public static TheoryData<string, Action<GameObject, Collider2D>> Changes => new()
    {
        { "moved", (go, _) => go.Transform.Position = new Vector3(90, 0, 0) },
        { "its parent moved", (go, _) => go.Transform.Parent!.Position = new Vector3(-60, 0, 0) },
        { "its parent shrank", (go, _) => go.Transform.Parent!.LocalScale = new Vector3(0.4f, 0.4f, 1) },
        { "it grew", (go, _) => go.Transform.LocalScale = new Vector3(2.2f, 2.2f, 1) },
        { "its offset", (_, c) => c.Offset = new Vector2(-60, 0) },
        { "its radius or size", (_, c) => { if (c is CircleCollider2D cc) cc.Radius = 110; else ((BoxCollider2D)c).Size = new Vector2(220, 220); } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_still_steps_starts_and_ends_contacts(string change, Action<GameObject, Collider2D> apply)
    {
        // The circle's radius and the box's half width are both 50, so the same changes and
        // numbers serve both shapes. Each gets its own host.
        foreach (bool circle in new[] { true, false })
        {
            using var host = TestHost.Create();
            var zone = new GameObject("Zone");
            zone.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
            zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
            var log = zone.AddComponent<Touches>();

            var holder = new GameObject("Holder");
            holder.Transform.Position = new Vector3(0, 0, 0);
            var ball = new GameObject("Ball");
            ball.Transform.SetParent(holder.Transform, false);
            ball.Transform.LocalPosition = new Vector3(150, 0, 0);
            ball.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            Collider2D c = circle ? ball.AddComponent<CircleCollider2D>() : ball.AddComponent<BoxCollider2D>();
            if (c is CircleCollider2D cc) cc.Radius = 50; else ((BoxCollider2D)c).Size = new Vector2(100, 100);

            // These steps run with nothing moving, so a shape kept from them is out of date once
            // the change is applied.
            host.Run(5, Dt);
            Assert.Empty(log.Events);

            apply(ball, c);
            host.Run(2, Dt);
            Assert.True(log.Events.SequenceEqual(["enter Ball"]), $"{change} ({(circle ? "circle" : "box")}): {string.Join(", ", log.Events)}");

            // and back: the shape kept for the changed pose must not outlive the next change either
            ball.Transform.Parent = null;
            // Even with a reach of 110 the ball's left edge is now at 290, far from the zone's
            // edge at 50, so the contact must end whichever change was applied.
            ball.Transform.Position = new Vector3(400, 0, 0);
            host.Run(2, Dt);
            Assert.True(log.Events.SequenceEqual(["enter Ball", "exit Ball"]), $"{change} ({(circle ? "circle" : "box")}): {string.Join(", ", log.Events)}");
            host.AssertClean();
        }
    }

    [Fact]
    public void A_trigger_pair_follows_its_only_body_being_switched_off_and_on()
    {
        using var host = TestHost.Create();
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100, 100);
        box.IsTrigger = true;
        var log = zone.AddComponent<Touches>();
        var ball = new GameObject("Ball");
        var body = ball.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        ball.AddComponent<CircleCollider2D>().Radius = 20;

        host.Run(2, Dt);
        // Only the body goes off: the collider stays on and still overlaps the zone. The contact
        // must end because a trigger pair needs a body on one side and the zone has none.
        body.Enabled = false;
        host.Run(2, Dt);
        body.Enabled = true;
        host.Run(2, Dt);
        Assert.Equal(["enter Ball", "exit Ball", "enter Ball"], log.Events);
    }

    [Fact]
    public void A_copy_of_a_live_collider_has_its_own_shape()
    {
        using var host = TestHost.Create();
        var zone = new GameObject("Zone");
        var box = zone.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(100, 100);
        box.IsTrigger = true;
        var log = zone.AddComponent<Touches>();

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(300, 0, 0);
        ball.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        ball.AddComponent<CircleCollider2D>().Radius = 20;
        host.Run(3, Dt);

        // The copy is taken after the original has been stepped at x = 300. Only the copy then
        // moves onto the zone, so a shape shared between the two would show up as a missing or an
        // extra enter.
        var copy = EngineObject.Instantiate(ball);
        copy.Name = "Copy";
        copy.Transform.Position = new Vector3(0, 0, 0);
        host.Run(2, Dt);
        Assert.Equal(["enter Copy"], log.Events);
    }

    /// <summary>
    /// Many colliders in a crowd, some moving a little, some jumping far, some switched off and on
    /// and some made and destroyed each step: after every step the contacts in force are exactly
    /// the pairs that overlap, worked out pair by pair.
    /// </summary>
    [Fact]
    public void In_a_changing_crowd_the_contacts_are_exactly_the_overlapping_pairs()
    {
        using var host = TestHost.Create();
        // The fixed seed makes every run the same. Adding, removing or reordering a draw changes
        // the whole scene that follows.
        var rng = new Random(7);
        var live = new List<Collider2D>();
        // Entries of destroyed colliders stay here, but the check looks up only those in live.
        var log = new Dictionary<Collider2D, Touches>();
        int made = 0;

        // Builds one random collider with its listener. Positions lie on a grid of 5 units from
        // -200 to 195, so shapes crowd together and some edges just touch. Body, shape and trigger
        // are drawn by chance, so the shares are about a half, a half and a third, not a strict
        // alternation. The running number keeps names unique, which the name sets rely on.
        Collider2D Make()
        {
            var go = new GameObject("C" + made++);
            go.Transform.Position = new Vector3(rng.Next(-40, 40) * 5f, rng.Next(-40, 40) * 5f, 0);
            // every other one a body; every third a trigger
            if (rng.Next(2) == 0) go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
            Collider2D c = rng.Next(2) == 0 ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
            if (c is CircleCollider2D cc) cc.Radius = rng.Next(5, 30);
            else ((BoxCollider2D)c).Size = new Vector2(rng.Next(10, 60), rng.Next(10, 60));
            c.IsTrigger = rng.Next(3) == 0;
            log[c] = go.AddComponent<Touches>();
            return c;
        }

        for (int i = 0; i < 150; i++) live.Add(Make());
        for (int step = 0; step < 60; step++)
        {
            foreach (var c in live)
            {
                // In each step a collider jumps anywhere with a chance of 1 in 40, moves by at
                // most 3 units on each axis with 3 in 40, and is switched on or off with 1 in 40.
                // The rest stay still.
                int roll = rng.Next(40);
                if (roll == 0) c.Transform.Position = new Vector3(rng.Next(-40, 40) * 5f, rng.Next(-40, 40) * 5f, 0);
                else if (roll < 4) c.Transform.Position += new Vector3(rng.Next(-3, 4), rng.Next(-3, 4), 0);
                else if (roll == 4) c.Enabled = !c.Enabled;
            }
            // now and then nearly everything jumps at once
            if (step % 20 == 10)
                foreach (var c in live) c.Transform.Position = new Vector3(rng.Next(-40, 40) * 5f, rng.Next(-40, 40) * 5f, 0);
            // destroyed at the end of the frame: this step they still take part
            var going = new Dictionary<Collider2D, bool>(); // and whether each had a body
            for (int k = 0; k < 3; k++)
            {
                int at = rng.Next(live.Count);
                EngineObject.Destroy(live[at].GameObject);
                // Whether it had a body is noted before the step, because the overlap check runs
                // after it, when the object has been destroyed. Colliders that are switched off
                // are left out, as they can touch nothing.
                if (live[at].IsActiveAndEnabled) going[live[at]] = live[at].AttachedRigidbody is not null;
                live.RemoveAt(at);
                // The replacement keeps the count at 150. A later pass of this loop may pick it,
                // so a collider can be made and destroyed within one step.
                live.Add(Make());
            }
            host.Run(1, Dt);

            foreach (var c in live)
            {
                // Works out the partners from current shapes alone, without using the physics
                // step's own pairs. Those just destroyed count as partners, but their own logs are
                // not checked. A collider that is off expects an empty set.
                var expected = new HashSet<string>();
                if (c.IsActiveAndEnabled)
                    foreach (var o in live.Concat(going.Keys))
                        if (!ReferenceEquals(o, c) && (o.IsActiveAndEnabled || going.ContainsKey(o)) && TriggerPair(c, o, going) && ShapeData.Overlap(c.Shape(), o.Shape()))
                            expected.Add(o.Name);
                Assert.True(expected.SetEquals(log[c].Now), $"step {step}, {c.Name}: expected [{string.Join(", ", expected.Order())}], in touch [{string.Join(", ", log[c].Now.Order())}]");
            }
        }
        host.AssertClean();
    }

    // kinematic bodies only: a pair counts when one side is a trigger and one side has a body
    private static bool TriggerPair(Collider2D a, Collider2D b, Dictionary<Collider2D, bool> going)
        => (a.IsTrigger || b.IsTrigger) && (a.AttachedRigidbody is not null || (going.TryGetValue(b, out bool body) ? body : b.AttachedRigidbody is not null));
}
