using System.Numerics;
using System.Text;

namespace Tovi.Engine;

/// <summary>
/// The pointer as the frame sees it. Events queued between frames are folded in at the start of
/// the frame, so a press and release that both happen between two frames still show as down and up.
/// </summary>
public sealed class InputState
{
    private readonly List<PointerEvent> _queued = new();
    private readonly Dictionary<int, Touch> _touches = new();
    private readonly List<Touch> _frameTouches = new();
    private readonly List<int> _touchIds = new();

    public bool PointerDown { get; private set; }
    public bool PointerUp { get; private set; }
    public bool PointerHeld { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public IReadOnlyList<Touch> Touches => _frameTouches;

    /// <summary>Keys pressed this frame (backend key names such as "F11"); for the app shell only.</summary>
    public HashSet<string> KeysPressed { get; } = new();

    public void Queue(PointerEvent e) => _queued.Add(e);

    private readonly StringBuilder _queuedText = new();

    /// <summary>What was typed on the keyboard this frame: the letters as typed, '\b' for a backspace, '\n' for Enter.</summary>
    public string TextTyped { get; private set; } = string.Empty;

    /// <summary>Something in the game is taking typed text this frame (the app shell then leaves its letter keys alone).</summary>
    public bool WantsText { get; set; }

    public void QueueText(string text) => _queuedText.Append(text);

    internal void BeginFrame()
    {
        var before = PointerPosition;
        PointerDown = PointerUp = false;
        _frameTouches.Clear();
        _touchIds.Clear();
        foreach (var id in _touches.Keys) _touchIds.Add(id);
        foreach (var id in _touchIds)
        {
            var t = _touches[id];
            if (t.Phase == TouchPhase.Ended) _touches.Remove(id);
            else _touches[id] = t with { Phase = TouchPhase.Stationary };
        }
        foreach (var e in _queued)
        {
            if (e.TouchId == 0)
            {
                PointerPosition = e.Position;
                switch (e.Kind)
                {
                    case PointerEventKind.Down: PointerDown = true; PointerHeld = true; break;
                    case PointerEventKind.Up: if (PointerHeld || PointerDown) PointerUp = true; PointerHeld = false; break;
                }
            }
            var phase = e.Kind switch { PointerEventKind.Down => TouchPhase.Began, PointerEventKind.Up => TouchPhase.Ended, _ => TouchPhase.Moved };
            if (e.Kind == PointerEventKind.Move && !_touches.ContainsKey(e.TouchId)) continue;
            if (_touches.TryGetValue(e.TouchId, out var old) && old.Phase == TouchPhase.Began && phase == TouchPhase.Moved) phase = TouchPhase.Began;
            _touches[e.TouchId] = new Touch(e.TouchId, e.Position, phase);
        }
        _queued.Clear();
        _frameTouches.AddRange(_touches.Values);
        PointerDelta = PointerPosition - before;
        KeysPressed.Clear();
        TextTyped = _queuedText.ToString();
        _queuedText.Clear();
    }
}
