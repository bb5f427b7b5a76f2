using System.Globalization;
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.App.Play;

/// <summary>
/// A scripted child. Before each frame it looks at the scene and writes pointer events, the same
/// events an --input script would carry; while <see cref="Recording"/>, everything it did can be
/// written back out as such a script.
/// </summary>
public abstract class ScriptedPlayer
{
    private readonly List<(long Frame, PointerEventKind Kind, Vector2 Position)> _recorded = new();
    private readonly List<string> _notes = new();
    private Vector2 _pointer;

    protected ScriptedPlayer(GameHost host) { Host = host; }

    protected GameHost Host { get; }

    /// <summary>The frame being prepared (the next one the host steps).</summary>
    protected long Frame { get; private set; }

    /// <summary>True while the player's finger is on the screen.</summary>
    protected bool Held { get; private set; }

    /// <summary>True once the player has nothing more to do.</summary>
    public bool Done { get; protected set; }

    /// <summary>What the player saw and did, one line each ("frame 120: tapped Play").</summary>
    public IReadOnlyList<string> Notes => _notes;

    /// <summary>
    /// Whether the events are kept for <see cref="RecordedScript"/> (off unless asked for: a day of random
    /// play makes millions of them, and only the count is wanted then).
    /// </summary>
    public bool Recording { get; set; }

    /// <summary>The pointer events written so far, recorded or not.</summary>
    public long Events { get; private set; }

    /// <summary>The events written while <see cref="Recording"/>.</summary>
    public IReadOnlyList<(long Frame, PointerEventKind Kind, Vector2 Position)> Recorded => _recorded;

    /// <summary>The recorded events in the --input format.</summary>
    public string RecordedScript() => InputScript.Format(_recorded);

    /// <summary>Looks at the scene and queues this frame's pointer events; call before stepping frame <paramref name="frame"/>.</summary>
    public void BeforeFrame(long frame)
    {
        Frame = frame;
        if (!Done) Act();
    }

    protected abstract void Act();

    protected void Note(string text) => _notes.Add($"frame {Frame.ToString(CultureInfo.InvariantCulture)}: {text}");

    // ------------------------------------------------------------ the finger

    protected void Down(Vector2 screen) { Held = true; Emit(PointerEventKind.Down, screen); }
    protected void MoveTo(Vector2 screen) => Emit(PointerEventKind.Move, screen);
    protected void Up() { Held = false; Emit(PointerEventKind.Up, _pointer); }
    protected Vector2 Pointer => _pointer;

    private void Emit(PointerEventKind kind, Vector2 screen)
    {
        // the script format keeps two decimals: round now so that a replay sees the very same points
        var p = new Vector2(MathF.Round(screen.X, 2), MathF.Round(screen.Y, 2));
        _pointer = p;
        Host.Input.Queue(new PointerEvent(kind, p));
        Events++;
        if (Recording) _recorded.Add((Frame, kind, p));
    }

    // ------------------------------------------------------------ seeing the scene

    protected string Scene => Host.Scenes.ActiveSceneName;

    /// <summary>A scene change is on its way: a transition is covering the screen or a load is pending.</summary>
    protected bool SceneChanging => Host.Scenes.PendingScene is not null || Transitions is { m_IsTransiting: true };

    private CSceneTransitionManager? _transitions;
    private long _transitionsLookedAt = long.MinValue;

    /// <summary>The live transition manager (a persistent service), looked up again now and then when there is none.</summary>
    private CSceneTransitionManager? Transitions
    {
        get
        {
            if (_transitions is { } t && t) return t;
            if (Frame - _transitionsLookedAt < 30) return null;
            _transitionsLookedAt = Frame;
            return _transitions = FindInScene<CSceneTransitionManager>();
        }
    }

    protected Vector2 WorldToScreen(Vector3 world)
    {
        var cam = Host.MainCamera;
        if (cam is null) return new Vector2(Host.ScreenWidth / 2f, Host.ScreenHeight / 2f);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen centre of a UI element's rectangle.</summary>
    protected static Vector2? UIScreenCentre(GameObject go)
    {
        var canvas = go.GetComponentInParent<Canvas>();
        if (canvas is null || go.RectTransform is not { } rect) return null;
        canvas.Layout();
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2f;
        return canvas.WorldToScreenPoint(c);
    }

    /// <summary>The topmost thing under a screen point, as a tap there would meet it.</summary>
    protected GameObject? HitAt(Vector2 screen) => Host.FindSystem<EventSystem>()?.Raycast(screen);

    /// <summary>True when a tap at <paramref name="screen"/> reaches <paramref name="target"/> (or a child of it).</summary>
    protected bool Reaches(Vector2 screen, GameObject target)
    {
        for (var t = HitAt(screen)?.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, target)) return true;
        return false;
    }

    protected bool OnScreen(Vector2 p) => p.X >= 0 && p.Y >= 0 && p.X < Host.ScreenWidth && p.Y < Host.ScreenHeight;

    /// <summary>The first live component of a type in the current scene.</summary>
    protected T? FindInScene<T>() where T : Component
    {
        foreach (var go in Host.AllObjects(includeInactive: true))
            if (go.GetComponent<T>() is { } c) return c;
        return null;
    }
}
