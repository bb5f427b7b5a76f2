using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// Welds this object's body to <see cref="ConnectedBody"/>: the physics step keeps the point
/// <see cref="Anchor"/> (this body's local units) on the point <see cref="ConnectedAnchor"/> (the
/// connected body's local units; world units without a connected body). Bodies welded into a chain
/// move as one. Switch it off with <see cref="Behaviour.Enabled"/>.
/// </summary>
public sealed class FixedJoint2D : Behaviour
{
    public Rigidbody2D? ConnectedBody { get; set; }
    public Vector2 Anchor { get; set; }
    public Vector2 ConnectedAnchor { get; set; }

    /// <summary>The body this joint belongs to (on its own object).</summary>
    public Rigidbody2D? Body => GetComponent<Rigidbody2D>();

    internal bool ReportedNoBody;

    protected internal override void OnEnable() => GameObject.Host.System<Physics2DWorld>().Add(this);
    protected internal override void OnDisable() => GameObject.Host.FindSystem<Physics2DWorld>()?.Remove(this);
}
