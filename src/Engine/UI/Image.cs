using System.Numerics;

namespace Tovi.Engine;

/// <summary>A sprite stretched over its rectangle, or a plain tinted rectangle without one.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Fits the sprite inside the rectangle with its own proportions, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the sprite's size in world units (pixels over pixels per unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        var rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = Sprite.Size;
    }

    /// <summary>The part of the rectangle the sprite covers, in local units.</summary>
    public Rect DrawnRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite is null || Sprite.Rect.Width <= 0 || Sprite.Rect.Height <= 0 || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = (float)Sprite.Rect.Width / Sprite.Rect.Height;
            float w = r.Width, h = r.Height;
            if (w / h > aspect) w = h * aspect; else h = w / aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }
    }

    protected internal override void Populate(DrawList list, in UIDrawContext context)
    {
        var color = EffectiveColor(context);
        if (color.A <= 0f) return;
        var sprite = Sprite;
        list.Quad(sprite?.Texture, sprite?.Rect ?? default, context.QuadTransform(DrawnRect), color, DrawSpace.Screen);
    }
}
