using System.Numerics;
using Tovi.Content.Navigation;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Menu;

/// <summary>
/// The menu scene "Tovi123_Menu": a short introduction, then the endless strip of ten big number
/// buttons, and the claw that carries the picked one away.
/// </summary>
public static class MenuContent
{
    public const string SceneName = UIControllerNumber.MENU_SCENE;

    /// <summary>Local units of a button that make 400 world units at the strip's scale of 0.3.</summary>
    private const float ButtonScale = 0.3f;
    /// <summary>
    /// Multiplied by ButtonScale this gives 1200 * 0.3 = 360 world units, which leaves a gap of 40
    /// between buttons placed 400 apart. The collider, the skeleton's regions and the reward mark
    /// are all sized from it.
    /// </summary>
    private const float ButtonLocalSize = 1200f;   // 360 world units across

    public static void Register(GameHost host)
    {
        GameSortingLayers.Register(host);   // its scenes draw on the game's layers
        // Painting starts here on worker threads, ahead of the scene. ButtonSkeleton later asks
        // for each glyph directly and blocks until all ten are ready, so an early call shortens
        // that wait.
        DigitGlyphs.Register(host);
        host.Scenes.Register(SceneName, Build);
    }

    /// <summary>The clip each button says when it is picked: the digit's spoken name.</summary>
    public static string ClickClipName(int digit) => $"Digit-{digit}";

    /// <summary>
    /// The result may be null, so code that divides by a sprite's size has to check it first, as
    /// the sky, the hills and the reward mark do.
    /// </summary>
    private static Sprite? S(string name) => Resources.Load<Sprite>("Sprites/" + name);

    /// <summary>Builds the menu scene into the scene being loaded.</summary>
    internal static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 768;
        cam.BackgroundColor = new Color(0.62f, 0.85f, 0.98f);
        BuildBackground();

        var intro = BuildIntro();
        var menu = new GameObject("Menu");
        var claw = BuildClaw(menu.Transform);
        var controller = BuildCarousel(menu.Transform, claw);

        NavigationUI.Build(NavigationUIKind.Menu);
        Sound.SceneMusic.Add();
        var sounds = new GameObject("MenuSounds").AddComponent<AudioClipGetter>();
        sounds.p_AudioClipList = Enumerable.Range(0, 10).Select(d => Resources.Load<AudioClip>(SoundContent.Path + ClickClipName(d))).ToList();
        sounds.p_AudioClipList.Add(Resources.Load<AudioClip>(SoundContent.Path + RewardMark.CelebrationClip));

