namespace Tovi.Engine;

/// <summary>One page of a <see cref="SkeletonAtlas"/>: an image file name, its size and, once loaded, its texture.</summary>
public sealed class AtlasPage
{
    internal AtlasPage(string name, int width, int height) { Name = name; Width = width; Height = height; }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public Texture2D? Texture { get; set; }
}
