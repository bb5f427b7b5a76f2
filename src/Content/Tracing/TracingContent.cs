using System.Numerics;
using Tovi.Content.Strokes;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Tracing;

/// <summary>
/// Builds the tracing game of every digit (the digit scenes themselves are put together by the level
/// content), and names the stroke editor for checking the node chains.
/// </summary>
public static class TracingContent
{
    public const string StrokeEditorScene = "StrokeEditor";

    public static string SceneName(int digit) => UIControllerNumber.NUMBER_SCENE_PREFIX + digit;

    private static readonly Type[] s_controllers =
    {
        typeof(DrawZeroNumber), typeof(DrawOneNumber), typeof(DrawTwoNumber), typeof(DrawThreeNumber), typeof(DrawFourNumber),
        typeof(DrawFiveNumber), typeof(DrawSixNumber), typeof(DrawSevenNumber), typeof(DrawEightNumber), typeof(DrawNineNumber),
    };

    private static readonly Type[] s_characters =
    {
        typeof(PlayerZeroNumber), typeof(PlayerOneNumber), typeof(PlayerTwoNumber), typeof(PlayerThreeNumber), typeof(PlayerFourNumber),
        typeof(PlayerFiveNumber), typeof(PlayerSixNumber), typeof(PlayerSevenNumber), typeof(PlayerEightNumber), typeof(PlayerNineNumber),
    };

    /// <summary>The tracing game of <paramref name="digit"/> by itself, on its backdrop, without intro or story.</summary>
    public static void BuildTracingOnly(int digit)
    {
        GameSortingLayers.Register(GameHost.Current);   // its scene draws on the game's layers
        BuildBackdrop();
        BuildDigitTracing(digit);
    }

    /// <summary>The camera (orthographic size 768) and the soft background.</summary>
    public static Camera BuildBackdrop()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 768f;
        cam.BackgroundColor = TracingArt.SkyBottom;

