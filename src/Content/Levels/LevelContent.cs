using System.Numerics;
using System.Reflection;
using Tovi.Content.Menu;
using Tovi.Content.Navigation;
using Tovi.Content.Sound;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Levels;

/// <summary>
/// The whole scene of every digit: intro, tracing, counting story and end panel, run by the level
/// sequencer, with the touch effects of the story and the sound tracks of intro and story.
/// </summary>
public static class LevelContent
{
    public const string FlyingWordPath = "Levels/FlyingWord";
    public const string TouchBurstPath = "Levels/TouchBurst";
    public const string TilePath = "Levels/Tile";

    /// <summary>The word that flies out of every touch during the story.</summary>
    public const string TouchWord = "Yay!";

    private static readonly Color[] s_palette =
    {
        new(1f, 0.36f, 0.47f), new(1f, 0.62f, 0.1f), new(1f, 0.84f, 0.15f), new(0.3f, 0.8f, 0.35f),
        new(0.2f, 0.7f, 0.95f), new(0.55f, 0.4f, 0.95f), new(1f, 0.45f, 0.8f),
    };

    private static readonly Type[] s_storySounds =
    {
        typeof(SfxStoryNumberZero), typeof(SoundIntro), typeof(SfxStoryNumberTwo), typeof(SfxStoryNumberThree), typeof(SfxStoryNumberFour),
        typeof(SfxStoryNumberFive), typeof(SfxStoryNumberSix), typeof(SfxStoryNumberSeven), typeof(SfxStoryNumberEight), typeof(SfxStoryNumberNine),
    };

    private static Type? IntroSounds(int digit) => digit switch
    {
        3 => typeof(SfxIntroNumberThree),
        6 => typeof(SfxIntroNumberSix),
        8 => typeof(SfxIntroNumberEight),
        9 => typeof(SfxIntroNumberNine),
        _ => null,
    };

