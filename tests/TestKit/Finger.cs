using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests;

/// <summary>
/// The test's hand on the screen: it presses, moves and lets go as a child's finger does, through the
/// host's pointer, and runs whole frames after each touch so the game sees every one of them.
/// Where it touches is given as
/// <list type="bullet">
/// <item>a <see cref="Vector2"/>: a point in the finger's own space, screen pixels from the top left
/// (<see cref="OnScreen"/>) or world units through the main camera (<see cref="InWorld"/>);</item>
/// <item>a <see cref="Vector3"/>: a point in the world, through the main camera;</item>
/// <item>a <see cref="GameObject"/> or a component of one: the middle of its rectangle on its canvas
/// for a UI object, its position through the main camera for any other.</item>
/// </list>
/// </summary>
public sealed class Finger
{
    private readonly GameHost _host;
    private readonly bool _inWorld;

    private Finger(GameHost host, bool inWorld, int frames)
    {
        _host = host;
        _inWorld = inWorld;
        Frames = frames;
    }

    /// <summary>A finger whose points are screen pixels; each touch lasts <paramref name="frames"/> frames.</summary>
    public static Finger OnScreen(GameHost host, int frames = 1) => new(host, inWorld: false, frames);

    /// <summary>A finger whose points are world units seen through the main camera; each touch lasts <paramref name="frames"/> frames.</summary>
    public static Finger InWorld(GameHost host, int frames = 1) => new(host, inWorld: true, frames);

    /// <summary>Whole frames run after a press, a move or a release.</summary>
    public int Frames { get; }

    /// <summary>Where the finger last touched, in screen pixels.</summary>
    public Vector2 At { get; private set; }

    public void Press(object at) => Touch(PointerEventKind.Down, ScreenPoint(at), Frames);

    public void MoveTo(object at) => Touch(PointerEventKind.Move, ScreenPoint(at), Frames);

    /// <summary>Lets go where <paramref name="at"/> says, or where the finger last touched.</summary>
    public void Release(object? at = null) => Touch(PointerEventKind.Up, at is null ? At : ScreenPoint(at), Frames);

    /// <summary>Presses and lets go on the same spot.</summary>
    public void Tap(object at)
    {
        var point = ScreenPoint(at);
        Touch(PointerEventKind.Down, point, Frames);
        Touch(PointerEventKind.Up, point, Frames);
    }

    /// <summary>
    /// Presses on the path's first point, moves along it <paramref name="speed"/> points a frame to its
    /// last, holds still there <paramref name="hold"/> frames and lets go there; the press and the
    /// release take a frame each. With <paramref name="moving"/> the finger stops moving as soon as
    /// that no longer holds (a stroke that ended under it), and still lets go at the path's end.
    /// </summary>
    public void Drag(IReadOnlyList<Vector2> path, int speed = 2, int hold = 2, Func<bool>? moving = null)
    {
        if (path.Count == 0) throw new ArgumentException("a drag needs at least one point", nameof(path));
        if (speed < 1) throw new ArgumentOutOfRangeException(nameof(speed), speed, "a drag moves at least one point a frame");
        int last = path.Count - 1;
        Touch(PointerEventKind.Down, ScreenPoint(path[0]), 1);
        for (int i = speed; i - speed < last && (moving is null || moving()); i += speed)
            Touch(PointerEventKind.Move, ScreenPoint(path[Math.Min(i, last)]), 1);
        _host.Run(hold);
        Touch(PointerEventKind.Up, ScreenPoint(path[last]), 1);
    }

    /// <summary>A quick stroke in a straight line: pressed, moved in <paramref name="frames"/> equal steps a frame each, let go at once at its end.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 12)
        => Drag(Enumerable.Range(0, frames + 1).Select(i => Vector2.Lerp(from, to, i / (float)frames)).ToList(), speed: 1, hold: 0);

    /// <summary>Where <paramref name="at"/> stands on the screen, in pixels from the top left.</summary>
    public Vector2 ScreenPoint(object at) => at switch
    {
        Vector2 point => _inWorld ? ThroughCamera(new Vector3(point, 0)) : point,
        Vector3 world => ThroughCamera(world),
        GameObject target => Middle(target),
        Component component => Middle(component.GameObject),
        _ => throw new ArgumentException($"a finger touches a point or an object, not {at.GetType().Name}", nameof(at)),
    };

    private void Touch(PointerEventKind kind, Vector2 screen, int frames)
    {
        At = screen;
        _host.Input.Queue(new PointerEvent(kind, screen));
        _host.Run(frames);
    }

    private static Vector2 Middle(GameObject target)
    {
        if (target.RectTransform is { } rect && target.GetComponentInParent<Canvas>() is { } canvas)
        {
            Canvas.ForceUpdateCanvases();
            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            return canvas.WorldToScreenPoint((corners[0] + corners[2]) / 2f);
        }
        return ThroughCamera(target.Transform.Position);
    }

    private static Vector2 ThroughCamera(Vector3 world)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("a point in the world is seen through the main camera, and there is none");
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }
}