        var bg = new GameObject("Background");
        var sr = bg.AddComponent<SpriteRenderer>();
        sr.Sprite = TracingArt.Gradient(TracingArt.SkyTop, TracingArt.SkyBottom);
        sr.SortingLayerName = GameSortingLayers.Background;
        // wide enough for any aspect the screen adaptation allows
        bg.Transform.LocalScale = new Vector3(3072f / 4f, 1536f / 256f, 1f);
        return cam;
    }

    /// <summary>
    /// The tracing game of <paramref name="digit"/> under one object "DrawGame": the faint digit shape,
    /// the strokes (their points sampled from the node chains now), the character and its visual, the
    /// checkpoints that draw the trace, the followers of the two and the seven, the celebration particle
    /// and the final effect. Returns the controller; its object may be hidden by the caller
    /// until the game is to be shown.
    /// </summary>
    public static DrawGameBaseNumber BuildDigitTracing(int digit)
    {
        if (digit is < 0 or > 9)
        {
            GameHost.Current.Log.Error("Invalid digit");
            digit = Math.Clamp(digit, 0, 9);
        }
        var root = new GameObject("DrawGame");
        var draw = (DrawGameBaseNumber)root.AddComponent(s_controllers[digit]);
        // a short hint run; the demonstration's pace is set below, from the first stroke
        draw.m_nPointRunPlayBack = 15;
        draw.p_TutorialSpeed = 1;

        var chains = DigitStrokes.Nodes(digit);

        var shape = new GameObject("Shape");
        shape.Transform.SetParent(root.Transform, false);
        for (int s = 0; s < chains.Count; s++)
        {
            var line = new GameObject("Shape_" + (s + 1));
            line.Transform.SetParent(shape.Transform, false);
            var lr = line.AddComponent<LineRenderer>();
            lr.Width = 150f;
            lr.Color = TracingArt.ShapeColor;
            lr.SortingLayerName = GameSortingLayers.Game;
            AddOutline(lr, DigitStrokes.Points(digit)[s]);
        }

        for (int s = 0; s < chains.Count; s++) draw.m_list_path.Add(BuildStroke(root.Transform, "Path_" + (s + 1), chains[s]));
        draw.m_fspeed = DemonstrationSpeed(draw.m_list_path[0].LinePointList) / 5f;

        // the two and the seven show their progress with followers, so a line of ink draws their trace
        if (digit is 2 or 7) BuildInk(root.Transform, draw, chains.Count);

        var effect = BuildFinalEffect(root.Transform, digit);
        var start = draw.m_list_path[0].LinePointList[0];

        // the praise clips the character asks the scene's sound workers for
        var clips = new GameObject("AudioClipGetter");
        clips.Transform.SetParent(root.Transform, false);
        clips.AddComponent<AudioClipGetter>().p_AudioClipList = new List<AudioClip?> { AudioContent.Clip("Good-Job-B"), AudioContent.Clip("Cheering") };

        var particle = digit == 0 ? null : BuildParticle(root.Transform);

        var playerGo = new GameObject("Player");
        playerGo.Transform.SetParent(root.Transform, false);
        playerGo.Transform.Position = new Vector3(start, 0);
        // the touch area: drawn clear, its sprite names the look the visual character shows
        var touch = playerGo.AddComponent<SpriteRenderer>();
        touch.Sprite = TracingArt.Invisible(100);
        touch.SortingLayerName = GameSortingLayers.Character;
        // the contact area the checkpoints meet; moved by the controller, never by the physics step
        playerGo.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var contact = playerGo.AddComponent<CircleCollider2D>();
        contact.Radius = 60f;
        contact.IsTrigger = true;
        playerGo.AddComponent<AudioSource>().PlayOnAwake = false;
        var player = (PlayerDigitNumber)playerGo.AddComponent(s_characters[digit]);
        player.m_DrawGame = draw;
        player.m_EffectFinalDrawManager = effect;
        player.particle = particle;
        draw.Player = player;

        player.Charater = TraceCharacters.Build(digit, root.Transform, player, touch);
        TraceCharacters.GiveSounds(player);
        if (player is PlayerZeroNumber zero) zero.m_EffectHeart = BuildHeart(root.Transform);
        if (player is PlayerFollowNumber follow) TraceCharacters.BuildFollowers(root.Transform, follow, draw.m_list_path[0], digit);

        Checkpoints.Build(root.Transform, draw, player, digit);
        Writing.WritingContent.Build(root, draw, digit);
        return draw;
    }

    /// <summary>Seconds the demonstration takes to draw a digit's first stroke (a short one takes a little less).</summary>
    public const float FirstStrokeSeconds = 2.2f;

    /// <summary>The slowest the demonstration walks, world units a second.</summary>
    public const float SlowestDemonstration = 600f;

    /// <summary>
    /// The demonstration's pace (world units a second): the first stroke drawn in
    /// <see cref="FirstStrokeSeconds"/>, so that the child may take over soon, whatever the digit.
    /// </summary>
    public static float DemonstrationSpeed(IReadOnlyList<Vector2> firstStroke)
    {
        float length = 0f;
        for (int i = 1; i < firstStroke.Count; i++) length += Vector2.Distance(firstStroke[i - 1], firstStroke[i]);
        return MathF.Max(SlowestDemonstration, length / FirstStrokeSeconds);
    }

    private static void BuildInk(Transform parent, DrawGameBaseNumber draw, int strokes)
    {
        var ink = new GameObject("Ink");
        ink.Transform.SetParent(parent, false);
        var inkBehaviour = ink.AddComponent<TraceInk>();
        inkBehaviour.m_DrawGame = draw;
        for (int s = 0; s < strokes; s++)
        {
            var line = new GameObject("Ink_" + (s + 1));
            line.Transform.SetParent(ink.Transform, false);
            var lr = line.AddComponent<LineRenderer>();
            lr.Width = 96f;
            lr.Color = TracingArt.InkColor;
            lr.SortingLayerName = GameSortingLayers.Game;
            lr.SortingOrder = 1;
            inkBehaviour.m_Lines.Add(lr);
        }
    }

    /// <summary>A stroke's points into a line; a stroke that ends where it began (the 0, the 8) is drawn as a closed loop, with no seam.</summary>
    private static void AddOutline(LineRenderer lr, List<Vector2> points)
    {
        int n = points.Count;
        bool closed = n > 2 && Vector2.Distance(points[0], points[^1]) < 1f;
        if (closed) n--;
        lr.Loop = closed;
        for (int i = 0; i < n; i++) lr.Points.Add(new Vector3(points[i], 0));
    }

    /// <summary>The celebration: a burst of stars over the digit (a hidden template the character copies).</summary>
    private static GameObject BuildParticle(Transform parent)
    {
        var go = new GameObject("Particle");
        go.Transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = false;
        ps.Duration = 0.6f;
        ps.EmissionRate = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 45));
        ps.Bursts.Add(new ParticleBurst(0.3f, 25));
        ps.MaxParticles = 80;
        ps.StartLifetime = new FloatRange(1.2f, 2.2f);
        ps.StartSpeed = new FloatRange(260f, 700f);
        ps.StartSize = new FloatRange(34f, 70f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.Direction = 90f;
        ps.Spread = 180f;
        ps.EmitterRadius = 120f;
        ps.Gravity = new Vector2(0, -520f);
        ps.StartColor = TracingArt.GlowColor;
        ps.ColorOverLifeEnd = Color.White.WithAlpha(0f);
        ps.Sprite = CharacterRig.Sprite("Particle_Star");
        ps.SortingLayerName = GameSortingLayers.Effects;
        go.SetActive(false);
        return go;
    }

    /// <summary>The heart the zero leaves at a passed checkpoint (a hidden template).</summary>
    private static GameObject BuildHeart(Transform parent)
    {
        var go = new GameObject("EffectHeart");
        go.Transform.SetParent(parent, false);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = CharacterRig.Sprite("Heart");
        sr.SortingLayerName = GameSortingLayers.Effects;
        float size = sr.Sprite is { } heart ? MathF.Max(1f, heart.Size.X) : 70f;
        go.Transform.LocalScale = new Vector3(70f / size, 70f / size, 1f);
        go.AddComponent<FloatAway>();
        go.SetActive(false);
        return go;
    }

    /// <summary>A stroke object whose points come from its node chain; the nodes go at creation.</summary>
    private static PathCreatingNumber BuildStroke(Transform parent, string name, StrokeNode[] chain)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var stroke = go.AddComponent<PathCreatingNumber>();
        stroke.smooth = DigitStrokes.Smooth;
        stroke.RemovePath = true;
        CurveLineNumber? previous = null;
        for (int i = 0; i < chain.Length; i++)
        {
            var node = new GameObject("Node_" + i);
            node.Transform.SetParent(go.Transform, false);
            node.Transform.Position = new Vector3(chain[i].Position, 0);
            var curve = node.AddComponent<CurveLineNumber>();
            curve.PreviousPoint = previous;
            curve.smooth = DigitStrokes.Smooth;
            curve.RateCurve = chain[i].RateCurve;
            curve.PointCurve = chain[i].PointCurve;
            stroke.NodeList.Add(node);
            previous = curve;
        }
        stroke.LinePointList = DigitStrokes.Sample(chain);
        return stroke;
    }

    private static EffectDrawFinalManager BuildFinalEffect(Transform parent, int digit)
    {
        var go = new GameObject("EffectFinal");
        go.Transform.SetParent(parent, false);
        var manager = go.AddComponent<EffectDrawFinalManager>();
        manager.m_TimerStartEffect = 0.3f;
        manager.m_TimerStopEffect = 2.8f;

        var glow = new GameObject("Effect");
        glow.Transform.SetParent(go.Transform, false);
        foreach (var stroke in DigitStrokes.Points(digit))
        {
            var line = new GameObject("Glow");
            line.Transform.SetParent(glow.Transform, false);
            var lr = line.AddComponent<LineRenderer>();
            lr.Width = 120f;
            lr.Color = TracingArt.GlowColor;
            lr.SortingLayerName = GameSortingLayers.Effects;
            AddOutline(lr, stroke);
        }
        // a ring of little stars round the digit
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var star = new GameObject("Star_" + i);
            star.Transform.SetParent(glow.Transform, false);
            var lr = star.AddComponent<LineRenderer>();
            lr.Width = 14f;
            lr.Color = TracingArt.GlowColor;
            lr.Loop = true;
            lr.SortingLayerName = GameSortingLayers.Effects;
            var c = new Vector2(520f * MathF.Cos(a), 560f * MathF.Sin(a));
            for (int k = 0; k < 10; k++)
            {
                float r = k % 2 == 0 ? 46f : 20f, b = MathF.PI / 2f + k * MathF.PI / 5f;
                lr.Points.Add(new Vector3(c + r * new Vector2(MathF.Cos(b), MathF.Sin(b)), 0));
            }
        }
        glow.SetActive(false);
        manager.m_Effect = glow;
        return manager;
    }
}
