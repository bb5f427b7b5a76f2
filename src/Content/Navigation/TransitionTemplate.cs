using System.Numerics;
using Tovi.Content.Config;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.ENumCollection;
using static Tovi.Content.Navigation.NavigationArt;

namespace Tovi.Content.Navigation;

/// <summary>
/// The scene-transition template: a top canvas with the manager, one child per transition (each
/// with its animator on "Layers") and the loading tableau (the boat character and three threats).
/// </summary>
internal static class TransitionTemplate
{
    /// <summary>When the screen is covered, measured from the start of "Expand"; the tableau shows in between.</summary>
    public const float ExpandLength = 1.4f;
    public const float CloseLength = 0.7f;
    public const float LoopLength = 1f;
    public const string WaveSlot = "Wave";

    private static readonly Color[] s_palette =
    {
        Hex("#FF7A59"), Hex("#FFC23D"), Hex("#5BCB6A"), Hex("#38B6E8"), Hex("#8E6BE8"), Hex("#F06AA8"),
    };

    public static void Register(GameHost host)
        => host.Resources.RegisterTemplate(ConfigContent.TransitionTemplatePath, Build);

    private static GameObject Build()
    {
        var root = GameObject.CreateUI("SceneTransitionManager");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = "Overlay";
        canvas.SortingOrder = 100;
        var manager = root.AddComponent<CSceneTransitionManager>();
        manager.m_TransitionColorArr = s_palette;
        manager.m_PirateWaveSlotName = WaveSlot;

        Transition(root.Transform, "Rainbow", SceneTransitionType.Rainbow, TransitionLook.LookKind.Rainbow);
        Transition(root.Transform, "Windscreen", SceneTransitionType.Windscreen, TransitionLook.LookKind.Windscreen);
        Transition(root.Transform, "Flash", SceneTransitionType.Flash, TransitionLook.LookKind.Flash);
        Transition(root.Transform, "Fade", SceneTransitionType.Fade, TransitionLook.LookKind.Fade);
        LoadingState(root.Transform);
        return root;
    }

    private static void Transition(Transform parent, string name, SceneTransitionType type, TransitionLook.LookKind kind)
    {
        var go = Stretch(name, parent).GameObject;
        var controller = type == SceneTransitionType.Flash ? go.AddComponent<CSceneTransitionFlash>() : go.AddComponent<CSceneTransitionController>();
        controller.m_TransitionType = type;

        var layers = Stretch("Layers", go.Transform).GameObject;
        var animator = layers.AddComponent<StateAnimator>();
        layers.AddComponent<CSceneTransitionEvent>();
        var look = layers.AddComponent<TransitionLook>();
        look.Kind = kind;
        look.Animator = animator;

        bool flash = type == SceneTransitionType.Flash;
        animator
            .AddState("Expand", ExpandLength, false,
                flash ? [(0f, "OnDisableUserInput"), (0f, "RandomFlashTransitionColor"), (0.45f, "OnShowCharAnim"), (0.45f, "OnShowThreat"), (ExpandLength, "OnCompleteTransition")]
                      : [(0f, "OnDisableUserInput"), (0.45f, "OnShowCharAnim"), (0.45f, "OnShowThreat"), (ExpandLength, "OnCompleteTransition")])
            .AddState("Loop", LoopLength, true, (0f, "OnDisableUserInput"), (0f, "OnShowCharAnim"), (0f, "OnShowThreat"))
            .AddState("Close", CloseLength, false, (0f, "OnHideThreat"), (0f, "OnHideCharAnim"), (CloseLength, "OnEnableUserInput"));

        var full = new Vector2(2048, 1536);
        switch (kind)
        {
            case TransitionLook.LookKind.Fade:
                look.Cover = Image("Cover", layers.Transform, null, Vector2.Zero, full * 1.5f, Hex("#1C6E9C"));
                break;
            case TransitionLook.LookKind.Windscreen:
            {
                var pane = Image("Pane", layers.Transform, null, new Vector2(-1024 * 1.5f, -768 * 1.5f), full * 3f, Hex("#2F8FD0"));
                pane.RectTransform.Pivot = Vector2.Zero;
                look.Cover = pane;
                break;
            }
            case TransitionLook.LookKind.Rainbow:
            {
                var colours = new[] { "#F25C54", "#F7B538", "#F9E04B", "#6CC551", "#3FA7D6", "#7B6CD9" };
                float width = 2048f * 1.5f / colours.Length;
                look.Bands = new Image[colours.Length];
                for (int i = 0; i < colours.Length; i++)
                    look.Bands[i] = Image($"Band {i}", layers.Transform, null, new Vector2(-1536 + width * (i + 0.5f), 1536), new Vector2(width + 2, 1536 * 1.5f), Hex(colours[i]));
                break;
            }
            case TransitionLook.LookKind.Flash:
            {
                var d = new Vector2(320, 320);
                look.FullCircle = Image("Full Circle", layers.Transform, Disc, Vector2.Zero, d);
                look.CircleFollowerFade = Image("Circle Follower Fade", layers.Transform, Disc, Vector2.Zero, d);
                look.CircleFollower = Image("Circle Follower", layers.Transform, Disc, Vector2.Zero, d);
                var group = GameObject.CreateUI("Circles", layers.Transform);
                look.CircleStart = Image("Circle Start", group.Transform, Disc, Vector2.Zero, d * 0.5f);
                look.CircleFade = Image("Circle Fade", group.Transform, Disc, Vector2.Zero, d);
                break;
            }
        }
    }

    // ------------------------------------------------------------ the loading tableau

