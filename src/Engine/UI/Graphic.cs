using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// Something drawn by a canvas in screen space: a colour, a rectangle and a hit area for the event
/// system. The canvas above it draws it in hierarchy order; a graphic outside a canvas draws nothing.
/// </summary>
public abstract class Graphic : Renderer
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Takes part in the event system's raycast (and so blocks what lies below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Set by a <see cref="Button"/> for its pressed or disabled look; multiplied into <see cref="Color"/>.</summary>
    public Color TintColor { get; internal set; } = Color.White;

    public RectTransform RectTransform => EnsureRect(GameObject);

    /// <summary>The nearest canvas above (or on) this object.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>The colour to draw with: colour, button tint and the alpha of graphic and groups.</summary>
    public Color EffectiveColor(in UIDrawContext context)
    {
        var c = Color * TintColor;
        return c with { A = c.A * context.Alpha };
    }

    public override Bounds Bounds
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            RectTransform.GetWorldCorners(corners);
            var min = new Vector2(corners[0].X, corners[0].Y); var max = min;
            for (int i = 1; i < 4; i++)
            {
                var p = new Vector2(corners[i].X, corners[i].Y);
                min = Vector2.Min(min, p); max = Vector2.Max(max, p);
            }
            var b = Bounds.FromMinMax(min, max);
            return b with { Center = new Vector3(b.Center.X, b.Center.Y, Transform.Position.Z) };
        }
    }

    /// <summary>Graphics are drawn by their canvas, in hierarchy order, not one by one.</summary>
    public sealed override void Draw(DrawList list) { }

    /// <summary>Adds this graphic's commands in screen space.</summary>
    protected internal abstract void Populate(DrawList list, in UIDrawContext context);

    /// <summary>True when a point in local units lies on the graphic (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 localPoint) => RectTransform.Rect.Contains(localPoint);

    internal static RectTransform EnsureRect(GameObject go)
        => go.RectTransform ?? go.AddComponent<RectTransform>();
}
