namespace Tovi.Engine;

/// <summary>One object under a screen point: a UI graphic or a 2D collider seen through the main camera.</summary>
public readonly record struct RaycastResult(GameObject GameObject, Graphic? Graphic, Collider2D? Collider);
