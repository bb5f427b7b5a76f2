using System.Numerics;

namespace Tovi.Engine;

/// <summary>A sprite region drawn as a quad centred on the attachment's offset.</summary>
public sealed class RegionAttachment : Attachment
{
    public RegionAttachment(string name, Sprite? sprite, string? path = null) : base(name)
    {
        Sprite = sprite;
        Path = path ?? (sprite is null ? name : "Sprites/" + sprite.Name);
    }

    public Sprite? Sprite { get; set; }

    /// <summary>Resource path the region was named by (kept for writing the skeleton back out).</summary>
    public string Path { get; }

    public override Vector2 Size
        => Width > 0 && Height > 0 ? new Vector2(Width, Height) : Sprite?.Size ?? Vector2.Zero;
}
