namespace Tovi.Engine;

public enum RigidbodyType2D
{
    /// <summary>Moved by velocity, forces, gravity, drag and joints.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity or by MovePosition; dynamic bodies welded to it follow it.</summary>
    Kinematic,
    /// <summary>Never moved by the physics step.</summary>
    Static,
}