        var menuController = new GameObject("MenuController").AddComponent<MenuControllerNumber>();
        menuController.m_gIntro = intro;
        menuController.m_gMenu = menu;
        _ = controller;
    }

    private static void BuildBackground()
    {
        var sky = new GameObject("Sky").AddComponent<SpriteRenderer>();
        sky.Sprite = S("Sky");
        sky.SortingLayerName = GameSortingLayers.Background;
        sky.SortingOrder = -1;
        // Stretched to 3600 by 1700 units whatever the picture's size. The view is 1536 high, so
        // the width is enough up to an aspect of about 2.34 (3600 / 1536).
        if (sky.Sprite is { } s) sky.Transform.LocalScale = new Vector3(3600f / s.Size.X, 1700f / s.Size.Y, 1);
        // the sun keeps its round shape where the widened sky would have put it
        var sun = new GameObject("Sun").AddComponent<SpriteRenderer>();
        sun.Sprite = S("Sky_Sun");
        sun.SortingLayerName = GameSortingLayers.Background;
        sun.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
        sun.Transform.Position = new Vector3(300, 0, 0);

        var hills = new GameObject("Hills").AddComponent<SpriteRenderer>();
        hills.Sprite = S("Hills");
        hills.SortingLayerName = GameSortingLayers.Background;
        hills.SortingOrder = 1;
        if (hills.Sprite is { } h)
        {
            // pivot at the bottom edge: the hills stand on the bottom of the screen
            hills.Transform.LocalScale = new Vector3(3600f / h.Size.X, 1f, 1);
            hills.Transform.Position = new Vector3(0, -768, 0);
        }

        // a few slow clouds for life
        for (int i = 0; i < 3; i++)
        {
            var cloud = new GameObject("Cloud_" + i).AddComponent<SpriteRenderer>();
            cloud.Sprite = S("Cloud");
            cloud.SortingLayerName = GameSortingLayers.Background;
            cloud.SortingOrder = 2;
            cloud.Color = new Color(1, 1, 1, 0.9f);
            // The three clouds start at x = -900, -50 and 800, with the middle one 110 lower. Each
            // is smaller and faster than the one before: scales 1.2, 1.05 and 0.9, speeds 18, 27
            // and 36.
            cloud.Transform.Position = new Vector3(-900 + i * 850, 520 - (i % 2) * 110, 0);
            cloud.Transform.LocalScale = new Vector3(1.2f - i * 0.15f, 1.2f - i * 0.15f, 1);
            cloud.GameObject.AddComponent<Drift>().Speed = 18 + i * 9;
        }
    }

    /// <summary>Width of the introduction's row of characters, from the first one's left to the last one's right.</summary>
    private const float IntroWidth = 2330f;

    /// <summary>Room between two characters of the row, so the wide ones (the elephant, the octopus) stand clear.</summary>
    private const float IntroSpacing = 230f;

    /// <summary>Width of the title, wider than a row of five characters.</summary>
    private const float IntroTallWidth = 1300f;

    /// <summary>The characters of all ten digits hop in, the title bounces down, and everyone waves.</summary>
    private static GameObject BuildIntro()
    {
        var b = new SkeletonBuilder("menu-intro").Bone("root").Bone("logo", "root", 0, 1200);
        int[] order = { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 };
        // on a screen taller than wide the ten stand in two rows of five, so they can stay bigger
        bool tall = Screen.Height > Screen.Width;
        int perRow = tall ? 5 : order.Length;
        for (int i = 0; i < order.Length; i++)
        {
            int d = order[i];
            float x = (i % perRow - (perRow - 1) / 2f) * IntroSpacing;
            b.Bone($"char{d}", "root", x, -1200 - i / perRow * 230);
            b.Slot($"char{d}", $"char{d}", $"Char{d}");
            b.Region($"char{d}", $"Char{d}", S($"Char{d}"), width: 0, height: 0, scaleX: 0.75f, scaleY: 0.75f);
        }
        b.Slot("logo", "logo", "Logo").Region("logo", "Logo", S("Logo"), scaleX: 0.85f, scaleY: 0.85f);
        // its sounds: a boing as the title lands, a hop for each character, a "yay" as they all wave
        b.Event("AUDIO_Cartoon-Boing").Event("AUDIO_Bunny-Hop_CONT").Event("AUDIO_Yay");
        b.Animation("Intro", a =>
        {
            a.Event(0.6f, "AUDIO_Cartoon-Boing").Event(2.6f, "AUDIO_Yay");
            var bounce = Curve.Bezier(0.2f, 1.4f, 0.5f, 1f);
            a.Translate("logo", 0f, 0, 0).Translate("logo", 0.6f, 0, -900, bounce).Translate("logo", 3.2f, 0, -900);
            a.Scale("logo", 0.6f, 1, 1).Scale("logo", 0.75f, 1.1f, 0.9f).Scale("logo", 0.9f, 1, 1);
            for (int i = 0; i < order.Length; i++)
            {
                int d = order[i];
                float t0 = 0.5f + i * 0.12f;
                a.Event(t0 + 0.1f, "AUDIO_Bunny-Hop_CONT", volume: 0.45f);
                a.Translate($"char{d}", 0f, 0, 0).Translate($"char{d}", t0, 0, 0)
                 .Translate($"char{d}", t0 + 0.35f, 0, 1050, bounce)
                 .Translate($"char{d}", t0 + 0.6f, 0, 900)
                 .Translate($"char{d}", 2.6f + i * 0.03f, 0, 900)
                 .Translate($"char{d}", 2.8f + i * 0.03f, 0, 980)
                 .Translate($"char{d}", 3.0f + i * 0.03f, 0, 900);
                a.Rotate($"char{d}", 2.6f, 0).Rotate($"char{d}", 2.75f, i % 2 == 0 ? 10 : -10).Rotate($"char{d}", 3.0f, 0);
            }
        });
        var go = new GameObject("Intro");
        var sa = go.AddComponent<SkeletonAnimation>();
        sa.SkeletonData = b.Build();
        sa.SortingLayerName = GameSortingLayers.Character;
        sa.Loop = false;
        sa.AnimationName = "Intro";
        // the row of ten characters and the title stay whole on a narrow or portrait screen
        go.AddComponent<FitToWidth>().ContentWidth = tall ? IntroTallWidth : IntroWidth;
        Sound.SkeletonEventSounds.Add(sa);
        return go;
    }

    private static ButtonControllerNumber BuildCarousel(Transform parent, GameObject claw)
    {
        var strip = new GameObject("Carousel");
        strip.Transform.SetParent(parent, false);
        var controller = strip.AddComponent<ButtonControllerNumber>();

        var centerpoint = new GameObject("Centerpoint");
        centerpoint.Transform.SetParent(strip.Transform, false);

        var center = new GameObject("Center") { Tag = "Center" };
        center.Transform.SetParent(strip.Transform, false);
        var centerBox = center.AddComponent<BoxCollider2D>();
        // A button's collider has a world radius of 180, so it touches this box while its centre
        // is within 60 + 180 = 240 units. At a spacing of 400 two neighbours can touch it
        // together, for example at -200 and 200.
        centerBox.Size = new Vector2(120, 500);
        centerBox.IsTrigger = true;

        var before = new GameObject("EdgeBefore") { Tag = "Before" };
        before.Transform.SetParent(strip.Transform, false);
        // The inner faces of the two edges are at -2100 and 2500, 4600 units apart, against the
        // 4000 that ten buttons take at 400 each. Changing the spacing or the number of buttons
        // calls for a look at both edges.
        before.Transform.Position = new Vector3(-2150, 0, 0);
        before.AddComponent<BoxCollider2D>().Size = new Vector2(100, 500);

        var after = new GameObject("EdgeAfter") { Tag = "After" };
        after.Transform.SetParent(strip.Transform, false);
        after.Transform.Position = new Vector3(2550, 0, 0);
        after.AddComponent<BoxCollider2D>().Size = new Vector2(100, 500);

        var buttons = new List<ButtonNumber123>();
        // Digit d is at index d - 1, and 0 is at index 9.
        foreach (int d in new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 })
            buttons.Add(BuildButton(strip.Transform, d));

        controller.m_listButton = buttons.ToArray();
        controller.m_Centerpoint = centerpoint;
        controller.m_Tongs = claw;
        return controller;
    }

    private static ButtonNumber123 BuildButton(Transform parent, int digit)
    {
        var go = new GameObject($"Number_{digit}");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalScale = new Vector3(ButtonScale, ButtonScale, 1);
        // Starting places run from -3000 for 0 to 600 for 9, so 0 begins to the left of 1 although
        // the list has it last.
        go.Transform.Position = new Vector3(-3000 + digit * 400, 0, 0);

        var body = go.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.Mass = 0.1f;
        body.LinearDrag = 1.6f;
        // With no gravity and with height and rotation frozen, a button can only slide sideways,
        // and the drag brings it to rest after a push.
        body.Constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
        // The joint is present but off, so the button moves freely until the joint is enabled.
        go.AddComponent<FixedJoint2D>().Enabled = false;
        go.AddComponent<CircleCollider2D>().Radius = ButtonLocalSize / 2f;

        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = ButtonSkeleton(digit);
        skeleton.SortingLayerName = GameSortingLayers.Game;
        skeleton.SortingOrder = digit;
        skeleton.AnimationName = "Idle";

        AddRewardMark(go.Transform, digit);

        var button = go.AddComponent<ButtonNumber123>();
        button.m_Animation = skeleton;
        // The scene name is built from the object's own name, such as "Number_3", so renaming the
        // object changes which scene the button opens.
        button.m_NextSceneName = UIControllerNumber.SCENE_PREFIX + go.Name;
        button.p_ClickAudioName = ClickClipName(digit);
        return button;
    }

    /// <summary>The finished digit's star, on the plate's lower-left rim (the character sits upper right).</summary>
    private static void AddRewardMark(Transform button, int digit)
    {
        var mark = new GameObject("RewardMark");
        mark.Transform.SetParent(button, false);
        mark.Transform.LocalPosition = new Vector3(-ButtonLocalSize * 0.36f, -ButtonLocalSize * 0.34f, 0);
        var sr = mark.AddComponent<SpriteRenderer>();
        sr.Sprite = S("Logo_Star");
        sr.SortingLayerName = GameSortingLayers.Game;
        sr.SortingOrder = 40;
        float across = sr.Sprite is { } star && star.Size.X > 0 ? ButtonLocalSize * 0.3f / star.Size.X : 1f;
        var reward = mark.AddComponent<RewardMark>();
        reward.m_Digit = digit;
        reward.m_FullScale = new Vector3(across, across, 1f);
        mark.Transform.LocalScale = reward.m_FullScale;
        // the stars for the dotted and the alone stage, a little smaller, along the rim after the first
        float step = sr.Sprite is { } first ? first.Size.X * 0.8f : 1f;
        for (int i = 0; i < 2; i++)
        {
            var more = new GameObject("StageStar_" + (i + 2));
            more.Transform.SetParent(mark.Transform, false);
            more.Transform.LocalPosition = new Vector3(step * (i + 1), -step * 0.12f * (i + 1), 0);
            more.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            var moreSr = more.AddComponent<SpriteRenderer>();
            moreSr.Sprite = sr.Sprite;
            moreSr.SortingLayerName = GameSortingLayers.Game;
            moreSr.SortingOrder = 40;
            more.SetActive(false);
            reward.m_StageStars.Add(more);
        }
    }

    /// <summary>A button: its round plate, the digit, and the digit's character peeking over the rim.</summary>
    private static SkeletonData ButtonSkeleton(int digit)
    {
        float s = ButtonLocalSize;
        var b = new SkeletonBuilder($"button-{digit}")
            .Bone("root").Bone("plate", "root").Bone("glyph", "plate").Bone("char", "plate", s * 0.36f, s * 0.36f)
            .Slot("plate", "plate", "plate").Slot("glyph", "glyph", "glyph").Slot("char", "char", "char")
            .Region("plate", "plate", S($"NumberButton_{digit}"), width: s, height: s)
            .Region("glyph", "glyph", DigitGlyphs.Get(digit), width: s * 0.78f * DigitGlyphs.WorldSize / 256f, height: s * 0.78f * DigitGlyphs.WorldSize / 256f)
            .Region("char", "char", S($"Char{digit}"), width: s * 0.42f, height: s * 0.42f);
        // the first animation is the pick: a happy squash, a spin of the plate and a jump of the character
        b.Animation("Pick", a =>
        {
            var soft = Curve.Bezier(0.3f, 0f, 0.2f, 1f);
            a.Scale("plate", 0f, 1, 1).Scale("plate", 0.12f, 1.18f, 0.86f).Scale("plate", 0.3f, 0.92f, 1.1f, soft)
             .Scale("plate", 0.5f, 1.12f, 1.12f).Scale("plate", 0.9f, 1.08f, 1.08f);
            a.Rotate("glyph", 0.3f, 0).Rotate("glyph", 0.55f, -12).Rotate("glyph", 0.75f, 10).Rotate("glyph", 0.9f, 0);
            a.Translate("char", 0f, 0, 0).Translate("char", 0.35f, 0, s * 0.28f, soft).Translate("char", 0.6f, 0, 0)
             .Translate("char", 0.75f, 0, s * 0.1f).Translate("char", 0.9f, 0, 0);
        });
        b.Animation("Idle", a =>
        {
            var ease = Curve.Bezier(0.45f, 0f, 0.55f, 1f);
            float phase = digit * 0.13f;
            a.Scale("plate", 0f, 1, 1).Scale("plate", 0.9f + phase, 1.03f, 0.98f, ease).Scale("plate", 1.8f + phase, 1, 1, ease).Scale("plate", 2.4f, 1, 1);
            a.Rotate("char", 0f, 0).Rotate("char", 0.6f, 8, ease).Rotate("char", 1.2f, -6, ease).Rotate("char", 2.4f, 0, ease);
        });
        return b.Build();
    }

    /// <summary>The claw waits above the screen, comes down on the picked number (whirring), closes (clack) and lifts it away (whirring).</summary>
    private static GameObject BuildClaw(Transform parent)
    {
        var claw = new GameObject("Tongs");
        claw.Transform.SetParent(parent, false);
        // At this height the grab point is at 1750 - 880 = 870, above the view's top edge at 768.
        claw.Transform.Position = new Vector3(0, 1750, 0);

        void Part(string name, string sprite, Vector3 at, int order)
        {
            var part = new GameObject(name);
            part.Transform.SetParent(claw.Transform, false);
            part.Transform.LocalPosition = at;
            var r = part.AddComponent<SpriteRenderer>();
            r.Sprite = S(sprite);
            r.SortingLayerName = GameSortingLayers.Foreground;
            r.SortingOrder = order;
        }
        Part("Arm", "Claw_arm", Vector3.Zero, 1);
        // The clips below find the jaws by these object names.
        Part("Jaw_L", "Claw_jaw_l", new Vector3(-56, -692, 0), 2);   // the jaws hinge where the art draws them
        Part("Jaw_R", "Claw_jaw_r", new Vector3(56, -692, 0), 2);
        var grab = new GameObject("DragPoint");
        grab.Transform.SetParent(claw.Transform, false);
        grab.Transform.LocalPosition = new Vector3(0, -880, 0);

        var down = new AnimationClip("Tha", loop: false);
        // The empty path stands for the claw itself. At 860 the grab point reaches y = -20, almost
        // the centre of a button, which lies at 0.
        down.Position("", 0f, new Vector2(0, 1750)).Position("", 0.9f, new Vector2(0, 860));
        down.Event(0f, "PlayClip", "Claw-Move");
        down.Rotation("Jaw_L", 0f, -18).Rotation("Jaw_R", 0f, 18).Rotation("Jaw_L", 0.9f, -18).Rotation("Jaw_R", 0.9f, 18);
        var lift = new AnimationClip("Cay_Gap", loop: false);
        // The jaws start at the open angle the descent ended on, so nothing jumps between the
        // clips, and close within 0.25 s. The keys at 1.6 s keep them shut for the whole lift.
        lift.Rotation("Jaw_L", 0f, -18).Rotation("Jaw_R", 0f, 18).Rotation("Jaw_L", 0.25f, 4).Rotation("Jaw_R", 0.25f, -4)
            .Rotation("Jaw_L", 1.6f, 4).Rotation("Jaw_R", 1.6f, -4);
        lift.Event(0f, "PlayClip", "Claw-Grab").Event(0.35f, "PlayClip", "Claw-Move");
        // The claw sinks 40 units while the jaws close and rises only from 0.35 s, when the moving
        // sound starts again. At 2700 the grab point is at 1820, so the carried button leaves the
        // view.
        lift.Position("", 0f, new Vector2(0, 860)).Position("", 0.35f, new Vector2(0, 820)).Position("", 1.6f, new Vector2(0, 2700));

        var controllerData = new AnimatorController("claw").AddBool("Chose");
        // Both conditions must hold: "Chose" is set and the descent has played to its end. Setting
        // it early therefore cannot cut the descent short.
        controllerData.AddState("Tha", down).AddTransition("Cay_Gap").When("Chose").AtExitTime(1f);
        controllerData.AddState("Cay_Gap", lift);
        controllerData.DefaultStateName = "Tha";

        var sounds = claw.AddComponent<AnimationEventSounds>();
        sounds.Volume = 0.7f;
        sounds.ClipSource = AudioContent.Clip;
        var animator = claw.AddComponent<Animator>();
        animator.Controller = controllerData;
        // The descent is the default state, so an enabled animator would start lowering the claw
        // at once. The animator and the tongs behaviour both start disabled and have to be enabled
        // for a pick.
        animator.Enabled = false;
        var tongs = claw.AddComponent<TongsControlerNumber>();
        tongs.m_Animator = animator;
        tongs.m_DragPoint = grab.Transform;
        tongs.Enabled = false;
        return claw;
    }
}
