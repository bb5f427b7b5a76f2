using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// The root of a screen-space UI. Its rectangle covers the screen in canvas units (the reference
/// 2048 x 1536 scaled to the screen), it lays out the rectangles below it and draws their graphics
/// in hierarchy order: later siblings and children on top. Canvas units point up, like the world;
/// screen pixels have their origin at the top left.
/// </summary>
public sealed class Canvas : Renderer
{
    private Action? _onResize;

    public Canvas()
    {
        SortingLayerName = SortingLayers.UI;
    }

    public Vector2 ReferenceResolution { get; set; } = new(2048, 1536);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var host = GameObject.Host;
            float w = host.ScreenWidth, h = host.ScreenHeight;
            var r = ReferenceResolution;
            float sx = r.X > 0 ? w / r.X : 1f, sy = r.Y > 0 ? h / r.Y : 1f;
            float s = ScaleMode switch
            {
                CanvasScaleMode.MatchWidth => sx,
                CanvasScaleMode.MatchHeight => sy,
                CanvasScaleMode.ConstantPixelSize => 1f,
                _ => MathF.Min(sx, sy),
            };
            return s > 0 ? s : 1f;
        }
    }

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var host = GameObject.Host;
            return new Vector2(host.ScreenWidth, host.ScreenHeight) / ScaleFactor;
        }
    }

    public RectTransform RectTransform => Graphic.EnsureRect(GameObject);

    /// <summary>From the world units of the UI (what its transforms' world matrices give) to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var host = GameObject.Host;
            float s = ScaleFactor;
            Matrix3x2.Invert(Transform.WorldMatrix, out var toCanvas);
            return toCanvas * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(host.ScreenWidth / 2f, host.ScreenHeight / 2f);
        }
    }

    public Vector2 WorldToScreenPoint(Vector3 world) => Vector2.Transform(new Vector2(world.X, world.Y), WorldToScreenMatrix);

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        Matrix3x2.Invert(WorldToScreenMatrix, out var inv);
        return Vector2.Transform(screen, inv);
    }

    public override Bounds Bounds
    {
        get
        {
            var size = Size;
            var p = Transform.Position;
            return new Bounds(p, new Vector3(size, 0));
        }
    }

    /// <summary>Sizes the canvas rectangle to the screen and lays out every rectangle below it.</summary>
    public void Layout()
    {
        var rect = RectTransform;
        var size = Size;
        if (rect.AnchorMin != new Vector2(0.5f) || rect.AnchorMax != new Vector2(0.5f)) { rect.AnchorMin = new Vector2(0.5f); rect.AnchorMax = new Vector2(0.5f); }
        if (rect.SizeDelta != size) rect.SizeDelta = size;
        if (rect.AnchoredPosition != Vector2.Zero) rect.AnchoredPosition = Vector2.Zero;
        rect.Layout();
    }

    /// <summary>Lays out every live canvas of the current host (after changing rectangles, before reading positions).</summary>
    public static void ForceUpdateCanvases()
    {
        var es = GameHost.Current.FindSystem<EventSystem>();
        if (es is null) return;
        foreach (var c in es.Canvases) c.Layout();
    }

    public override void Draw(DrawList list)
    {
        Layout();
        DrawNode(Transform, list, 1f, WorldToScreenMatrix);
    }

    private void DrawNode(Transform t, DrawList list, float alpha, in Matrix3x2 worldToScreen)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        float pressScale = 1f;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled: alpha *= g.Alpha; break;
                case Button b when b.IsPressed && b.IsActiveAndEnabled: pressScale = b.PressScale; break;
                case Canvas c when !ReferenceEquals(c, this) && c.IsActiveAndEnabled: return; // a nested canvas draws itself
            }
        }
        if (alpha <= 0f) return;
        var toScreen = worldToScreen;
        if (pressScale != 1f)
        {
            var p = t.Position;
            toScreen = Matrix3x2.CreateScale(pressScale, new Vector2(p.X, p.Y)) * worldToScreen;
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic gr && gr.IsActiveAndEnabled)
            {
                try { gr.Populate(list, new UIDrawContext(this, gr.Transform.WorldMatrix * toScreen, alpha * gr.Alpha)); }
                catch (Exception ex) { GameObject.Host.ReportException(gr, ex); }
            }
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) DrawNode(children[i], list, alpha, toScreen);
    }

    /// <summary>Adds the raycast targets under a screen point, topmost first.</summary>
    internal void Raycast(Vector2 screen, List<Graphic> hits)
    {
        Layout();
        RaycastNode(Transform, screen, WorldToScreenMatrix, hits);
    }

    private void RaycastNode(Transform t, Vector2 screen, in Matrix3x2 worldToScreen, List<Graphic> hits)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.IsActiveAndEnabled && !g.BlocksRaycasts: return;
                case Canvas c when !ReferenceEquals(c, this) && c.IsActiveAndEnabled: return;
            }
        }
        // children draw over their parent, so they are tested first, last child first
        var children = t.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) RaycastNode(children[i], screen, worldToScreen, hits);
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is not Graphic gr || !gr.RaycastTarget || !gr.IsActiveAndEnabled) continue;
            if (!Matrix3x2.Invert(gr.Transform.WorldMatrix * worldToScreen, out var toLocal)) continue;
            if (gr.HitTest(Vector2.Transform(screen, toLocal))) hits.Add(gr);
        }
    }

    protected internal override void OnEnable()
    {
        var host = GameObject.Host;
        host.System<EventSystem>().AddCanvas(this);
        _onResize ??= Layout;
        host.ScreenResized += _onResize;
        Layout();
    }

    protected internal override void OnDisable()
    {
        var host = GameObject.Host;
        host.FindSystem<EventSystem>()?.RemoveCanvas(this);
        if (_onResize is not null) host.ScreenResized -= _onResize;
    }
}
