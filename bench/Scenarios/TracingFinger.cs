using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Bench.Scenarios;

/// <summary>
/// A scripted finger for a trace game: once the demonstration has ended it presses and keeps
/// pulling the character two points ahead along the stroke the game is on. On the last stroke it
/// either goes to the end (the digit is finished) or turns back before it, so the drag never ends.
/// </summary>
internal sealed class TracingFinger
{
    private const int Ahead = 2;
    private const int TurnBefore = 8;

    private readonly bool _keepDragging;
    private DrawGameBaseNumber? _draw;
    private bool _demonstrationOver;
    private bool _down;
    private bool _backwards;

    /// <param name="keepDragging">turn back before the end of the last stroke instead of finishing it</param>
    /// <param name="afterDemonstration">wait for the game's demonstration to end (false for a game without one)</param>
    public TracingFinger(bool keepDragging, bool afterDemonstration = true)
    {
        _keepDragging = keepDragging;
        _demonstrationOver = !afterDemonstration;
    }

    /// <summary>True while the game has the character in the finger's hold.</summary>
    public bool Dragging => _draw != null && _draw.IsColliderPlayer;

    /// <summary>Steps the scene with the finger at work until <paramref name="done"/> (false after <paramref name="maxFrames"/>).</summary>
    public bool RunUntil(GameHost host, Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Frame(host);
            host.Runner.RunFrame(1f / 60f);
        }
        return done();
    }

    /// <summary>Queues this frame's pointer event (call before each frame).</summary>
    public void Frame(GameHost host)
    {
        if (_draw is null)
        {
            // the trace game may sleep under an intro at first: look again until it is there
            _draw = EngineObject.FindObjectOfType<DrawGameBaseNumber>();
            if (_draw is null) return;
            _draw.OnAutoPlayEnd += () => _demonstrationOver = true;
        }
        if (!_demonstrationOver || _draw == null || _draw.Player == null || host.MainCamera is not { } cam) return;

        var path = _draw.GetListPath;
        if (path.Count == 0) return;
        int at = _draw.GetPointPlayerInPath;
        bool last = _draw.GetPlayerInPath >= _draw.m_list_path.Count;
        int target;
        if (last && _keepDragging)
        {
            int top = TurnPoint(path);
            if (at >= top) _backwards = true;
            else if (at <= Ahead) _backwards = false;
            target = Math.Clamp(_backwards ? at - Ahead : at + Ahead, 0, top);
        }
        else target = Math.Min(at + Ahead, path.Count - 1);

        var s = cam.WorldToScreenPoint(new Vector3(path[target], 0));
        var screen = new Vector2(s.X, s.Y);
        host.Input.Queue(new PointerEvent(_down ? PointerEventKind.Move : PointerEventKind.Down, screen));
        _down = true;
    }

    /// <summary>
    /// Where the finger turns back on the last stroke: well before the zone at its end in which the
    /// game takes the stroke as traced and finishes it by itself (and at least a few points before the end).
    /// </summary>
    private static int TurnPoint(List<Vector2> path)
    {
        float total = 0f;
        for (int i = 1; i < path.Count; i++) total += Vector2.Distance(path[i - 1], path[i]);
        float keepAway = 2f * MathF.Min(DrawGameBaseNumber.EndZone, total / 4f);
        int top = path.Count - 1;
        for (float left = 0f; top > 0 && left <= keepAway; top--) left += Vector2.Distance(path[top - 1], path[top]);
        return Math.Max(0, Math.Min(top, path.Count - TurnBefore));
    }

    /// <summary>Lifts the finger where it is.</summary>
    public void Lift(GameHost host)
    {
        if (!_down) return;
        host.Input.Queue(new PointerEvent(PointerEventKind.Up, host.Input.PointerPosition));
        _down = false;
    }
}
