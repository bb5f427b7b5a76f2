using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// Turns the primary pointer into pointer events. Each frame it finds the object under the pointer
/// (the topmost UI graphic that is a raycast target, else the topmost 2D collider through the main
/// camera) and sends pointer down, up, click, begin drag, drag and end drag to the nearest handler
/// on that object or above it. A click is a press and release on the same handler without a drag.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    // a Comparison, not an IComparer: List.Sort wraps a comparer in a fresh delegate on every call
    private static readonly Comparison<Canvas> s_topFirst = TopFirst;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Graphic> _graphicHits = new();
    private readonly List<Collider2D> _colliderHits = new();
    private readonly PointerEventData _pointer = new();
    private bool _enabled = true;
    private bool _seenPointer;

    public FramePhase Phase => FramePhase.PointerEvents;
    public int Order => FrameOrder.PointerEvents;

    /// <summary>The current host's event system; null when none was made (no canvas asked for one).</summary>
    public static EventSystem? Current => GameHost.HasCurrent ? GameHost.Current.FindSystem<EventSystem>() : null;

    /// <summary>When off, no pointer events are delivered; a press in progress is dropped without events.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) DropPress();
        }
    }

    /// <summary>Distance in pixels from the press position at which a press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The primary pointer's event data (one object for the whole run).</summary>
    public PointerEventData Pointer => _pointer;

    internal IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>True when a UI graphic that is a raycast target lies under the primary pointer.</summary>
    public bool IsPointerOverUI() => IsPointerOverUI(GameHost.Current.Input.PointerPosition);

    public bool IsPointerOverUI(Vector2 screen)
    {
        RaycastGraphics(screen);
        bool any = _graphicHits.Count > 0;
        _graphicHits.Clear();
        return any;
    }

    /// <summary>Everything under a screen point, topmost first: UI graphics, then 2D colliders.</summary>
    public void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        RaycastGraphics(screen);
        foreach (var g in _graphicHits) results.Add(new RaycastResult(g.GameObject, g, null));
        _graphicHits.Clear();
        var host = GameHost.Current;
        var world = host.FindSystem<Physics2DWorld>();
        var cam = host.MainCamera;
        if (world is null || cam is null) return;
        var p = cam.ScreenToWorldPoint(screen);
        world.OverlapPointAll(new Vector2(p.X, p.Y), _colliderHits);
        foreach (var c in _colliderHits) results.Add(new RaycastResult(c.GameObject, null, c));
        _colliderHits.Clear();
    }

    /// <summary>The topmost object under a screen point, or null.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        RaycastGraphics(screen);
        if (_graphicHits.Count > 0)
        {
            var go = _graphicHits[0].GameObject;
            _graphicHits.Clear();
            return go;
        }
        var host = GameHost.Current;
        var world = host.FindSystem<Physics2DWorld>();
        var cam = host.MainCamera;
        if (world is null || cam is null) return null;
        var p = cam.ScreenToWorldPoint(screen);
        return world.OverlapPoint(new Vector2(p.X, p.Y))?.GameObject;
    }

    private void RaycastGraphics(Vector2 screen)
    {
        _graphicHits.Clear();
        _sorted.Clear();
        foreach (var c in _canvases) if (c.IsActiveAndEnabled) _sorted.Add(c);
        _sorted.Sort(s_topFirst);
        foreach (var c in _sorted) c.Raycast(screen, _graphicHits);
        _sorted.Clear();
    }

    public void Run(GameHost host, float deltaTime)
    {
        if (!_enabled) return;
        var input = host.Input;
        var e = _pointer;
        var pos = input.PointerPosition;
        e.Delta = _seenPointer ? pos - e.Position : Vector2.Zero;
        e.Position = pos;
        _seenPointer = true;
        var cam = host.MainCamera;
        e.WorldPosition = cam is null ? new Vector3(pos, 0) : cam.ScreenToWorldPoint(new Vector3(pos, 0)) with { Z = 0 };
        var hit = Raycast(pos);
        e.PointerEnter = hit;

        // a release and a new press can both fall between two frames: the old press ends first
        bool wasPressed = e.IsPressed;
        if (input.PointerUp && wasPressed) Release(hit);
        if (input.PointerDown && _enabled) Press(hit);
        if (e.IsPressed && _enabled) Drag();
        if (e.IsPressed && !input.PointerHeld) Release(hit);
    }

    private void Press(GameObject? hit)
    {
        var e = _pointer;
        e.IsPressed = true;
        e.Dragging = false;
        e.PressPosition = e.Position;
        var down = FindHandler<IPointerDownHandler>(hit);
        e.PointerPress = down ?? FindHandler<IPointerClickHandler>(hit) ?? FindHandler<IPointerUpHandler>(hit);
        e.PointerDrag = FindHandler<IDragHandler>(hit);
        if (down is not null) Execute<IPointerDownHandler>(down, static (h, d) => h.OnPointerDown(d));
    }

    private void Drag()
    {
        var e = _pointer;
        if (e.PointerDrag is null || e.PointerDrag.IsDestroyed) return;
        if (!e.Dragging && Vector2.DistanceSquared(e.Position, e.PressPosition) >= DragThreshold * DragThreshold)
        {
            e.Dragging = true;
            Execute<IBeginDragHandler>(e.PointerDrag, static (h, d) => h.OnBeginDrag(d));
        }
        if (e.Dragging && e.Delta != Vector2.Zero && e.PointerDrag is { IsDestroyed: false } target)
            Execute<IDragHandler>(target, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hit)
    {
        var e = _pointer;
        var press = e.PointerPress;
        if (press is { IsDestroyed: false }) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        if (!e.Dragging && press is { IsDestroyed: false } && ReferenceEquals(FindHandler<IPointerClickHandler>(hit), press))
            Execute<IPointerClickHandler>(press, static (h, d) => h.OnPointerClick(d));
        if (e.Dragging && e.PointerDrag is { IsDestroyed: false } drag)
            Execute<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        DropPress();
    }

    private void DropPress()
    {
        var e = _pointer;
        e.IsPressed = false;
        e.Dragging = false;
        e.PointerPress = null;
        e.PointerDrag = null;
    }

    /// <summary>The object itself or the nearest object above it with a live component implementing <typeparamref name="T"/>.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        if (start is null || start.IsDestroyed) return null;
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && IsLive(comps[i])) return t.GameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !IsLive(comps[i])) continue;
            try { call(handler, _pointer); }
            catch (Exception ex) { target.Host.ReportException(comps[i], ex); }
        }
    }

    private static int TopFirst(Canvas a, Canvas b)
    {
        int c = b.LayerIndex.CompareTo(a.LayerIndex);
        if (c != 0) return c;
        c = b.SortingOrder.CompareTo(a.SortingOrder);
        return c != 0 ? c : b.Sequence.CompareTo(a.Sequence);
    }
}
