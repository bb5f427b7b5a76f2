using System.Numerics;

namespace Tovi.Engine;

/// <summary>One pointer event as the backend or a script reports it, in screen pixels (origin top left).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int TouchId = 0);
