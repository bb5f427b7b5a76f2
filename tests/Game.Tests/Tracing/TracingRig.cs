/*
 * Builds a tracing scene small enough for a test to steer step by step, with real controller and
 * character logic but sounds replaced by counters and lists. The constructor wires camera,
 * strokes, character and final effect together inside one BuildScene call and records the
 * controller's events by name. A test then opens the child's turn, either by sitting through the
 * demonstration or by cutting it off, queues pointer events in world positions and steps the host.
 * The rig owns its host, so it must be disposed.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

/// <summary>A controller that runs its per-step work and counts the stroke-end praise instead of playing it.</summary>
internal sealed class RigDraw : DrawGameBaseNumber, IFixedUpdatable
{
    public int StrokeEndSounds;
    protected override void Start() => Init();
    /// <summary>
    /// The controller's work hangs on the physics step, not the frame, which is why tests advance
    /// it with PhysicsStep.
    /// </summary>
    public void FixedUpdate() => UpdatePlay();
    protected override void PlayStrokeEndSound() => StrokeEndSounds++;
}

/// <summary>A plain character that records the named clips it asks for, with the time.</summary>
internal sealed class RigPlayer : PlayerBaseNumber, IUpdatable
{
    /// <summary>
    /// The time is game time from the current host, so it can be compared with the rig's Now.
    /// </summary>
    public readonly List<(string Name, double At)> Clips = new();
    public int Praises;
    protected override void Start() => Init();
    public void Update() => UpdatePlayer();
    /// <summary>
    /// Reports the opening as finished at once, so no animation delays the game.
    /// </summary>
    protected override void PlayerFirstGame() => CallBeginEnd();
    protected override void PlayerInGame() { }
    /// <summary>
    /// The end is passed on as a callback to the final effect instead of being called here, so the
    /// effect's timers decide when it comes.
    /// </summary>
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);
    protected override void PlayNamedSound(string clipName) => Clips.Add((clipName, GameHost.Current.Time.TimeAsDouble));
    protected override void PlayPraise() => Praises++;

    public int VoicesMade, Replays, TurnVoices;
    /// <summary>
    /// Returns an empty object, so the base class has a voice to keep while nothing is heard.
    /// </summary>
    protected override GameObject? CreateVoice(int number) { VoicesMade++; return new GameObject("Voice_" + number); }
    protected override GameObject? CreateTurnVoice(int number) { TurnVoices++; return new GameObject("Turn_" + number); }
    protected override void ReplayVoice(GameObject voice) => Replays++;
    /// <summary>
    /// Lets a test ask for a delayed voice directly; the counters above then show whether one was
    /// made or replayed.
    /// </summary>
    public void Voice(int number, float time) => DelayVoice(number, time);
}

/// <summary>
/// A small tracing scene: a camera of orthographic size 768 on a 1280 x 960 screen, straight strokes
/// of points 10 units apart, and a character with a 100-unit touch sprite (touch area 225 units).
/// </summary>
internal sealed class TracingRig : IDisposable
{
    public readonly GameHost Host = TestHost.Create();
    public RigDraw Draw = null!;
    public RigPlayer Player = null!;
    public Camera Camera = null!;
    public GameObject? Visual;
    public readonly List<string> Events = new();

    /// <summary>
    /// Straight(4, x0: 0f) gives x = 0, 10, 20, 30, all at height y.
    /// </summary>
    public static List<Vector2> Straight(int count, float y = 0f, float x0 = -500f, float spacing = 10f)
        => Enumerable.Range(0, count).Select(i => new Vector2(x0 + i * spacing, y)).ToList();

    /// <summary>
    /// Needs at least one stroke with at least one point, because the character is placed on the
    /// first. The configure callback runs when everything is wired but before the event recorders
    /// subscribe, so handlers it adds are called ahead of them.
    /// </summary>
    public TracingRig(IReadOnlyList<List<Vector2>> strokes, Action<RigDraw>? configure = null, bool withVisual = false, EffectDrawFinalManager? effect = null)
    {
        Host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            Camera = cam.AddComponent<Camera>();
            Camera.OrthographicSize = 768f;

            var root = new GameObject("DrawGame");
            Draw = root.AddComponent<RigDraw>();
            foreach (var pts in strokes)
            {
                var s = new GameObject("Path").AddComponent<PathCreatingNumber>();
                // Copied, so a change to the stroke's points does not reach the list the test
                // passed in.
                s.LinePointList = new List<Vector2>(pts);
                Draw.m_list_path.Add(s);
            }
            var p = new GameObject("Player");
            p.Transform.Position = new Vector3(strokes[0][0], 0);
            var sr = p.AddComponent<SpriteRenderer>();
            // 4 pixels at 0.04 pixels per unit give the 100-unit sprite.
            sr.Sprite = Sprite.Whole("touch", Texture2D.Solid(4, 4, Color.White), 0.04f);
            p.AddComponent<CircleCollider2D>().Radius = 60f;
            Player = p.AddComponent<RigPlayer>();
            Player.m_DrawGame = Draw;
            // Without an effect from the test, a plain one with short timers keeps the wait at the
            // end of a digit brief.
            if (effect is null)
            {
                var fx = new GameObject("EffectFinal").AddComponent<EffectDrawFinalManager>();
                fx.m_TimerStartEffect = 0.1f;
                fx.m_TimerStopEffect = 0.2f;
                effect = fx;
            }
            Player.m_EffectFinalDrawManager = effect;
            if (withVisual)
            {
                Visual = new GameObject("Charater");
                Player.Charater = Visual;
            }
            Draw.Player = Player;
            configure?.Invoke(Draw);

            // Names are added in the order the events are raised, so a test can check sequence as
            // well as count.
            Draw.OnAutoPlayEnd += () => Events.Add("AutoPlayEnd");
            Draw.OnChangePath += () => Events.Add("ChangePath");
            Draw.OnEndGame += () => Events.Add("EndGame");
            Draw.OnEndPlay += () => Events.Add("EndPlay");
            Draw.OnFinish += () => Events.Add("Finish");
        });
    }

    public double Now => Host.Time.TimeAsDouble;

    public Vector2 ScreenOf(Vector2 world)
    {
        var s = Camera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// This and the two below only queue the event; a step must follow before the game reacts to
    /// it.
    /// </summary>
    public void Down(Vector2 world) => Host.Input.Queue(new PointerEvent(PointerEventKind.Down, ScreenOf(world)));
    public void MoveTo(Vector2 world) => Host.Input.Queue(new PointerEvent(PointerEventKind.Move, ScreenOf(world)));
    public void Up(Vector2 world) => Host.Input.Queue(new PointerEvent(PointerEventKind.Up, ScreenOf(world)));

    /// <summary>One frame that holds exactly one physics step (the step is 0.02 s).</summary>
    public void PhysicsStep() => Host.Step(0.02f);

    /// <summary>Runs until the child's turn is open on the first stroke.</summary>
    public void SkipDemonstration()
    {
        Host.StepUntil(() => Draw.m_isPlay, 20000, "the child's turn never opened");
    }

    /// <summary>Opens the child's turn at once, without the demonstration.</summary>
    public void StartChildTurn()
    {
        // The order matters: one step runs with the scene as built, then the demonstration flag is
        // cleared before EndAutoPlay is called. The two steps after it let the turn open, and the
        // assertion stops a test that would otherwise trace on a closed turn.
        PhysicsStep();
        Draw.m_isAutoPlay = false;
        Draw.EndAutoPlay(0f);
        PhysicsStep();
        PhysicsStep();
        Assert.True(Draw.m_isPlay);
    }

    public void Dispose() => Host.Dispose();
}
