using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// The primary pointer as the event system sees it. One object lives for the whole run and is
/// updated every frame, so a handler may keep it and read the pointer again later.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Screen position in pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Screen position of the last pointer down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The pointer in world units through the main camera (z = 0); the screen position without a camera.</summary>
    public Vector3 WorldPosition { get; internal set; }

    /// <summary>The object under the pointer this frame: a UI graphic's object or a collider's object.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that received the pointer down (null between presses).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The press moved past the drag threshold; stays true through the pointer-up and end-drag events.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True between pointer down and pointer up.</summary>
    public bool IsPressed { get; internal set; }
}
