namespace Tovi.Engine;

/// <summary>A named rectangle of an atlas page, in pixels from the page's top left.</summary>
public sealed record AtlasRegion(string Name, AtlasPage Page, RectInt Rect);
