namespace Tovi.Engine;

/// <summary>A pixel rectangle, origin at the texture's top left.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
