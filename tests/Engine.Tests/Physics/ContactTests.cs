/*
 * Checks which pairs of 2D colliders report contacts, in what order, and what each side is told.
 * Thing builds an object with a collider, an optional body and a listener; a test then steps the
 * host by Dt and reads the listener's events. One test asks point queries without stepping at all.
 * The second class keeps collision objects after their callbacks and checks that they still name
 * the same sides once other contacts have come and gone.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Physics;

public class ContactTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Writes each callback as one line of text, in order of arrival. Collision enter also records
    /// the tag, read at the moment of the callback. Collision stay is not recorded.
    /// </summary>
    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Events = new();
        protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger enter " + other.Name);
        protected internal override void OnTriggerStay2D(Collider2D other) => Events.Add("trigger stay " + other.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("trigger exit " + other.Name);
        protected internal override void OnCollisionEnter2D(Collision2D c) => Events.Add($"collision enter {c.GameObject.Name} {c.GameObject.Tag}");
        protected internal override void OnCollisionExit2D(Collision2D c) => Events.Add($"collision exit {c.GameObject.Name}");
        /// <summary>
        /// Drops events with the given text anywhere in the line, object names included, so names
        /// must not contain the word filtered on.
        /// </summary>
        public IEnumerable<string> Without(string kind) => Events.Where(e => !e.Contains(kind));
    }


    /// <summary>
    /// A null body type means no Rigidbody2D at all, which is not the same as a static one. Circle
    /// and box both reach 50 from the centre along the axes, so along x two things touch when their
    /// centres are at most 100 apart.
    /// </summary>
    private static (GameObject Go, ContactLog Log) Thing(string name, Vector2 at, RigidbodyType2D? body, bool trigger, bool circle = true)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (body is { } type) go.AddComponent<Rigidbody2D>().BodyType = type;
        Collider2D c = circle ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
        if (c is CircleCollider2D cc) cc.Radius = 50; else ((BoxCollider2D)c).Size = new Vector2(100, 100);
        c.IsTrigger = trigger;
        return (go, go.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_crossing_a_trigger_enters_once_stays_and_exits_once_on_both_sides()
    {
        using var host = TestHost.Create();
        var (ball, ballLog) = Thing("Ball", new Vector2(-200, 0), RigidbodyType2D.Dynamic, trigger: false);
        var (_, zoneLog) = Thing("Zone", Vector2.Zero, null, trigger: true, circle: false);
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(1000, 0); // 20 units a step

        // 25 steps of 20 units take the ball from -200 to 300, right through the zone and out on
        // the other side.
        host.Run(25, Dt);

        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone" }, ballLog.Without("stay"));
        Assert.Equal(new[] { "trigger enter Ball", "trigger exit Ball" }, zoneLog.Without("stay"));
        // overlapping from x = -100 to x = 100 (touching counts): the steps after the entry stay
        Assert.Equal(10, ballLog.Events.Count(e => e == "trigger stay Zone"));
    }

    /// <summary>
    /// Each row gives A's body, B's body, whether A is a trigger, and how the one event on each
    /// side must begin. A null expectation means that neither side hears anything.
    /// </summary>
    public static TheoryData<RigidbodyType2D?, RigidbodyType2D?, bool, string?> Pairs => new()
    {
        { null, null, true, null },                                  // a trigger needs a body on one side
        { RigidbodyType2D.Kinematic, null, true, "trigger enter" },
        { null, RigidbodyType2D.Static, true, "trigger enter" },
        { RigidbodyType2D.Dynamic, null, false, "collision enter" },
        { RigidbodyType2D.Kinematic, RigidbodyType2D.Static, false, null }, // solid contacts need a dynamic body
        { null, null, false, null },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Which_pairs_report_contacts(RigidbodyType2D? a, RigidbodyType2D? b, bool trigger, string? expected)
    {
        using var host = TestHost.Create();
        // The circles are 60 apart and reach 50 each, so they overlap in every row and only the
        // body types and the trigger flag decide the outcome. B is always solid.
        var (_, logA) = Thing("A", Vector2.Zero, a, trigger);
        var (_, logB) = Thing("B", new Vector2(60, 0), b, false);
        host.Step(Dt);
        if (expected is null) { Assert.Empty(logA.Events); Assert.Empty(logB.Events); return; }
        // Single also proves that one step brings just one event, with no stay alongside the
        // enter. Only the start is compared, as the name and tag follow it.
        Assert.StartsWith(expected, Assert.Single(logA.Events));
        Assert.StartsWith(expected, Assert.Single(logB.Events));
    }

    [Fact]
    public void A_solid_contact_tells_the_other_side_and_its_tag_and_ends_when_the_body_is_moved_away()
    {
        using var host = TestHost.Create();
        var (button, log) = Thing("Number_3", Vector2.Zero, RigidbodyType2D.Dynamic, false);
        // The edge's right side is at -90 + 50 = -40 and the button's left side at -50, an overlap
        // of 10.
        var (edge, _) = Thing("Edge", new Vector2(-90, 0), null, false, circle: false);
        // The tag is set after the objects are built but before the step, and the event must carry
        // it.
        edge.Tag = "Before";
        host.Step(Dt);
        Assert.Equal("collision enter Edge Before", Assert.Single(log.Events));

        button.Transform.Position = new Vector3(2000, 0, 0); // the strip's wrap-around moves a button by its transform
        host.Step(Dt);
        Assert.Equal("collision exit Edge", log.Events[^1]);
        Assert.Equal(2, log.Events.Count);
    }

    [Fact]
    public void Switching_a_collider_off_ends_its_contacts()
    {
        using var host = TestHost.Create();
        var (ball, ballLog) = Thing("Ball", Vector2.Zero, RigidbodyType2D.Dynamic, false);
        var (zone, _) = Thing("Zone", Vector2.Zero, null, true);
        host.Step(Dt);
        // Neither object moves, so the exit can only come from the switch. Switching the collider
        // on again must give a new enter, not a silent return to the old contact.
        zone.GetComponent<Collider2D>()!.Enabled = false;
        host.Step(Dt);
        Assert.Equal(new[] { "trigger enter Zone", "trigger exit Zone" }, ballLog.Events);
        zone.GetComponent<Collider2D>()!.Enabled = true;
        host.Step(Dt);
        Assert.Equal("trigger enter Zone", ballLog.Events[^1]);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_its_body_object_too()
    {
        using var host = TestHost.Create();
        var parent = new GameObject("Carrier");
        // The body sits on the parent and the collider on the child. The child's collider belongs
        // to that body, so the pair with the bodiless zone counts and both objects hear of it
        // once.
        parent.AddComponent<Rigidbody2D>();
        var parentLog = parent.AddComponent<ContactLog>();
        var child = new GameObject("Foot");
        child.Transform.SetParent(parent.Transform, false);
        child.AddComponent<CircleCollider2D>().Radius = 10;
        var childLog = child.AddComponent<ContactLog>();
        Thing("Zone", Vector2.Zero, null, true);

        host.Step(Dt);

        Assert.Equal("trigger enter Zone", Assert.Single(childLog.Events));
        Assert.Equal("trigger enter Zone", Assert.Single(parentLog.Events));
    }

    [Fact]
    public void Several_contacts_that_begin_together_come_nearest_first()
    {
        using var host = TestHost.Create();
        var order = new List<string>();
        var wide = new GameObject("Before");
        wide.AddComponent<BoxCollider2D>().Size = new Vector2(4000, 200);
        for (int i = 0; i < 3; i++)
        {
            // The bodies stand at -1200, -800 and -400, all inside the box, which reaches 2000
            // each way. The nearest to its centre is made last, so reporting in order of creation
            // would fail.
            var (b, _) = Thing($"B{i}", new Vector2(-1200 + 400 * i, 0), RigidbodyType2D.Dynamic, false);
            // Each probe starts with a list of its own. They must share this one before the step,
            // or the order between bodies would be lost.
            b.AddComponent<OrderProbe>().Order = order;
        }
        host.Step(Dt);
        Assert.Equal(new[] { "B2", "B1", "B0" }, order); // the box's centre is at 0
    }

    private sealed class OrderProbe : Behaviour
    {
        public List<string> Order = new();
        protected internal override void OnCollisionEnter2D(Collision2D collision) => Order.Add(Name);
    }

    [Fact]
    public void Point_queries_return_the_topmost_collider()
    {
        using var host = TestHost.Create();
        var plain = Thing("Plain", Vector2.Zero, null, false).Go;
        var near = Thing("Near", Vector2.Zero, null, false).Go;
        // A lower z is nearer the viewer, so Near and Trigger lie in front of Plain although all
        // three share the same x and y.
        near.Transform.Position = new Vector3(0, 0, -5);
        var trigger = Thing("Trigger", Vector2.Zero, null, true).Go;
        trigger.Transform.Position = new Vector3(0, 0, -5);
        var drawn = Thing("Drawn", new Vector2(60, 0), null, false).Go;
        drawn.AddComponent<SpriteRenderer>().SortingOrder = 1;

        // Drawn spans x from 10 to 110, so all four contain this point. Its sorting order of 1
        // puts it on top even though Near and Trigger have the lower z.
        Assert.Equal("Drawn", Physics2D.OverlapPoint(new Vector2(20, 0))?.Name);
        // At x = -10 the point is outside Drawn, so z decides among the others.
        Assert.Equal("Near", Physics2D.Raycast(new Vector2(-10, 0)).Collider?.Name);
        var all = new List<Collider2D>();
        Physics2D.OverlapPointAll(new Vector2(-10, 0), all);
        Assert.Equal(new[] { "Near", "Trigger", "Plain" }, all.Select(c => c.Name));
        // The hit converts to a bool, which is false when there is no collider at the point.
        Assert.False(Physics2D.Raycast(new Vector2(500, 500)));
    }
}

public class ReusedContactTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Kept holds on to collision objects after the callback has returned, from enter and exit
    /// alike, so the first entry is the first enter. Triggers hand over a collider and only leave a
    /// line in Events.
    /// </summary>
    private sealed class Keeper : Behaviour
    {
        public readonly List<Collision2D> Kept = new();
        public readonly List<string> Events = new();
        protected internal override void OnCollisionEnter2D(Collision2D c) { Kept.Add(c); Events.Add("enter " + c.GameObject.Name); }
        protected internal override void OnCollisionExit2D(Collision2D c) { Kept.Add(c); Events.Add("exit " + c.GameObject.Name); }
        protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("trigger enter " + other.Name);
        protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("trigger exit " + other.Name);
    }

    private static (GameObject Go, Keeper Log) Thing(string name, Vector2 at, bool body, bool trigger = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        if (body) go.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Dynamic;
        var c = go.AddComponent<CircleCollider2D>();
        c.Radius = 50;
        c.IsTrigger = trigger;
        return (go, go.AddComponent<Keeper>());
    }

    [Fact]
    public void Contacts_that_begin_after_others_ended_report_their_own_sides_and_kept_collisions_keep_what_they_said()
    {
        using var host = TestHost.Create();
        var (ball, ballLog) = Thing("Ball", Vector2.Zero, body: true);
        var (wall, _) = Thing("Wall", new Vector2(60, 0), body: false);
        host.Step(Dt);
        // This object is held through all that follows and is checked again after other contacts
        // have begun.
        var first = Assert.Single(ballLog.Kept);

        // the first contact ends; then a solid one and a trigger one begin between other colliders
        ball.Transform.Position = new Vector3(-1000, 0, 0);
        host.Step(Dt);
        // Rock and Post are 60 apart, and Zone is 40 from where Ball was put, so a solid and a
        // trigger contact begin in the same step, each between a different pair.
        var (rock, rockLog) = Thing("Rock", new Vector2(500, 0), body: true);
        var (post, postLog) = Thing("Post", new Vector2(560, 0), body: false);
        var (zone, zoneLog) = Thing("Zone", new Vector2(-1040, 0), body: false, trigger: true);
        host.Step(Dt);

        Assert.Equal(["enter Wall", "exit Wall", "trigger enter Zone"], ballLog.Events);
        Assert.Equal(["enter Post"], rockLog.Events);
        Assert.Equal(["enter Rock"], postLog.Events);
        Assert.Equal(["trigger enter Ball"], zoneLog.Events);
        // a collision handed out earlier still names the sides it was about
        Assert.Same(wall.GetComponent<Collider2D>(), first.Collider);
        Assert.Same(ball.GetComponent<Collider2D>(), first.OtherCollider);
        // Seen from the receiver, Collider is the other party, while OtherCollider and
        // OtherRigidbody are its own. Rock's first collision therefore names Post as Collider and
        // Rock's body as OtherRigidbody.
        Assert.Same(rock.GetComponent<Rigidbody2D>(), rockLog.Kept[0].OtherRigidbody);
        Assert.Same(post.GetComponent<Collider2D>(), rockLog.Kept[0].Collider);

        // and the new contacts end as theirs, once
        rock.Transform.Position = new Vector3(3000, 0, 0);
        // The trigger contact ends by moving the zone, the side without a body, while Ball stays
        // where it is.
        zone.Transform.Position = new Vector3(-3000, 0, 0);
        host.Step(Dt);
        Assert.Equal(["enter Post", "exit Post"], rockLog.Events);
        Assert.Equal(["trigger enter Ball", "trigger exit Ball"], zoneLog.Events);
        Assert.Equal(["enter Wall", "exit Wall", "trigger enter Zone", "trigger exit Zone"], ballLog.Events);
    }
}
