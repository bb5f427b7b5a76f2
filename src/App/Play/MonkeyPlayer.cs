using System.Numerics;
using Tovi.Engine;

namespace Tovi.App.Play;

/// <summary>
/// A random child: taps, double taps, long presses, drags and flicks anywhere and at any moment
/// (transitions, panels and the parent gate included), with pauses of a child's pace in between.
/// Now and then it taps something that looks tappable, so it gets through the scenes. Seeded, so a
/// run can be repeated.
/// </summary>
public sealed class MonkeyPlayer : ScriptedPlayer
{
    private readonly Random _random;
    private readonly Queue<Action> _steps = new();
    private int _pause;

    public MonkeyPlayer(GameHost host, int seed) : base(host)
    {
        _random = new Random(seed);
        _pause = 30;
    }

    /// <summary>Gestures made so far.</summary>
    public long Gestures { get; private set; }

    protected override void Act()
    {
        if (_steps.Count > 0) { _steps.Dequeue()(); return; }
        if (_pause > 0) { _pause--; return; }
        Gestures++;
        double roll = _random.NextDouble();
        if (roll < 0.30) Tap(RandomPoint());
        else if (roll < 0.50) Tap(SomethingTappable() ?? RandomPoint());
        else if (roll < 0.70) Drag(RandomPoint(), RandomPoint(), _random.Next(10, 60));
        else if (roll < 0.82) Drag(RandomPoint(), RandomPoint(), _random.Next(2, 6));
        else if (roll < 0.92) DoubleTap(SomethingTappable() ?? RandomPoint());
        else LongPress(RandomPoint(), _random.Next(60, 180));
        _pause = _random.Next(10, 90);
    }

    private Vector2 RandomPoint() => new((float)_random.NextDouble() * (Host.ScreenWidth - 1), (float)_random.NextDouble() * (Host.ScreenHeight - 1));

    /// <summary>The middle of a random button or number the child can see, if any.</summary>
    private Vector2? SomethingTappable()
    {
        var candidates = new List<Vector2>();
        foreach (var go in Host.AllObjects(includeInactive: false))
        {
            if (go.GetComponent<Button>() is { IsInteractable: true } && UIScreenCentre(go) is { } p && OnScreen(p)) candidates.Add(p);
            else if (go.GetComponent<Collider2D>() is not null && go.Name.StartsWith("Number_", StringComparison.Ordinal)
                     && WorldToScreen(go.Transform.Position) is var w && OnScreen(w)) candidates.Add(w);
            else if (go.Name == "Player" && WorldToScreen(go.Transform.Position) is var c && OnScreen(c)) candidates.Add(c);
        }
        return candidates.Count == 0 ? null : candidates[_random.Next(candidates.Count)];
    }

    private void Tap(Vector2 p)
    {
        Down(p);
        int hold = _random.Next(1, 10);
        for (int i = 0; i < hold; i++) _steps.Enqueue(() => { });
        _steps.Enqueue(Up);
    }

    private void DoubleTap(Vector2 p)
    {
        Tap(p);
        int gap = _random.Next(4, 20);
        for (int i = 0; i < gap; i++) _steps.Enqueue(() => { });
        _steps.Enqueue(() => Tap(p));
    }

    private void LongPress(Vector2 p, int frames)
    {
        Down(p);
        for (int i = 0; i < frames; i++) _steps.Enqueue(() => { });
        _steps.Enqueue(Up);
    }

    private void Drag(Vector2 from, Vector2 to, int frames)
    {
        Down(from);
        // a wobbly path, as a small hand makes it
        var wobble = new Vector2((float)(_random.NextDouble() - 0.5) * 80f, (float)(_random.NextDouble() - 0.5) * 80f);
        for (int i = 1; i <= frames; i++)
        {
            float t = i / (float)frames;
            var p = Vector2.Lerp(from, to, t) + wobble * MathF.Sin(t * MathF.PI);
            p = Vector2.Clamp(p, Vector2.Zero, new Vector2(Host.ScreenWidth - 1, Host.ScreenHeight - 1));
            _steps.Enqueue(() => MoveTo(p));
        }
        _steps.Enqueue(Up);
    }
}
