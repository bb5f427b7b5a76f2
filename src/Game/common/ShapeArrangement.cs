using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Two arrangements of a page of UI: one for a screen wider than tall (as it is built) and one for a
/// screen taller than wide, where its columns stand one above the other, bigger. Each listed piece
/// has its anchor, place, scale and size in both; a text can have its own size in both too. The
/// page takes the arrangement of the screen's shape when it is shown and whenever the shape changes.
/// </summary>
public sealed class ShapeArrangement : Behaviour, ILateUpdatable
{
    public sealed class Place
    {
        public RectTransform? Rect;
        public Vector2 WideAnchor = new(0.5f, 0.5f), TallAnchor = new(0.5f, 0.5f);
        public Vector2 WideAt, TallAt;
        public float WideScale = 1f, TallScale = 1f;
        public Vector2? WideSize, TallSize;

        /// <summary>Only the scale changes (a piece pinned to a corner, or stretched over the screen).</summary>
        public bool ScaleOnly;
    }

    public sealed class TextSize
    {
        public Label? Label;
        public float Wide, Tall;
    }

    public List<Place> p_Places = new();
    public List<TextSize> p_Texts = new();

    /// <summary>Whether the tall arrangement is showing.</summary>
    public bool m_bTall;

    private bool _applied;
    private Canvas? _canvas;

    /// <summary>Whether the canvas the page is on is taller than wide.</summary>
    public bool IsTall()
    {
        _canvas ??= GetComponentInParent<Canvas>();
        var size = _canvas?.Size ?? new Vector2(Screen.Width, Screen.Height);
        return size.Y > size.X;
    }

    protected override void OnEnable() => Arrange();

    public void LateUpdate()
    {
        if (!_applied || IsTall() != m_bTall) Arrange();
    }

    public void Arrange()
    {
        m_bTall = IsTall();
        _applied = true;
        foreach (var p in p_Places)
        {
            if (p.Rect is not { } rect) continue;
            float k = m_bTall ? p.TallScale : p.WideScale;
            rect.LocalScale = new Vector3(k, k, 1f);
            if (p.ScaleOnly) continue;
            var anchor = m_bTall ? p.TallAnchor : p.WideAnchor;
            var size = m_bTall ? p.TallSize : p.WideSize;
            rect.AnchorMin = rect.AnchorMax = anchor;
            if (size is { } s) rect.SizeDelta = s;
            rect.AnchoredPosition = m_bTall ? p.TallAt : p.WideAt;
        }
        foreach (var t in p_Texts)
            if (t.Label is { } label) label.FontSize = m_bTall ? t.Tall : t.Wide;
    }
}