    public static void Register(GameHost host)
    {
        GameSortingLayers.Register(host);   // its scenes draw on the game's layers
        host.Resources.RegisterTemplate(TouchParticle.RESOURCE_PATH, BuildTouchCatcher);
        host.Resources.RegisterTemplate(FlyingWordPath, BuildFlyingWord);
        host.Resources.RegisterTemplate(TouchBurstPath, () => BuildTouchBurst(null));
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            host.Resources.RegisterTemplate(TouchBurstPath + "_" + digit, () => BuildTouchBurst(digit));
        }
        host.Resources.RegisterTemplate(TilePath, BuildTile);
        for (int d = 0; d <= 9; d++)
        {
            int digit = d;
            host.Scenes.Register(TracingContent.SceneName(digit), () => BuildScene(digit));
        }
    }

    /// <summary>Name of the QA scene that shows the story of <paramref name="digit"/> right away.</summary>
    public static string StorySceneName(int digit) => UIControllerNumber.SCENE_PREFIX + "Story_" + digit;

    /// <summary>Builds the scene of <paramref name="digit"/> into the scene being loaded; returns its sequencer.</summary>
    public static MainGameController2StoryNumber BuildScene(int digit)
    {
        // first, so that it hides the trace game and the story before anything else starts
        var sequencer = new GameObject("MainGame").AddComponent<MainGameController2StoryNumber>();
        sequencer.p_NumberIndex = digit;

        TracingContent.BuildBackdrop();
        BuildTiling(digit);
        NavigationUI.Build(NavigationUIKind.Digit);

        var draw = TracingContent.BuildDigitTracing(digit);
        AddPickup(draw.GameObject);
        ThemeCelebration(draw, digit);
        // stays asleep until the sequencer shows it
        draw.GameObject.SetActive(false);

        var intro = BuildIntro(digit);
        var story = BuildStory(digit);

        var effects = new GameObject("EffectTextClick").AddComponent<EffectTextClickScreenManager>();
        // the flying word in the language of the settings ("Yay!", "Hoan hô!")
        effects.p_Text = Language.LanguageContent.Text("touch-word");
        effects.m_Effect = Resources.Load<GameObject>(FlyingWordPath);
        effects.m_ListColor = new List<Color>(s_palette);

        sequencer.m_Introduce = intro;
        sequencer.m_DrawGame = draw;
        sequencer.m_Story = story;
        sequencer.m_EffectClickManager = effects;
        // a touch during the story bursts the digit's own things
        sequencer.m_particle = Resources.Load<GameObject>(TouchBurstPath + "_" + digit);
        sequencer.m_gUI = UIControllerNumber.Instance()?.GameObject;
        return sequencer;
    }

    /// <summary>
    /// The finished digit glows in its own colour with a ring of its own things twinkling round it,
    /// and the celebration bursts those things too (the zero has no burst, its hearts float away).
    /// </summary>
    private static void ThemeCelebration(DrawGameBaseNumber draw, int digit)
    {
        var color = Theme.Color(digit);
        var final = draw.GameObject.GetComponentInChildren<EffectDrawFinalManager>(true);
        if (final?.m_Effect is { } effect)
        {
            var ringSprite = SceneKit.Sprite(Theme.Sprite(digit));
            float scale = Theme.Scale(digit, RingThingSize);
            var glow = new List<LineRenderer>();
            foreach (Transform child in effect.Transform.Children.ToList())
            {
                var go = child.GameObject;
                if (go.GetComponent<LineRenderer>() is not { } line) continue;
                if (go.Name == "Glow")
                {
                    line.Color = color.WithAlpha(line.Color.A);
                    // over the traced digit but behind its character, who stands in front of it
                    line.SortingLayerName = GameSortingLayers.Game;
                    line.SortingOrder = 10;
                    glow.Add(line);
                    continue;
                }
                if (!go.Name.StartsWith("Star_", StringComparison.Ordinal) || line.Points.Count == 0) continue;
                // the plain star outline gives way to the digit's own thing, in the same place
                var centre = Vector3.Zero;
                foreach (var p in line.Points) centre += p;
                centre /= line.Points.Count;
                go.SetActive(false);
                var thing = new GameObject("Ring_" + go.Name["Star_".Length..]);
                thing.Transform.SetParent(effect.Transform, false);
                thing.Transform.LocalPosition = centre;
                thing.Transform.LocalScale = new Vector3(scale, scale, 1);
                var sr = thing.AddComponent<SpriteRenderer>();
                sr.Sprite = ringSprite;
                sr.SortingLayerName = GameSortingLayers.Effects;
                sr.SortingOrder = 2;
                final.m_listTwinkle.Add(thing.Transform);
            }
            // the digit, its ring and its character stay whole on the screen whatever its shape
            var inView = effect.AddComponent<FinishInView>();
            inView.p_Scaled = draw.Transform.Parent;
            inView.p_Frame = draw.Transform;
            inView.p_Digit = glow;
            inView.p_Ring = final.m_listTwinkle;
            inView.p_RingHalf = RingThingSize / 2f * (1f + final.p_fTwinkleAmount);
        }
        var burst = Utilities.FindObjectChild(draw.GameObject, "Particle")?.GetComponent<ParticleSystem>();
        if (burst is not null)
        {
            burst.Sprite = SceneKit.Sprite(Theme.Sprite(digit));
            burst.StartColor = Color.White;
            burst.StartSize = new FloatRange(50f, 95f);
        }
    }

    /// <summary>How big each thing of the ring round a finished digit is, in world units.</summary>
    private const float RingThingSize = 110f;

    /// <summary>How high the digit lifts when it pops (world units) and how big it grows.</summary>
    public const float PickupLift = 30f, PickupGrow = 1.08f;

    /// <summary>
    /// The digit pops when the character's voice says it is the child's turn and when the digit is
    /// done: it grows a little while lifting, then settles back to its place and size ("PickupHome",
    /// which then holds the trace game).
    /// </summary>
    private static void AddPickup(GameObject drawGame)
    {
        var at = drawGame.Transform.Position;
        var home = new GameObject("PickupHome");
        home.Transform.Position = at;
        var up = new GameObject("PickupUp");
        up.Transform.Position = at + new Vector3(0, PickupLift, 0);
        var pickup = drawGame.AddComponent<PickupObject>();
        // the trace game rests under its home from the start, so the home's size is the digit's
        drawGame.Transform.SetParent(home.Transform, true);
        pickup.UpPos = up;
        pickup.DesPos = home;
        pickup.maxScale = PickupGrow;
        pickup.minScale = 1f;
        pickup.shrinkSpeed = 6f;
    }

    /// <summary>The digit's patterned tiles behind the game; they are laid out under "TilingParent".</summary>
    private static void BuildTiling(int digit)
    {
        var go = new GameObject("BG_Tiling");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = SceneKit.Sprite("Tile_" + digit);
        sr.SortingLayerName = GameSortingLayers.Background;
        var tiling = go.AddComponent<CTilingBGHandler>();
        tiling.p_TilingType = CTilingBGHandler.TilingType.Unit;
        tiling.PixelPerUnit = 1;
        tiling.p_TilingTemplate = Resources.Load<GameObject>(TilePath);
        tiling.p_TilingAlpha = 1f;
        tiling.p_SortingOrder = 1;
        tiling.p_ScaleFactor = 1.001f;
    }

    private static SkeletonAnimation Skeleton(string name, SkeletonData data, string animation, string layer)
    {
        var s = new GameObject(name).AddComponent<SkeletonAnimation>();
        s.SortingLayerName = layer;
        s.Loop = false;
        s.AnimationName = animation;
        s.SkeletonData = data;
        return s;
    }

    /// <summary>Seconds every digit's introduction lasts on screen: soon after it the child's turn can begin.</summary>
    public const float IntroSeconds = 2.5f;

    /// <summary>The clips that cheer: they answer the child (a stroke, the digit, a tap), so no cue list plays them by itself.</summary>
    private static readonly HashSet<string> s_cheers = new(StringComparer.Ordinal) { "Yay", "Yeah", "Kids-Cheer", "Clapping", "Cheering" };

    private static SkeletonAnimation BuildIntro(int digit)
    {
        var intro = Skeleton("Intro", Intros.Build(digit), Intros.Animation, GameSortingLayers.Character);
        // the introduction plays quicker than drawn, so that it lasts IntroSeconds; its cues keep step
        float quicker = MathF.Max(1f, Intros.Length(digit) / IntroSeconds);
        intro.TimeScale = quicker;
        // the number and its character whole on any screen, one above the other on a tall one
        var layout = intro.GameObject.AddComponent<StageLayout>();
        layout.p_Moments = Intros.Moments(digit);
        layout.p_Free = Intros.FreeSlots;
        layout.p_TallStack = Intros.TallStack;
        if (IntroSounds(digit) is { } cues)
        {
            var script = (SoundIntro)intro.GameObject.AddComponent(cues);
            AudioContent.AssignScriptClips(script);
            QuietCheers(script);
            ScaleCueTimes(script, 1f / quicker);
            // like the stories: a little below full, so the intro's overlapping cues never clip
            script.p_MixVolume = StoryMix;
        }
        else SkeletonEventSounds.Add(intro);
        return intro;
    }

    /// <summary>Leaves out the cheering clips of a cue list (each cue then plays nothing).</summary>
    private static void QuietCheers(SoundIntro script)
    {
        foreach (var f in script.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (f.FieldType == typeof(AudioClip) && f.GetValue(script) is AudioClip clip && s_cheers.Contains(clip.Name)) f.SetValue(script, null);
    }

    /// <summary>Multiplies every cue time of a cue list (its public "_time…" fields) by <paramref name="factor"/>.</summary>
    private static void ScaleCueTimes(SoundIntro script, float factor)
    {
        foreach (var f in script.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (f.FieldType == typeof(float) && f.Name.StartsWith("_time", StringComparison.Ordinal)) f.SetValue(script, (float)f.GetValue(script)! * factor);
    }

    private static SkeletonAnimation BuildStory(int digit)
    {
        var story = Skeleton("Story", Stories.Build(digit), Stories.Animation, GameSortingLayers.Game);
        var go = story.GameObject;
        // the story wakes only when the sequencer shows it, so its cue list starts with it
        go.SetActive(false);
        var cues = (SoundIntro)go.AddComponent(s_storySounds[digit]);
        AudioContent.AssignScriptClips(cues);
        QuietCheers(cues);
        Stories.Retime(cues, digit);
        // the counting voice and the cues that go with it sit a little lower, so they never clip together
        cues.p_MixVolume = StoryMix;
        if (!HasBackgroundLoop(digit)) BuildBed(go.Transform);
        SkeletonEventSounds.Add(story, StoryMix);
        var score = BuildScore(go.Transform, digit);
        var layout = go.AddComponent<StoryLayout>();
        layout.Fit = Stories.Fit(digit);
        layout.Score = score.Transform;
        layout.ScoreAt = new Vector2(score.Transform.LocalPosition.X, score.Transform.LocalPosition.Y);
        layout.ScoreHalf = ScoreHalfSize();
        return story;
    }

    /// <summary>Volume of every story sound relative to its cue (the bed aside).</summary>
    public const float StoryMix = 0.5f;

    /// <summary>Name of the soft pad that plays under a story from its first frame to its end.</summary>
    public const string BedName = "StoryBed";

    /// <summary>The stories whose cue list already plays the game's background loop under them.</summary>
    private static bool HasBackgroundLoop(int digit) => digit is 1 or 2 or 5;

    /// <summary>A soft pad under the story, so that it never falls silent between its moments.</summary>
    private static void BuildBed(Transform story)
    {
        var bed = new GameObject(BedName);
        bed.Transform.SetParent(story, false);
        bed.AddComponent<SoundIntro>().m_BG = AudioContent.Clip("Story-Bed");
    }

    /// <summary>The big star with the digit that crowns the story ("Score", shown 6.5 s into it).</summary>
    private static GameObject BuildScore(Transform story, int digit)
    {
        var score = new GameObject("Score");
        score.Transform.SetParent(story, false);
        score.Transform.LocalPosition = new Vector3(790, -20, 0);
        var glow = score.AddComponent<SpriteRenderer>();
        glow.Sprite = SceneKit.Sprite("Sparkles");
        glow.SortingLayerName = GameSortingLayers.Effects;
        Layer(score.Transform, "Star", SceneKit.Sprite("Star"), Vector3.Zero, 2f, 1);
        // a cream glow behind the number keeps the gold digits readable on the gold star
        Layer(score.Transform, "Halo", SceneKit.Sprite("ScoreHalo"), new Vector3(0, -12, 0), 1.35f, 2);
        Layer(score.Transform, "Number", DigitGlyphs.Get(digit), new Vector3(0, -12, 0), 0.52f, 3);
        score.AddComponent<ScorePop>();
        score.SetActive(false);
        return score;
    }

    /// <summary>Half the size of the score star with its glow.</summary>
    private static Vector2 ScoreHalfSize()
    {
        var star = (SceneKit.Sprite("Star")?.Size ?? new Vector2(200)) * 2f;
        var glow = SceneKit.Sprite("Sparkles")?.Size ?? Vector2.Zero;
        return Vector2.Max(star, glow) / 2f;
    }

    /// <summary>A sprite child on the effects layer, drawn in the given order among its siblings.</summary>
    private static void Layer(Transform parent, string name, Sprite? sprite, Vector3 at, float scale, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingLayerName = GameSortingLayers.Effects;
        sr.SortingOrder = order;
    }

    /// <summary>A full-screen catcher of presses: each one bursts particles where the finger is.</summary>
    private static GameObject BuildTouchCatcher()
    {
        var go = new GameObject(TouchParticle.RESOURCE_PATH);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8192, 6144);
        box.IsTrigger = true;
        go.AddComponent<TouchParticle>();
        return go;
    }

    private static GameObject BuildFlyingWord()
    {
        var go = new GameObject("FlyingWord");
        var control = go.AddComponent<EffectTextClickScreenControll>();
        for (int i = 0; i < 4; i++)
        {
            var letter = new GameObject("Text_" + i);
            letter.Transform.SetParent(go.Transform, false);
            var text = letter.AddComponent<TextRenderer>();
            text.FontSize = 150f;
            // a longer word in another language flies smaller rather than wider than a phone's screen
            text.MaxWidth = 640f;
            text.Color = Color.White;
            text.SortingLayerName = GameSortingLayers.Effects;
            text.SortingOrder = 10 - i;
            control.m_ListTransText.Add(letter.Transform);
        }
        return go;
    }

    /// <summary>The burst at a touch during the story: golden stars, or the things of <paramref name="digit"/>.</summary>
    private static GameObject BuildTouchBurst(int? digit)
    {
        var go = new GameObject("TouchBurst");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Sprite = SceneKit.Sprite(digit is { } d ? Theme.Sprite(d) : "Particle_Star");
        ps.SortingLayerName = GameSortingLayers.Effects;
        ps.Loop = false;
        ps.Duration = 1f;
        ps.EmissionRate = 0f;
        ps.Bursts = new List<ParticleBurst> { new(0f, 14) };
        ps.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.StartSpeed = new FloatRange(260f, 620f);
        ps.StartSize = new FloatRange(40f, 90f);
        ps.Spread = 360f;
        ps.Gravity = new Vector2(0, -900f);
        ps.StartColor = new Color(1f, 0.9f, 0.3f);
        ps.ColorOverLifeStart = Color.White;
        ps.ColorOverLifeEnd = new Color(1f, 0.5f, 0.8f, 0f);
        ps.SizeOverLifeEnd = 0.3f;
        if (digit is not null)
        {
            // the sprites keep their own colours and fade as they fall
            ps.StartColor = Color.White;
            ps.ColorOverLifeEnd = Color.White.WithAlpha(0f);
            ps.StartSize = new FloatRange(45f, 85f);
        }
        go.AddComponent<ParticleControl>();
        // every burst answers the finger with a little pop
        var pop = go.AddComponent<AudioSource>();
        pop.Clip = AudioContent.Clip("Touch-Pop");
        // soft enough that a child tapping along never pushes the story's sound into clipping
        pop.Volume = 0.3f;
        return go;
    }

    private static GameObject BuildTile()
    {
        var go = new GameObject("Tile");
        go.AddComponent<SpriteRenderer>().SortingLayerName = GameSortingLayers.Background;
        return go;
    }
}
