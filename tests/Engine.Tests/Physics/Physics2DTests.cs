/*
 * Checks the motion of 2D bodies, alone and welded by fixed joints, against values worked out by
 * hand. Body makes a single body and Strip a chain of ten; a test sets velocities, forces, moves
 * or joints, then steps the host and reads positions and velocities. Requests such as AddForce and
 * MovePosition act at the next step, so they come before it. AssertSpacing checks that a chain
 * kept its distances.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Physics;

public class Physics2DTests
{
    /// <summary>
    /// With dt = 0.02, a velocity of 50 moves a body by 1 unit a step.
    /// </summary>
    private const float Dt = 0.02f; // one host step of this length is exactly one physics step


    private static Rigidbody2D Body(string name, Vector2 at, float mass = 1f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>Ten buttons as the menu strip lays them out: scale 0.3, each welded to its left neighbour 1333.332 local units on.</summary>
    private static Rigidbody2D[] Strip(out FixedJoint2D[] joints)
    {
        // Bodies stand 400 apart from -1600 to 2000, so body 4 is at 0 and body 5 at 400. The
        // circles have a world radius of 500 × 0.3 = 150, so neighbours do not touch and only the
        // joints link them.
        var bodies = new Rigidbody2D[10];
        joints = new FixedJoint2D[10];
        for (int i = 0; i < 10; i++)
        {
            bodies[i] = Body($"Number_{i}", new Vector2(-1600 + 400 * i, 0));
            bodies[i].Transform.LocalScale = new Vector3(0.3f, 0.3f, 1);
            bodies[i].Constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
            bodies[i].GameObject.AddComponent<CircleCollider2D>().Radius = 500;
            joints[i] = bodies[i].GameObject.AddComponent<FixedJoint2D>();
        }
        // A second loop is needed because joint 0 refers to the last body. (i + 9) % 10 is the
        // left neighbour, wrapping round: 3 gives 2 and 0 gives 9.
        for (int i = 0; i < 10; i++)
        {
            joints[i].ConnectedBody = bodies[(i + 9) % 10];
            joints[i].ConnectedAnchor = new Vector2(1333.332f, 0);
        }
        // Left on, this joint would close the chain into a ring, asking body 0 to sit right of
        // body 9 while the others hold it at the far left.
        joints[0].Enabled = false; // the leftmost is the head of the chain
        return bodies;
    }

    /// <summary>
    /// Takes the bodies in their order from left to right, which after a relink is not the order of
    /// their indexes. Both distances are compared to two decimals.
    /// </summary>
    private static void AssertSpacing(Rigidbody2D[] chainLeftToRight, float spacing = 400f)
    {
        for (int i = 1; i < chainLeftToRight.Length; i++)
        {
            var d = chainLeftToRight[i].Position - chainLeftToRight[i - 1].Position;
            Assert.Equal(spacing, d.X, 2);
            Assert.Equal(0f, d.Y, 2);
        }
    }

    [Fact]
    public void A_welded_chain_of_ten_moves_as_one_when_one_body_is_pushed()
    {
        using var host = TestHost.Create();
        var strip = Strip(out _);

        // The push on one body is shared by ten of mass 1: -1200 × 0.02 / 10 = -2.4 for each.
        strip[6].AddForce(new Vector2(-1200, 0));
        host.Step(Dt);

        // one push on the whole chain's mass: Δv = F·dt / (10 m)
        foreach (var b in strip) Assert.Equal(-2.4f, b.Velocity.X, 4);
        host.Run(200, Dt);
        AssertSpacing(strip);
        // One step above and 200 here make 201, each moving the chain by -2.4 × 0.02, about -9.65
        // in all.
        Assert.Equal(-1600 - 2.4f * Dt * 201, strip[0].Position.X, 1);
    }

    [Fact]
    public void A_chain_under_a_spring_stays_rigid_for_a_long_run()
    {
        using var host = TestHost.Create();
        var strip = Strip(out _);
        foreach (var b in strip) b.LinearDrag = 1f;
        for (int step = 0; step < 3000; step++)
        {
            var centre = strip[4];
            // A spring towards x = 37, worked out anew each step from where body 4 stands. It
            // starts at 0, so the first force is 150 × 37 = 5550. The drag set above damps the
            // swing, so after 3000 steps, 60 s, the chain is at rest at the target.
            centre.AddForce(new Vector2(150 * (37 - centre.Position.X), 0));
            host.Step(Dt);
        }
        AssertSpacing(strip);
        Assert.Equal(37f, strip[4].Position.X, 0);
    }

    [Fact]
    public void Dragging_one_body_by_MovePosition_carries_the_chain_along_x()
    {
        using var host = TestHost.Create();
        var strip = Strip(out _);
        for (int frame = 1; frame <= 30; frame++)
        {
            // Each target is taken from the current position, so a move that fell short would add
            // up. Thirty moves of -25 give -750 from the start at 400.
            strip[5].MovePosition(strip[5].Position + new Vector2(-25, 0));
            host.Step(Dt);
        }
        Assert.Equal(400 - 750f, strip[5].Position.X, 2);
        AssertSpacing(strip);
        // Being moved leaves no velocity behind, so the chain stops as soon as the moves do.
        Assert.All(strip, b => Assert.Equal(Vector2.Zero, b.Velocity));
    }

    [Fact]
    public void A_switched_off_joint_breaks_the_chain_and_switching_it_on_welds_again()
    {
        using var host = TestHost.Create();
        var strip = Strip(out var joints);
        joints[5].Enabled = false; // 0..4 and 5..9 are now two chains

        strip[7].MovePosition(strip[7].Position + new Vector2(100, 0));
        host.Step(Dt);
        // 1333.332 x 0.3 is 399.9996: a chain of ten is 0.004 shorter than 3600
        Assert.Equal(-1600f, strip[0].Position.X, 2);
        // Body 4 is the last of the left half and stays at 0, although body 5 beside it has moved
        // by 100.
        Assert.Equal(-1600 + 400 * 4, strip[4].Position.X, 2);
        Assert.Equal(-1600 + 400 * 5 + 100, strip[5].Position.X, 2);
        AssertSpacing(strip[5..]);

        joints[5].Enabled = true; // welded where the joint says: 5 snaps back 400 right of 4
        strip[0].MovePosition(strip[0].Position + new Vector2(10, 0));
        host.Step(Dt);
        AssertSpacing(strip);
        // The head's move of 10 carries the whole chain, and the right half gives up its earlier
        // shift of 100.
        Assert.Equal(-1590f, strip[0].Position.X, 3);
    }

    [Fact]
    public void Relinking_the_leftmost_body_to_the_right_end_keeps_the_chain_whole()
    {
        using var host = TestHost.Create();
        var strip = Strip(out var joints);
        // the head jumps to the right of the rightmost body and its right neighbour becomes the head
        joints[0].ConnectedBody = strip[9];
        joints[0].ConnectedAnchor = new Vector2(1333.332f, 0);
        // Body 0 is put where its new joint will hold it, before that joint goes on, so the relink
        // itself pulls nothing out of place.
        strip[0].Transform.Position = strip[9].Transform.Position + new Vector3(400, 0, 0);
        joints[0].Enabled = true;
        // Body 1 becomes the head. Its joint still names body 0 as its left neighbour, so leaving
        // it on would close the ring.
        joints[1].Enabled = false;

        strip[3].AddForce(new Vector2(5000, 0));
        host.Run(10, Dt);
        var order = new[] { strip[1], strip[2], strip[3], strip[4], strip[5], strip[6], strip[7], strip[8], strip[9], strip[0] };
        AssertSpacing(order);
        // The push gives 5000 × 0.02 / 10 = 10 units a second, and ten steps of that move the
        // chain by 2, to -1198.
        Assert.Equal(-1200 + 10 * 10 * Dt * 1f, strip[1].Position.X, 1);
    }

    [Fact]
    public void MovePosition_takes_effect_at_the_next_step_and_only_the_last_call_counts()
    {
        using var host = TestHost.Create();
        var rb = Body("b", new Vector2(0, 0));
        rb.Velocity = new Vector2(50, 0);
        rb.LinearDrag = 3;
        // Velocity, drag and gravity are all set so that landing exactly on the target shows that
        // the move overrides them for that step.
        host.System<Physics2DWorld>().Gravity = new Vector2(0, -981);

        rb.MovePosition(new Vector2(10, 10));
        rb.MovePosition(new Vector2(20, 30));
        Assert.Equal(Vector2.Zero, rb.Position);
        host.Step(Dt);
        Assert.Equal(new Vector2(20, 30), rb.Position);

        host.Step(Dt); // no move asked: velocity, drag and gravity act again
        Assert.NotEqual(new Vector2(20, 30), rb.Position);
    }

    [Theory]
    [InlineData(1f, 100f, 0.02f, 2f)]
    [InlineData(4f, 100f, 0.02f, 0.5f)]
    [InlineData(2f, -1200f, 0.01f, -6f)]
    public void AddForce_changes_velocity_by_force_times_step_over_mass_for_one_step(float mass, float force, float dt, float dv)
    {
        using var host = TestHost.Create();
        // The fixed step has to equal the dt passed to Step, so that each call runs one physics
        // step.
        host.Time.FixedDeltaTime = dt;
        var rb = Body("b", Vector2.Zero, mass);
        rb.AddForce(new Vector2(force, 0));
        host.Step(dt);
        Assert.Equal(dv, rb.Velocity.X, 4);
        // The position moves by the new velocity within the same step: for mass 4, 100 × 0.02 / 4
        // = 0.5, then 0.5 × 0.02 = 0.01.
        Assert.Equal(dv * dt, rb.Position.X, 4);
        host.Step(dt);
        Assert.Equal(dv, rb.Velocity.X, 4); // the force lasted one step
    }

    [Fact]
    public void Drag_gravity_and_frozen_axes_shape_the_velocity()
    {
        using var host = TestHost.Create();
        host.System<Physics2DWorld>().Gravity = new Vector2(0, -1000);
        var dragged = Body("dragged", Vector2.Zero);
        dragged.GravityScale = 0;
        dragged.LinearDrag = 5;
        dragged.Velocity = new Vector2(100, 0);
        var falling = Body("falling", Vector2.Zero);
        falling.GravityScale = 0.5f;
        var frozen = Body("frozen", Vector2.Zero);
        frozen.Constraints = RigidbodyConstraints2D.FreezePositionY;
        frozen.Velocity = new Vector2(10, 10);

        host.Step(Dt);

        // Drag divides the velocity by 1 + dt × drag: 100 / 1.1 is about 90.91, where subtracting
        // the drag would give 90.
        Assert.Equal(100f / (1 + Dt * 5), dragged.Velocity.X, 3);
        Assert.Equal(-10f, falling.Velocity.Y, 3);
        // The frozen axis loses its starting velocity of 10 as well as the pull of gravity, while
        // x goes on as before.
        Assert.Equal(new Vector2(10, 0), frozen.Velocity);
        Assert.Equal(0f, frozen.Position.Y);
        Assert.Equal(0.2f, frozen.Position.X, 4);
    }

    [Fact]
    public void Kinematic_and_static_bodies_ignore_forces_and_carry_what_is_welded_to_them()
    {
        using var host = TestHost.Create();
        host.System<Physics2DWorld>().Gravity = new Vector2(0, -1000);
        var carrier = Body("carrier", Vector2.Zero);
        carrier.BodyType = RigidbodyType2D.Kinematic;
        carrier.Velocity = new Vector2(100, 0);
        carrier.AddForce(new Vector2(0, 1e6f));
        // The rider is an ordinary body that gravity pulls on, yet the weld keeps it 50 above the
        // carrier, which moves 100 × 0.02 × 5 = 10 along x.
        var rider = Body("rider", new Vector2(0, 50));
        var weld = rider.GameObject.AddComponent<FixedJoint2D>();
        weld.ConnectedBody = carrier;
        weld.ConnectedAnchor = new Vector2(0, 50);
        var wall = Body("wall", new Vector2(500, 0));
        wall.BodyType = RigidbodyType2D.Static;
        wall.Velocity = new Vector2(100, 0);

        host.Run(5, Dt);

        Assert.Equal(new Vector2(10, 0), carrier.Position);
        Assert.Equal(new Vector2(10, 50), rider.Position);
        Assert.Equal(new Vector2(500, 0), wall.Position);
    }

    /// <summary>
    /// Each row gives the body type, the way it is asked to move and the x expected one step later.
    /// A static body ignores velocity and MovePosition, but both types go where their transform is
    /// put.
    /// </summary>
    public static TheoryData<RigidbodyType2D, string, float> WokenFromRest => new()
    {
        { RigidbodyType2D.Kinematic, "velocity", 1f },   // 50 units/s for a step of 0.02 s
        { RigidbodyType2D.Kinematic, "move", 7f },
        { RigidbodyType2D.Kinematic, "moved by code", 30f },
        { RigidbodyType2D.Static, "velocity", 0f },
        { RigidbodyType2D.Static, "move", 0f },
        { RigidbodyType2D.Static, "moved by code", 30f },
    };

    /// <summary>Bodies at rest (no joints anywhere) are passed over by the step until something asks them to move.</summary>
    [Theory]
    [MemberData(nameof(WokenFromRest))]
    public void A_body_at_rest_moves_when_asked_and_not_before(RigidbodyType2D type, string ask, float expectedX)
    {
        using var host = TestHost.Create();
        var rb = Body("b", Vector2.Zero);
        rb.BodyType = type;
        // Three steps with nothing to do bring the body to rest, so the request below has to wake
        // it.
        host.Run(3, Dt);
        Assert.Equal(Vector2.Zero, rb.Position);

        switch (ask)
        {
            case "velocity": rb.Velocity = new Vector2(50, 0); break;
            case "move": rb.MovePosition(new Vector2(7, 0)); break;
            // "moved by code" falls to the default case, as would any misspelt request.
            default: rb.Transform.Position = new Vector3(30, 0, 0); break;
        }
        host.Step(Dt);
        Assert.Equal(expectedX, rb.Position.X, 4);
        Assert.Equal(0f, rb.Position.Y);
    }

    [Fact]
    public void A_non_positive_mass_is_refused_with_an_error_line()
    {
        using var host = TestHost.Create();
        var rb = Body("b", Vector2.Zero, 2f);
        rb.Mass = 0;
        // The refused value changes nothing: the mass of 2 stays, and the error line is the only
        // trace.
        Assert.Equal(2f, rb.Mass);
        Assert.True(host.Log.Contains("mass", LogLevel.Error));
    }

    [Fact]
    public void A_joint_without_a_body_on_its_object_says_so_once_and_holds_nothing()
    {
        using var host = TestHost.Create();
        var free = Body("free", Vector2.Zero);
        var joint = new GameObject("loose").AddComponent<FixedJoint2D>();
        joint.ConnectedBody = free;
        free.Velocity = new Vector2(50, 0);
        host.Run(3, Dt);
        Assert.Equal(3f, free.Position.X, 4);
        // Three steps ran, yet the message comes once. The body it names moved 3 × 50 × 0.02 = 3,
        // as if there were no joint.
        Assert.Single(host.Log.Errors, e => e.Contains("has no Rigidbody2D"));
    }

    [Fact]
    public void A_transform_moved_by_code_is_where_the_next_step_starts()
    {
        using var host = TestHost.Create();
        var rb = Body("b", Vector2.Zero);
        rb.Velocity = new Vector2(50, 0);
        // The transform is changed after the velocity, and both count: 1000 + 50 × 0.02 = 1001.
        rb.Transform.Position = new Vector3(1000, 0, 0);
        host.Step(Dt);
        Assert.Equal(1001f, rb.Position.X, 4);
    }
}
