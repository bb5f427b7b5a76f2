using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A 2D contact shape. Contacts are reported, not pushed apart: a trigger pair (a trigger on either
/// side, a body on either side) raises trigger enter / stay / exit; a solid pair with a dynamic body
/// raises collision enter / exit. Both objects' behaviours (and those of the body's object) hear them.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal int StepIndex = -1;

    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body that carries this collider: on this object or the nearest above it.</summary>
    public Rigidbody2D? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var comps = t.GameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Rigidbody2D rb && rb.IsActiveAndEnabled) return rb;
            }
            return null;
        }
    }

    /// <summary>The shape's world box, scaled by the transform.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True when the world point lies inside the shape or on its edge.</summary>
    public abstract bool OverlapPoint(Vector2 point);

    internal abstract ShapeData Shape();

    protected internal override void OnEnable() => GameObject.Host.System<Physics2DWorld>().Add(this);
    protected internal override void OnDisable() => GameObject.Host.FindSystem<Physics2DWorld>()?.Remove(this);
}
