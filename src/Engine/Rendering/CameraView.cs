using System.Numerics;

namespace Tovi.Engine;

/// <summary>What the camera sees: its world position and half the visible height in world units.</summary>
public readonly record struct CameraView(Vector2 Position, float OrthographicSize);
