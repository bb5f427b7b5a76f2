using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Content.Navigation.NavigationArt;

namespace Tovi.Content.Navigation;

/// <summary>The logo scene and the title scene at the head of the chain.</summary>
internal static class StartScenes
{
    public const string LogoScene = UIControllerNumber.SCENE_PREFIX + "Logo";
    public const string TitleScene = UIControllerNumber.TITLE_SCENE;
    public const string LogoAnimation = "Logo_Show";
    public const string TitleFirstAnimation = "Intro_123_1_Logo";
    public const string LogoJingle = "Logo-Jingle";

    public static void Register(GameHost host)
    {
        host.Scenes.Register(LogoScene, BuildLogo);
        host.Scenes.Register(TitleScene, BuildTitle);
    }

    private static void Camera()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 768;
    }

    // the sky, hills and sea are drawn for 4:3; widened they reach the sides of screens up to 21:9
    private const float BackdropWidening = 1.8f;

    private static void Backdrop()
    {
        Layer("Sky", "Sky", Vector3.Zero, 0, BackdropWidening);
        Layer("Sun", "Sky_Sun", Vector3.Zero, 1);
        Layer("Hills", "Hills", new Vector3(0, -128, 0), 2, BackdropWidening);
        Layer("Sea", "Sea", new Vector3(0, -768, 0), 3, BackdropWidening);
        Layer("Cloud", "Cloud", new Vector3(-640, 470, 0), 4);
        Layer("Cloud 2", "Cloud", new Vector3(700, 560, 0), 4);
    }

    private static void Layer(string name, string sprite, Vector3 at, int order, float widening = 1f)
    {
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        sr.Sprite = Sprite(sprite);
        sr.SortingLayerName = GameSortingLayers.Background;
        sr.SortingOrder = order;
        sr.Transform.Position = at;
        sr.Transform.LocalScale = new Vector3(widening, 1f, 1f);
    }

    private static void BuildLogo()
    {
        Camera();
        Backdrop();
        var logo = new GameObject("Logo").AddComponent<SkeletonAnimation>();
        logo.SortingLayerName = GameSortingLayers.Character;
        logo.Loop = false;
        logo.AnimationName = LogoAnimation;
        logo.SkeletonData = LogoSkeleton();
        // the studio's name and a margin stay whole on a narrow or portrait screen
        var fit = logo.GameObject.AddComponent<FitToWidth>();
        fit.ContentWidth = 1500f;
        fit.Margin = 0.94f;
        // the studio's little tune as the star pops
        var jingle = logo.GameObject.AddComponent<AudioSource>();
        jingle.Clip = AudioContent.Clip(LogoJingle);
        jingle.Volume = 0.8f;
        new GameObject("LogoController").AddComponent<Tovi123_Logo>().skeAnim = logo;
    }

    private static void BuildTitle()
    {
        Camera();
        Backdrop();
        var logo = new GameObject("LogoNumber").AddComponent<SkeletonAnimation>();
        logo.SortingLayerName = GameSortingLayers.Character;
        logo.Loop = false;
        logo.AnimationName = TitleFirstAnimation;
        logo.SkeletonData = TitleSkeleton();
        logo.Transform.Position = new Vector3(0, 150, 0);
        // the wordmark with its bee and star, about 1500 units across, reads whole on a portrait screen too
        logo.GameObject.AddComponent<FitToWidth>().ContentWidth = 1560f;
        Sound.SkeletonEventSounds.Add(logo);
        new GameObject("IntroController").AddComponent<IntroController123>().m_LogoNumber = logo;
        // the grown-ups' corner (promotion banner, review button) belongs to the title
        var ui = NavigationUI.Build(NavigationUIKind.Title);
        Promotion.PromotionContent.AddTo(ui);
        // with two or more children the title first asks who plays, by their pictures
        ProfilePickerUI.AddTo(ui);
        Sound.SceneMusic.Add();
    }

    /// <summary>
    /// The studio's own mark: its kite pops up over the studio's name, the name pops up under it and settles
    /// (2.2 s, once). The game's title and star wait for the title scene.
    /// </summary>
    private static SkeletonData LogoSkeleton() => new SkeletonBuilder(LogoScene)
        .Bone("root")
        .Bone("word", "root", y: -260)
        .Bone("star", "root", y: 200)
        .Slot("star", "star", "star")
        .Slot("word", "word", "word")
        .Region("star", "star", Sprite("Studio_Kite"))
        .Region("word", "word", Sprite("Studio_Word"))
        .Animation(LogoAnimation, a => a
            .Scale("star", 0, 0, 0).Scale("star", 0.35f, 1.15f, 1.15f).Scale("star", 0.55f, 1, 1).Scale("star", 2.2f, 1, 1)
            .Rotate("star", 0, -90).Rotate("star", 0.55f, 0).Rotate("star", 2.2f, 20)
            // the name pops up in its own place under the kite, whole from its first frame
            .Scale("word", 0, 0, 0).Scale("word", 0.5f, 0, 0).Scale("word", 0.72f, 1.06f, 1.06f).Scale("word", 0.88f, 0.97f, 0.97f).Scale("word", 1.02f, 1, 1).Scale("word", 2.2f, 1, 1)
            .Translate("word", 0, 0, 0).Translate("word", 0.5f, 0, -20).Translate("word", 0.72f, 0, 12).Translate("word", 1.02f, 0, 0).Translate("word", 2.2f, 0, 0)
            .Color("word", 0, new Color(1, 1, 1, 0)).Color("word", 0.5f, new Color(1, 1, 1, 0)).Color("word", 0.65f, Color.White).Color("word", 1.9f, Color.White).Color("word", 2.2f, new Color(1, 1, 1, 0))
            .Color("star", 0, Color.White).Color("star", 1.9f, Color.White).Color("star", 2.2f, new Color(1, 1, 1, 0)))
        .Build();

    /// <summary>
    /// The digit logo with its character: "Intro_123_1_Logo" (3 s, once) brings them in,
    /// "Intro_123_1_CharactorAnim" (3 s, looping) keeps the character busy. Both outlast 2.5 s, so
    /// the title panel shows 2.5 s into the first one. Its sound events: a boing as the word lands, a
    /// chime as the star pops, a whirr as the bee flies in.
    /// </summary>
    private static SkeletonData TitleSkeleton() => new SkeletonBuilder(TitleScene)
        .Bone("root")
        .Bone("word", "root")
        .Bone("star", "root", x: 560, y: 200)
        .Bone("char", "root", x: -620, y: -40)
        .Bone("head", "char", y: 120)
        .Slot("star", "star", "star")
        .Slot("word", "word", "word")
        .Slot("wing_l", "char", "wing_l")
        .Slot("body", "char", "body")
        .Slot("wing_r", "char", "wing_r")
        .Slot("head", "head", "head")
        .Slot("eyes", "head", "eyes_open")
        .Region("star", "star", Sprite("Logo_Star"), scaleX: 0.6f, scaleY: 0.6f)
        .Region("word", "word", Sprite("Logo"))
        .Region("wing_l", "wing_l", Sprite("Char1_wing_l"))
        .Region("body", "body", Sprite("Char1_body"))
        .Region("wing_r", "wing_r", Sprite("Char1_wing_r"))
        .Region("head", "head", Sprite("Char1_head"))
        .Region("eyes", "eyes_open", Sprite("Char1_eyes_open"))
        .Region("eyes", "eyes_closed", Sprite("Char1_eyes_closed"))
        .Event("AUDIO_Cartoon-Boing").Event("AUDIO_Star-Chime").Event("AUDIO_Whirr")
        .Animation(TitleFirstAnimation, a => a
            .Event(1.1f, "AUDIO_Cartoon-Boing").Event(1.25f, "AUDIO_Star-Chime").Event(1.6f, "AUDIO_Whirr")
            .Translate("word", 0, 0, 1000).Translate("word", 0.6f, 0, 1000).Translate("word", 1.1f, 0, -40).Translate("word", 1.35f, 0, 0).Translate("word", 3f, 0, 0)
            .Scale("star", 0, 0, 0).Scale("star", 1.2f, 0, 0).Scale("star", 1.5f, 1.3f, 1.3f).Scale("star", 1.7f, 1, 1).Scale("star", 3f, 1, 1)
            .Translate("char", 0, -900, 0).Translate("char", 1.6f, -900, 0).Translate("char", 2.3f, 0, 40).Translate("char", 2.6f, 0, 0).Translate("char", 3f, 0, 0)
            .Rotate("char", 0, 0).Rotate("char", 2.3f, -10).Rotate("char", 2.6f, 0).Rotate("char", 3f, 0))
        .Animation(IntroController123.LOOP_ANIMATION, a => a
            .Translate("char", 0, 0, 0).Translate("char", 0.75f, 0, 30).Translate("char", 1.5f, 0, 0).Translate("char", 2.25f, 0, 30).Translate("char", 3f, 0, 0)
            .Rotate("head", 0, 0).Rotate("head", 0.75f, 8).Rotate("head", 1.5f, 0).Rotate("head", 2.25f, -8).Rotate("head", 3f, 0)
            .Rotate("star", 0, 0).Rotate("star", 3f, -360)
            .Attachment("eyes", 0, "eyes_open").Attachment("eyes", 1.3f, "eyes_closed").Attachment("eyes", 1.45f, "eyes_open"))
        .Build();
}
