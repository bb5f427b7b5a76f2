/*
 * Checks that ten circles linked by fixed joints behave as one endless row. BuildStrip makes a
 * ring of neighbours whose joint is open at one place, the head. RigButton's callbacks move that
 * opening when an end button touches a solid marker, and note when a button overlaps the centre
 * trigger. Both tests build the strip in a fresh host, push it step by step and rely on
 * AssertOneChain for its shape.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Physics;

/// <summary>
/// The menu strip's use of the physics, reduced to its mechanics: ten welded buttons dragged by
/// MovePosition, edge markers whose solid contacts make the end button jump to the other end and
/// relink the joints, and a centre trigger with a spring.
/// </summary>
public class StripRigTests
{
    private const float Dt = 0.02f;

    private sealed class RigButton : Behaviour
    {
        /// <summary>
        /// Ring neighbours, set by BuildStrip and wrapping at the ends: button 0 has button 9 as
        /// Before. A jump changes positions and joints but not these links.
        /// </summary>
        public RigButton Before = null!, After = null!;
        public FixedJoint2D Joint = null!;
        public Rigidbody2D Body = null!;
        public bool InCentre;
        public float CentreX;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (!other.CompareTag("Center")) return;
            InCentre = true;
            CentreX = other.Transform.Position.X;
        }

        protected internal override void OnTriggerExit2D(Collider2D other)
        {
            if (other.CompareTag("Center")) InCentre = false;
        }

        protected internal override void OnCollisionEnter2D(Collision2D c)
        {
            // The leftmost button goes 400 right of the rightmost one, its ring predecessor, and
            // is joined to it, while its successor becomes the head. One joint closes and one
            // opens, so exactly one stays open.
            if (c.GameObject.CompareTag("Before"))
            {
                Joint.ConnectedBody = Before.Body;
                Joint.ConnectedAnchor = new Vector2(1333.332f, 0);
                Transform.Position = Before.Transform.Position + new Vector3(400, 0, 0);
                Joint.Enabled = true;
                After.Joint.Enabled = false;
            }
            else if (c.GameObject.CompareTag("After"))
            {
                // The mirror case: the rightmost button becomes the head, and the old head's joint
                // closes onto it.
                Joint.Enabled = false;
                After.Joint.ConnectedAnchor = new Vector2(1333.332f, 0);
                Transform.Position = After.Transform.Position + new Vector3(-400, 0, 0);
                After.Joint.ConnectedBody = Body;
                After.Joint.Enabled = true;
            }
        }
    }

    private static RigButton[] BuildStrip()
    {
        var buttons = new RigButton[10];
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject($"Number_{i}");
            go.Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            go.Transform.Position = new Vector3(-1600 + 400 * i, 0, 0);
            var b = go.AddComponent<RigButton>();
            b.Body = go.AddComponent<Rigidbody2D>();
            b.Body.LinearDrag = 2;
            b.Body.Constraints = RigidbodyConstraints2D.FreezePositionY;
            go.AddComponent<CircleCollider2D>().Radius = 500; // 150 world units
            b.Joint = go.AddComponent<FixedJoint2D>();
            buttons[i] = b;
        }
        // A second pass is needed because neighbours to the right do not exist during the first.
        // The anchor is scaled with the connected body: 1333.332 × 0.3 is about 400, the spacing
        // above.
        for (int i = 0; i < 10; i++)
        {
            buttons[i].Before = buttons[(i + 9) % 10];
            buttons[i].After = buttons[(i + 1) % 10];
            buttons[i].Joint.ConnectedBody = buttons[(i + 9) % 10].Body;
            buttons[i].Joint.ConnectedAnchor = new Vector2(1333.332f, 0);
        }
        buttons[0].Joint.Enabled = false;
        // The solid faces lie at -2000 and 2400, so a button of radius 150 jumps at about -1850 or
        // 2250. The row is 3600 long, so it lands near 2150 or -1750, about 100 short of the
        // opposite marker, and does not bounce back.
        Marker("Before", -2200, 400, trigger: false);
        Marker("After", 2600, 400, trigger: false);
        Marker("Center", 0, 100, trigger: true);
        return buttons;
    }

    private static void Marker(string tag, float x, float width, bool trigger)
    {
        var go = new GameObject(tag) { Tag = tag };
        go.Transform.Position = new Vector3(x, 0, 0);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, 600);
        box.IsTrigger = trigger;
    }

    private static void AssertOneChain(RigButton[] buttons)
    {
        var xs = buttons.Select(b => b.Body.Position.X).OrderBy(x => x).ToArray();
        for (int i = 1; i < xs.Length; i++) Assert.Equal(400f, xs[i] - xs[i - 1], 1);
        Assert.InRange(xs[0], -2150f, -1150f);   // never emptied on either side
        Assert.InRange(xs[^1], 1450f, 2450f);
        Assert.Single(buttons, b => !b.Joint.Enabled); // exactly one head
    }

    [Theory]
    [InlineData(-20f)]
    [InlineData(35f)]
    public void Dragging_far_one_way_keeps_the_strip_whole_by_moving_end_buttons_across(float perStep)
    {
        using var host = TestHost.Create();
        var buttons = BuildStrip();
        var held = buttons[4];
        for (int step = 0; step < 400; step++)
        {
            // 400 steps of -20 ask for 8000 units, two rounds of the 4000-unit ring, so the held
            // button jumps too. Reading its position anew continues the drag from where it landed.
            held.Body.MovePosition(held.Body.Position + new Vector2(perStep, 0));
            host.Step(Dt);
            AssertOneChain(buttons);
        }
        // the chain order follows the ring: each button sits 400 right of its ring neighbour, except at the head
        foreach (var b in buttons.Where(b => b.Joint.Enabled))
            Assert.Equal(400f, b.Body.Position.X - b.Before.Body.Position.X, 1);
    }

    [Fact]
    public void A_released_strip_is_pulled_into_the_middle_by_the_spring()
    {
        using var host = TestHost.Create();
        var buttons = BuildStrip();
        foreach (var b in buttons) b.Body.AddForce(new Vector2(-1200, 0)); // the entry push of every button
        for (int step = 0; step < 1500; step++)
        {
            // Only a slow button is pulled, in proportion to its distance. The int casts cut
            // towards zero, so with the centre at 0 the pull ends strictly between -1 and 1.
            foreach (var b in buttons)
                if (b.InCentre && MathF.Abs(b.Body.Velocity.X) < 20 && (int)b.Body.Position.X != (int)b.CentreX)
                    b.Body.AddForce(new Vector2(150 * (b.CentreX - b.Body.Position.X), 0));
            host.Step(Dt);
        }
        // The trigger reaches 50 from its middle and a button 150, so a button counts within about
        // 200 of the centre, and neighbours 400 apart do not share it.
        var middle = Assert.Single(buttons, b => b.InCentre);
        Assert.InRange(middle.Body.Position.X, -1f, 1f); // the spring lets go within a unit
        AssertOneChain(buttons);
    }
}