    private static void LoadingState(Transform parent)
    {
        var state = Stretch("LoadingState", parent).GameObject;
        var threats = GameObject.CreateUI("Threats", state.Transform);
        // the water the boat swims on shows and hides with the threats
        Image("Sea", threats.Transform, Sprite("Sea"), new Vector2(0, -508), new Vector2(2048 * 1.5f, 520)).RaycastTarget = false;

        Threat(threats.Transform, "Fin", CLoadingThreatController.ThreatType.Dorsal_Fin, CLoadingThreatController.MovementType.Yoyo,
            "Threat_Fin", new Vector2(-620, -470), 130f,
            [new(-620, -340), new(-300, -360), new(20, -330), new(340, -360), new(620, -340)]);
        Threat(threats.Transform, "Shark", CLoadingThreatController.ThreatType.Hungry_Shark, CLoadingThreatController.MovementType.Continuous,
            "Threat_Shark", new Vector2(-700, -420), 0f,
            [new(-700, -420), new(700, -440), new(700, -520), new(-700, -500)]);
        Threat(threats.Transform, "Tentacle", CLoadingThreatController.ThreatType.Tentacle, CLoadingThreatController.MovementType.Once,
            "Threat_Tentacle", new Vector2(520, -760), 0f,
            [new(520, -760), new(520, -430), new(470, -380)]);

        var mainChar = GameObject.CreateUI("MainChar", state.Transform);
        mainChar.RectTransform!.AnchoredPosition = new Vector2(0, -300);
        mainChar.AddComponent<CLoadingCharController>();
        var bot = GameObject.CreateUI("PirateBot", mainChar.Transform);
        var skeleton = bot.AddComponent<SkeletonAnimation>();
        skeleton.SortingLayerName = "Overlay";
        skeleton.SortingOrder = 101;
        skeleton.InitialSkinName = "Boat_1";
        skeleton.Loop = true;
        skeleton.AnimationName = nameof(PirateBotAnim.Bot_Swim);
        skeleton.SkeletonData = BoatSkeleton();
    }

    private static void Threat(Transform parent, string name, CLoadingThreatController.ThreatType type, CLoadingThreatController.MovementType movement,
        string sprite, Vector2 start, float rise, Vector2[] path)
    {
        var threat = GameObject.CreateUI(name, parent);
        var controllerGo = GameObject.CreateUI("Controller", threat.Transform);
        var img = controllerGo.AddComponent<Image>();
        img.Sprite = Sprite(sprite);
        img.RaycastTarget = false;
        var rect = controllerGo.RectTransform!;
        rect.SizeDelta = img.Sprite?.Size ?? new Vector2(200, 200);
        rect.AnchoredPosition = start;

        var water = Image("WaterChunk", controllerGo.Transform, Sprite("WaterChunk"), new Vector2(0, -rect.SizeDelta.Y * 0.35f));
        water.RaycastTarget = false;
        var cover = Image("WaterCover", water.Transform, Sprite("WaterCover"), Vector2.Zero);
        cover.RaycastTarget = false;

        var controller = controllerGo.AddComponent<CLoadingThreatController>();
        controller.m_ThreatType = type;
        controller.m_MovementType = movement;
        controller.m_MovementOffsetY = rise;

        var pathGo = GameObject.CreateUI("Path", threat.Transform);
        var line = pathGo.AddComponent<LineRenderer>();
        // the path is data for the threat, never drawn
        line.Enabled = false;
        foreach (var p in path) line.Points.Add(new Vector3(p, 0));
    }

    private static SkeletonData BoatSkeleton()
    {
        var b = new SkeletonBuilder("PirateBot")
            .Bone("root")
            .Bone("boat", "root")
            .Bone("body", "boat", y: 40)
            .Bone("head", "body", y: 150)
            .Bone("arm", "body", x: 60, y: 90)
            .Slot(WaveSlot, "root", "wave")
            .Slot("body", "body", "body")
            .Slot("arm", "arm", "arm")
            .Slot("head", "head", "head")
            .Slot("eyes", "head", null)
            .Slot("boat", "boat", "boat")
            .Region(WaveSlot, "wave", Sprite("Wave"), y: -40)
            .Region("body", "body", Sprite("BoatRider_body"))
            .Region("arm", "arm", Sprite("BoatRider_arm"))
            .Region("head", "head", Sprite("BoatRider_head"))
            .Region("eyes", "eyes_scared", Sprite("BoatRider_eyes_scared"));
        foreach (var skin in Enum.GetNames<CLoadingCharController.PirateBotSkin>())
            b.Region("boat", "boat", Sprite(skin), skin: skin);
        b.Animation(nameof(PirateBotAnim.Bot_Swim), a => a
                .Translate("boat", 0, 0, 0).Translate("boat", 0.6f, 0, 14).Translate("boat", 1.2f, 0, 0)
                .Rotate("boat", 0, -3).Rotate("boat", 0.6f, 3).Rotate("boat", 1.2f, -3)
                .Rotate("arm", 0, 0).Rotate("arm", 0.3f, 25).Rotate("arm", 0.6f, 0).Rotate("arm", 0.9f, 25).Rotate("arm", 1.2f, 0)
                .Attachment("eyes", 0, null))
         .Animation(nameof(PirateBotAnim.Bot_Swim_Scare), a => a
                .Translate("boat", 0, 0, 0).Translate("boat", 0.15f, -8, 6).Translate("boat", 0.3f, 8, 0).Translate("boat", 0.45f, -8, 6).Translate("boat", 0.6f, 0, 0)
                .Translate("head", 0, 0, 0).Translate("head", 0.3f, 0, 12).Translate("head", 0.6f, 0, 0)
                .Rotate("arm", 0, 60).Rotate("arm", 0.3f, 80).Rotate("arm", 0.6f, 60)
                .Attachment("eyes", 0, "eyes_scared"));
        return b.Build();
    }
}
