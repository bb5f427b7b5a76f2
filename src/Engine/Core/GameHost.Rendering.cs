namespace Tovi.Engine;

/// <summary>Drawing: the live renderers in drawing order, the cameras and the frame handed to the backend.</summary>
public sealed partial class GameHost
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Renderer> _drawOrder = new();
    private long _rendererSeq;
    private bool _drawOrderDirty;
    private static readonly Comparison<Renderer> s_renderOrder = (a, b) =>
    {
        int c = a.LayerIndex.CompareTo(b.LayerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    };

    public RenderFrame Frame { get; } = new();

    /// <summary>This host's enabled cameras, in the order they were enabled (each host its own, so parallel tests do not meet).</summary>
    internal List<Camera> Cameras { get; } = new();

    /// <summary>The camera the frame is seen through: the first live camera tagged "MainCamera", else the first live camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in Cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    private void RegisterRenderer(Renderer r)
    {
        r.LayerIndex = SortingLayers.PlaceOf(r.SortingLayerName);
        r.Sequence = ++_rendererSeq;
        _renderers.Add(r);
        // a newcomer goes into its place in the sorted order (the order is total, so this is exactly
        // where a full sort would put it); only a change of layer or order sorts everything again
        if (!_drawOrderDirty) _drawOrder.Insert(DrawOrderPlace(r), r);
    }

    /// <summary>Takes a renderer that goes back to its pool out of the drawing order (what is left keeps its order).</summary>
    private void UnregisterRenderer(Renderer r)
    {
        // renderers are listed in the order they came (rising sequence), the drawing order is sorted
        int at = SequencePlace(r.Sequence);
        if (at < _renderers.Count && ReferenceEquals(_renderers[at], r)) _renderers.RemoveAt(at);
        else _renderers.Remove(r);
        if (!_drawOrderDirty)
        {
            at = DrawOrderPlace(r);
            if (at < _drawOrder.Count && ReferenceEquals(_drawOrder[at], r)) _drawOrder.RemoveAt(at);
            else _drawOrder.Remove(r);
        }
        r.Sequence = 0;
    }

    /// <summary>The index of the first renderer drawn after <paramref name="r"/>.</summary>
    private int DrawOrderPlace(Renderer r)
    {
        int lo = 0, hi = _drawOrder.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (s_renderOrder(_drawOrder[mid], r) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    internal void RendererOrderChanged() => _drawOrderDirty = true;

    /// <summary>The layers were registered again: every renderer looks its layer up anew.</summary>
    internal void SortingLayersChanged()
    {
        foreach (var r in _renderers) r.LayerIndex = SortingLayers.PlaceOf(r.SortingLayerName);
        _drawOrderDirty = true;
    }

    // renderers destroyed since the lists were last compacted
    private readonly List<Renderer> _goneRenderers = new();

    internal void RendererGone(Renderer r) => _goneRenderers.Add(r);

    private void CompactRenderers()
    {
        // a few gone (one spawn goes a frame): each is found by halving, as both lists are sorted
        // (by sequence, and by the drawing order, which holds while the order is not dirty)
        if (_goneRenderers.Count <= 16 && TakeOutGone())
        {
            _goneRenderers.Clear();
            return;
        }
        _goneRenderers.Clear();
        _renderers.RemoveAll(static r => r.IsDestroyed);
        // what is left keeps its order
        if (!_drawOrderDirty) _drawOrder.RemoveAll(static r => r.IsDestroyed);
    }

    /// <summary>Takes the gone renderers out one by one; false (lists untouched from there on) when one is not where it should be.</summary>
    private bool TakeOutGone()
    {
        foreach (var r in _goneRenderers)
        {
            int at = SequencePlace(r.Sequence);
            if (at >= _renderers.Count || !ReferenceEquals(_renderers[at], r)) return false;
            if (!_drawOrderDirty)
            {
                int drawn = DrawOrderPlace(r);
                if (drawn >= _drawOrder.Count || !ReferenceEquals(_drawOrder[drawn], r)) return false;
                _drawOrder.RemoveAt(drawn);
            }
            _renderers.RemoveAt(at);
        }
        return true;
    }

    /// <summary>The index of the first registered renderer whose sequence is not below <paramref name="sequence"/>.</summary>
    private int SequencePlace(long sequence)
    {
        int lo = 0, hi = _renderers.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_renderers[mid].Sequence < sequence) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Builds this frame's draw list in drawing order and hands it to the backend.</summary>
    public RenderFrame Render(IRenderBackend? backend)
    {
        MakeCurrent();
        var frame = Frame;
        frame.Width = ScreenWidth;
        frame.Height = ScreenHeight;
        var cam = MainCamera;
        if (cam is not null)
        {
            var p = cam.Transform.Position;
            frame.Camera = new CameraView(new System.Numerics.Vector2(p.X, p.Y), cam.OrthographicSize);
            frame.ClearColor = cam.BackgroundColor;
        }
        frame.List.Clear();
        // the sorted order is kept until a renderer comes, goes or changes its layer or order
        if (_drawOrderDirty)
        {
            _drawOrder.Clear();
            foreach (var r in _renderers) if (!r.IsDestroyed) _drawOrder.Add(r);
            _drawOrder.Sort(s_renderOrder);
            _drawOrderDirty = false;
        }
        DrawInOrder(frame.List);
        backend?.Render(frame);
        return frame;
    }

    // compiled fully at once, not from what the first frames did: a scene without renderers
    // would leave the loop made for none, its small calls not taken in
    [global::System.Runtime.CompilerServices.MethodImpl(global::System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void DrawInOrder(DrawList list)
    {
        foreach (var r in _drawOrder)
        {
            if (!r.IsActiveAndEnabled) continue;
            // the common case called directly, not through the virtual table
            try { if (r is SpriteRenderer sprite) sprite.Draw(list); else r.Draw(list); }
            catch (Exception ex) { ReportException(r, ex); }
        }
    }

    public int LiveRendererCount => _renderers.Count(r => !r.IsDestroyed);
}
