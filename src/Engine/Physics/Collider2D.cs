using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A 2D contact shape. Contacts are reported, not pushed apart: a trigger pair (a trigger on either
/// side, a body on either side) raises trigger enter / stay / exit; a solid pair with a dynamic body
/// raises collision enter / exit. Both objects' behaviours (and those of the body's object) hear them.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal int StepIndex = -1; // in the world's colliders, during a physics step only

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

    /// <summary>The size the shape is made from (a circle's radius in X), to tell when the kept shape is stale.</summary>
    private protected abstract Vector2 ShapeSize { get; }

    /// <summary>True when the kept shape was made from this transform at this pose version, offset and size, bit for bit (so -0 and NaN count as what they are).</summary>
    internal bool Made(Transform? pose, int poseVersion, Vector2 offset, Vector2 size)
        => ReferenceEquals(pose, Transform) && poseVersion == Transform.WorldVersion && SameBits(offset, Offset) && SameBits(size, ShapeSize);

    internal Vector2 CurrentSize => ShapeSize;

    private static bool SameBits(Vector2 a, Vector2 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    protected internal override void OnEnable() => GameObject.Host.System<Physics2DWorld>().Add(this);
    protected internal override void OnDisable() => GameObject.Host.FindSystem<Physics2DWorld>()?.Remove(this);
}
