namespace Tovi.Engine;

/// <summary>A float curve bound to a property of the object at a path.</summary>
public sealed record FloatBinding(string Path, AnimatedProperty Property, FloatCurve Curve);
