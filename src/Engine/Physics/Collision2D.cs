using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A solid contact as one side sees it: <see cref="Collider"/> is the other side. A value, taken
/// when the contact is reported: a copy kept by a behaviour goes on saying what it said then.
/// </summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Rigidbody = collider.AttachedRigidbody;
        OtherRigidbody = otherCollider.AttachedRigidbody;
        RelativeVelocity = (Rigidbody?.Velocity ?? Vector2.Zero) - (OtherRigidbody?.Velocity ?? Vector2.Zero);
    }

    /// <summary>The other collider of the contact.</summary>
    public Collider2D Collider { get; }

    /// <summary>The receiving side's own collider.</summary>
    public Collider2D OtherCollider { get; }

    public Rigidbody2D? Rigidbody { get; }
    public Rigidbody2D? OtherRigidbody { get; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other side relative to this side.</summary>
    public Vector2 RelativeVelocity { get; }
}
