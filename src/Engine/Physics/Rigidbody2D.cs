using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A body moved by the 2D physics step. Its position is its transform's world position; the step
/// moves it by velocity (after forces, gravity and drag), or to the target of <see cref="MovePosition"/>,
/// and keeps bodies welded by fixed joints together. Rotation is not simulated.
/// </summary>
public sealed class Rigidbody2D : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    internal Vector2 PendingForce;
    internal Vector2 MoveTarget;
    internal long MoveSequence; // 0 = no move asked for this step
    internal int StepIndex = -1;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Error($"Rigidbody2D on \"{GameObject.Name}\": mass must be positive, got {value}; keeping {_mass}");
                return;
            }
            _mass = value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Slows the body each step: v ← v / (1 + dt · drag).</summary>
    public float LinearDrag { get => _drag; set => _drag = MathF.Max(0f, value); }

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float GravityScale { get; set; } = 1f;

    public RigidbodyConstraints2D Constraints { get; set; }

    /// <summary>The body's world position (x, y of its transform); setting it moves the body at once.</summary>
    public Vector2 Position
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
    }

    /// <summary>The force (world units · mass per second²) gathered for the next step.</summary>
    public Vector2 TotalForce => PendingForce;

    /// <summary>A force that acts for the next physics step only: Δv = F · dt / m.</summary>
    public void AddForce(Vector2 force) => PendingForce += force;

    /// <summary>The body reaches <paramref name="position"/> during the next step; the last call before the step counts.</summary>
    public void MovePosition(Vector2 position)
    {
        MoveTarget = position;
        MoveSequence = Physics2DWorld.NextMoveSequence();
    }

    protected internal override void OnEnable() => GameObject.Host.System<Physics2DWorld>().Add(this);

    protected internal override void OnDisable()
    {
        GameObject.Host.FindSystem<Physics2DWorld>()?.Remove(this);
        PendingForce = Vector2.Zero;
        MoveSequence = 0;
    }
}
