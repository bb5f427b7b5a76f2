using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// Turns the fingers on a touch screen, reported each frame by id and position, into pointer events.
/// The primary pointer is the first finger down and stays that finger while it is held: a second
/// finger neither moves it nor starts a press of its own. When the primary finger lifts, the pointer is
/// up until every finger has left the screen; only a fresh touch after that is a new press. The other
/// fingers are still reported, as touches of their own. Allocates nothing per frame.
/// </summary>
public sealed class TouchPointer
{
    private const int MaxFingers = 10;

    private readonly int[] _ids = new int[MaxFingers];
    private readonly Vector2[] _positions = new Vector2[MaxFingers];
    private readonly bool[] _seen = new bool[MaxFingers];
    private int _count;
    private int _primary = -1;
    private Vector2 _primaryAt;
    private bool _waitForAllUp;

    /// <summary>The id of the finger that is the primary pointer, or -1.</summary>
    public int PrimaryId => _primary;

    /// <summary>Whether any finger is on the screen (after the last <see cref="EndFrame"/>).</summary>
    public bool AnyDown => _count > 0;

    /// <summary>Starts a frame's report.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < _count; i++) _seen[i] = false;
    }

    /// <summary>One finger of this frame.</summary>
    public void Finger(int id, Vector2 position, InputState input)
    {
        int k = IndexOf(id);
        if (k < 0)
        {
            if (_count == MaxFingers) return;
            k = _count++;
            _ids[k] = id;
            _positions[k] = position;
            _seen[k] = true;
            if (_primary < 0 && !_waitForAllUp && _count == 1)
            {
                _primary = id;
                _primaryAt = position;
                input.Queue(new PointerEvent(PointerEventKind.Down, position));
            }
            else input.Queue(new PointerEvent(PointerEventKind.Down, position, OtherId(id)));
            return;
        }
        _seen[k] = true;
        if (_positions[k] == position) return;
        _positions[k] = position;
        if (id == _primary)
        {
            _primaryAt = position;
            input.Queue(new PointerEvent(PointerEventKind.Move, position));
        }
        else input.Queue(new PointerEvent(PointerEventKind.Move, position, OtherId(id)));
    }

    /// <summary>Ends a frame's report: fingers not reported this frame have lifted.</summary>
    public void EndFrame(InputState input)
    {
        for (int k = _count - 1; k >= 0; k--)
        {
            if (_seen[k]) continue;
            int id = _ids[k];
            if (id == _primary)
            {
                input.Queue(new PointerEvent(PointerEventKind.Up, _primaryAt));
                _primary = -1;
            }
            else input.Queue(new PointerEvent(PointerEventKind.Up, _positions[k], OtherId(id)));
            _count--;
            _ids[k] = _ids[_count];
            _positions[k] = _positions[_count];
            _seen[k] = _seen[_count];
        }
        if (_primary < 0) _waitForAllUp = _count > 0;
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _count; i++) if (_ids[i] == id) return i;
        return -1;
    }

    // touch ids of the input state: 0 is the primary pointer, the other fingers count from 1
    private static int OtherId(int id) => id < 0 ? 1 : id + 1;
}
