using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Bench.Scenarios;

/// <summary>
/// Frame cost of a drag against the number of points in the stroke: one wavy stroke across the
/// screen sampled with N points, a bare trace controller and character, and a finger pulling the
/// character back and forth along it (it never reaches the end, so the drag never stops).
/// </summary>
public abstract class StrokeLength : IBenchScenario
{
    private readonly int _points;
    private readonly TracingFinger _finger = new(keepDragging: true, afterDemonstration: false);

    protected StrokeLength(int points) { _points = points; }

    public string Name => $"stroke-length-{_points}";
    public string Description => $"a drag along one stroke of {_points} points (trace controller and character only)";

    public void Setup(GameHost host)
    {
        host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().OrthographicSize = 768f;

            var stroke = new GameObject("Path").AddComponent<PathCreatingNumber>();
            var points = new List<Vector2>(_points);
            for (int i = 0; i < _points; i++)
            {
                float x = -900f + 1800f * i / (_points - 1);
                points.Add(new Vector2(x, 300f * MathF.Sin(x / 150f)));
            }
            stroke.LinePointList = points;

            var draw = new GameObject("DrawGame").AddComponent<BareDraw>();
            draw.m_list_path.Add(stroke);

            var p = new GameObject("Player");
            p.Transform.Position = new Vector3(points[0], 0);
            p.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole("touch", Texture2D.Solid(4, 4, Color.White), 0.04f);
            p.AddComponent<CircleCollider2D>().Radius = 60f;
            var player = p.AddComponent<BarePlayer>();
            player.m_DrawGame = draw;
            player.m_EffectFinalDrawManager = new GameObject("EffectFinal").AddComponent<EffectDrawFinalManager>();
            draw.Player = player;
        });
        if (!_finger.RunUntil(host, () => _finger.Dragging, 600))
            Console.Error.WriteLine($"[{Name}] the finger never got hold of the character");
    }

    public void BeforeFrame(GameHost host, int frame) => _finger.Frame(host);

    /// <summary>The shared trace controller with no demonstration: the child's turn opens at once, and no praise is played.</summary>
    private sealed class BareDraw : DrawGameBaseNumber, IFixedUpdatable
    {
        protected override void Start()
        {
            Init();
            m_isUpdate = true;
            m_isAutoPlay = false;
            EndAutoPlay(0f);
        }

        public void FixedUpdate() => UpdatePlay();
        protected override void PlayStrokeEndSound() { }
    }

    private sealed class BarePlayer : PlayerBaseNumber, IUpdatable
    {
        protected override void Start() => Init();
        public void Update() => UpdatePlayer();
        protected override void PlayerFirstGame() => CallBeginEnd();
        protected override void PlayerInGame() { }
        protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);
        protected override void PlayPraise() { }
        protected override void PlayNamedSound(string clipName) { }
    }
}

public sealed class StrokeLength100 : StrokeLength { public StrokeLength100() : base(100) { } }
public sealed class StrokeLength1000 : StrokeLength { public StrokeLength1000() : base(1_000) { } }
public sealed class StrokeLength10000 : StrokeLength { public StrokeLength10000() : base(10_000) { } }
