using System.Numerics;
using Tovi.Content.Config;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Content.Navigation.NavigationArt;
using static Tovi.Game.ENumCollection;

namespace Tovi.Content.Navigation;

/// <summary>
/// The scene-transition template: a top canvas with the manager, one child per transition (each
/// with its animator on "Layers") and the loading tableau (the boat character and three threats).
/// </summary>
internal static class TransitionTemplate
{
    /// <summary>When the screen is covered, measured from the start of "Expand"; the tableau shows in between.</summary>
    public const float ExpandLength = 1.4f;
    /// <summary>
    /// Has to outlast the moment Close switches the pictures off, CoverTime + 0.2 = 0.65 s; at 0.7
    /// there is 0.05 s to spare.
    /// </summary>
    public const float CloseLength = 0.7f;
    public const float LoopLength = 1f;
    /// <summary>
    /// Names both the wave slot in BoatSkeleton and the slot name handed to the manager in Build,
    /// so the two cannot drift apart.
    /// </summary>
    public const string WaveSlot = "Wave";

    private static readonly Color[] s_palette =
    {
        Hex("#FF7A59"), Hex("#FFC23D"), Hex("#5BCB6A"), Hex("#38B6E8"), Hex("#8E6BE8"), Hex("#F06AA8"),
    };

    /// <summary>
    /// Passes the method itself and not a built object, so nothing is created at registration.
    /// </summary>
    public static void Register(GameHost host)
        => host.Resources.RegisterTemplate(ConfigContent.TransitionTemplatePath, Build);

    private static GameObject Build()
    {
        var root = GameObject.CreateUI("SceneTransitionManager");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingLayerName = GameSortingLayers.Overlay;
        canvas.SortingOrder = 100;
        var manager = root.AddComponent<CSceneTransitionManager>();
        manager.m_TransitionColorArr = s_palette;
        manager.m_PirateWaveSlotName = WaveSlot;

        Transition(root.Transform, "Rainbow", SceneTransitionType.Rainbow);
        Transition(root.Transform, "Windscreen", SceneTransitionType.Windscreen);
        Transition(root.Transform, "Flash", SceneTransitionType.Flash);
        Transition(root.Transform, "Fade", SceneTransitionType.Fade);
        // Comes after the transitions, so the tableau is a later sibling and is drawn in front of
        // their covers.
        LoadingState(root.Transform);
        return root;
    }

    /// <summary>
    /// Picks the branch in both Pictures and Key. Neither switch has a default, so a new look
    /// without a branch in Pictures gets no images, and one without a branch in Key gets no motion.
    /// </summary>
    private enum Look { Fade, Windscreen, Rainbow, Flash }

    /// <summary>
    /// The number of colours sets the band width and the stagger in Key. The last band finishes at
    /// (count - 1) * 0.04 + 0.25 s, which is 0.49 s for seven; with twelve it would be 0.69 s,
    /// later than the 0.65 s at which Close switches the bands off.
    /// </summary>
    private static readonly string[] s_rainbow = { "#F25C54", "#F7B538", "#F9E04B", "#6CC551", "#3FA7D6", "#7B6CD9", "#E86AB8" };

    // the bands span the widest screen the canvas shows (16:9 at the reference height)
    private const float RainbowSpan = 2732f;

    private static void Transition(Transform parent, string name, SceneTransitionType type)
    {
        var go = Stretch(name, parent).GameObject;
        var controller = type == SceneTransitionType.Flash ? go.AddComponent<CSceneTransitionFlash>() : go.AddComponent<CSceneTransitionController>();
        controller.m_TransitionType = type;

        var layers = Stretch("Layers", go.Transform).GameObject;
        layers.AddComponent<CSceneTransitionEvent>();
        var sounds = layers.AddComponent<AnimationEventSounds>();
        sounds.Volume = 0.6f;
        sounds.ClipSource = AudioContent.Clip;
        var look = type switch
        {
            SceneTransitionType.Rainbow => Look.Rainbow,
            SceneTransitionType.Windscreen => Look.Windscreen,
            SceneTransitionType.Flash => Look.Flash,
            _ => Look.Fade,
        };
        var pictures = Pictures(layers.Transform, look);

        var expand = new AnimationClip("Expand", loop: false, length: ExpandLength)
            .Event(0f, "OnDisableUserInput")
            .Event(CoveredAt(look), "OnShowCharAnim").Event(CoveredAt(look), "OnShowThreat")
            .Event(ExpandLength, "OnCompleteTransition")
            // a whoosh as the cover sweeps in, a splash as the boat's tableau comes up, a whoosh as it goes
            .Event(0f, "PlayClip", "Transition-Whoosh").Event(CoveredAt(look), "PlayClip", "Splash");
        if (type == SceneTransitionType.Flash) expand.Event(0f, "RandomFlashTransitionColor");
        var loop = new AnimationClip("Loop", loop: true, length: LoopLength)
            .Event(0f, "OnDisableUserInput").Event(0f, "OnShowCharAnim").Event(0f, "OnShowThreat");
        // the tableau stays until the cover has begun to leave, so no frame shows the bare cover
        float uncovered = UncoveredAt(look);
        var close = new AnimationClip("Close", loop: false, length: CloseLength)
            .Event(uncovered, "OnHideThreat").Event(uncovered, "OnHideCharAnim")
            .Event(CloseLength, "OnEnableUserInput")
            .Event(0f, "PlayClip", "Whoosh");
        foreach (var p in pictures) { expand.Active(p, 0f, true); loop.Active(p, 0f, true); close.Active(p, 0f, true).Active(p, CoverTime + 0.2f, false); }
        Key(look, expand, loop, close);

        var states = new AnimatorController(name);
        var idle = new AnimationClip("Idle", loop: true, length: 1f);
        foreach (var p in pictures) idle.Active(p, 0f, false);
        states.AddState("Idle", idle);
        states.AddState("Expand", expand);
        states.AddState("Loop", loop);
        states.AddState("Close", close);
        layers.AddComponent<Animator>().Controller = states;
    }

    /// <summary>
    /// Seconds into "Close" at which the first bit of the new scene shows: a fade and the rainbow's
    /// bands let it through at once, the wiper once it has turned past the screen's top left corner,
    /// the circle once it has shrunk inside the screen's corners.
    /// </summary>
    public static float UncoveredAt(SceneTransitionType type) => UncoveredAt(type switch
    {
        SceneTransitionType.Rainbow => Look.Rainbow,
        SceneTransitionType.Windscreen => Look.Windscreen,
        SceneTransitionType.Flash => Look.Flash,
        _ => Look.Fade,
    });

    private static float UncoveredAt(Look look) => look switch
    {
        Look.Windscreen => 0.06f,
        Look.Flash => CoverTime * 0.4f,
        _ => 0f,
    };

    /// <summary>Seconds a transition takes to cover (or uncover) the screen.</summary>
    private const float CoverTime = 0.45f;
    /// <summary>
    /// When the loading tableau appears during "Expand": the moment the cover has the whole screen
    /// (the fade once it is opaque, the wiper and the circle a little before they come to rest, the
    /// rainbow once its last band is down), so no frame shows the bare cover.
    /// </summary>
    private static float CoveredAt(Look look) => look switch
    {
        Look.Windscreen => 0.3f,
        Look.Flash => 0.33f,
        Look.Rainbow => 0.36f,
        _ => CoverTime,
    };

    /// <summary>Makes a transition's sprites under "Layers" and returns their paths.</summary>
    private static List<string> Pictures(Transform layers, Look look)
    {
        // The reference screen, 4:3. Covers are made larger than this so that wider screens are
        // filled too.
        var full = new Vector2(2048, 1536);
        var paths = new List<string>();
        switch (look)
        {
            case Look.Fade:
            {
                // stretched with the screen, so a very wide or a portrait screen is covered too
                var cover = Image("Cover", layers, null, Vector2.Zero, full * 0.25f, Hex("#1C6E9C"));
                // With the anchors at opposite corners the size counts as an addition to the
                // parent's: 512 x 384 here means 256 beyond the left and right edges and 192
                // beyond the top and bottom.
                Anchor(cover.RectTransform, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f));
                paths.Add("Cover");
                break;
            }
            case Look.Windscreen:
            {
                // the pane swings about its bottom left corner, like a wiper
                var pane = Image("Pane", layers, null, new Vector2(-1536, -1152), full * 3f, Hex("#2F8FD0"));
                // The position given above now places the corner and not the centre. Unrotated,
                // the pane runs from (-1536, -1152) to (4608, 3456), which covers the screen; the
                // swing in Key relies on this pivot.
                pane.RectTransform.Pivot = Vector2.Zero;
                paths.Add("Pane");
                break;
            }
            case Look.Rainbow:
            {
                // 2732 / 7 is about 390. Each band is made 2 units wider than its share, so
                // neighbours overlap and no seam shows between them.
                float width = RainbowSpan / s_rainbow.Length;
                for (int i = 0; i < s_rainbow.Length; i++)
                {
                    Image($"Band {i}", layers, null, BandAt(i, 1f), new Vector2(width + 2, 1536 * 1.5f), Hex(s_rainbow[i]));
                    paths.Add($"Band {i}");
                }
                break;
            }
            case Look.Flash:
            {
                // Unlike the other looks, these discs are given no colour here. Sizes in Key are
                // multiples of this 320 diameter, or of 160 for "Circle Start".
                var d = new Vector2(320, 320);
                Image("Full Circle", layers, Disc, Vector2.Zero, d);
                Image("Circle Follower Fade", layers, Disc, Vector2.Zero, d);
                Image("Circle Follower", layers, Disc, Vector2.Zero, d);
                var circles = GameObject.CreateUI("Circles", layers);
                Image("Circle Start", circles.Transform, Disc, Vector2.Zero, d * 0.5f);
                Image("Circle Fade", circles.Transform, Disc, Vector2.Zero, d);
                // The last two sit under "Circles", so their paths need the parent's name. The
                // parent itself is not listed and is not switched by the clips.
                paths.AddRange(["Full Circle", "Circle Follower Fade", "Circle Follower", "Circles/Circle Start", "Circles/Circle Fade"]);
                break;
            }
        }
        return paths;
    }

    // a band's place: 1 = above the screen, 0 = covering it, -1 = below it
    private static Vector2 BandAt(int i, float where)
    {
        // Bands are centred on the half step: band 0 sits at -1366 + 195 = about -1171 and band 3
        // at 0. A band is 2304 tall, so one step of "where" moves it by its full height; at 1 its
        // lower edge is at 1152, clear of the screen's top at 768.
        float width = RainbowSpan / s_rainbow.Length;
        return new Vector2(-RainbowSpan / 2 + width * (i + 0.5f), 2304f * where);
    }

    /// <summary>
    /// Writes the cover's motion into the three clips. The last pose of Expand, the pose of Loop
    /// and the first pose of Close should agree on what covers the screen, or the cover jumps when
    /// one clip follows another.
    /// </summary>
    private static void Key(Look look, AnimationClip expand, AnimationClip loop, AnimationClip close)
    {
        const float t = CoverTime;
        switch (look)
        {
            case Look.Fade:
                // Most of the change comes early: 0.7 opaque after half the time, fully opaque at
                // 0.45 s. Close mirrors it, down to 0.3 at the half.
                expand.Alpha("Cover", 0f, 0f).Alpha("Cover", t * 0.5f, 0.7f).Alpha("Cover", t, 1f);
                loop.Alpha("Cover", 0f, 1f);
                close.Alpha("Cover", 0f, 1f).Alpha("Cover", t * 0.5f, 0.3f).Alpha("Cover", t, 0f);
                break;
            case Look.Windscreen:
                // At -100 degrees the pane has swung clear of the screen about its corner; at 0 it
                // covers it.
                expand.Rotation("Pane", 0f, -100f).Rotation("Pane", t * 0.5f, -30f).Rotation("Pane", t, 0f);
                loop.Rotation("Pane", 0f, 0f);
                close.Rotation("Pane", 0f, 0f).Rotation("Pane", t * 0.5f, -70f).Rotation("Pane", t, -100f);
                break;
            case Look.Rainbow:
                for (int i = 0; i < s_rainbow.Length; i++)
                {
                    string band = $"Band {i}";
                    // Each band starts 0.04 s after the one to its left. Band 6 waits until 0.24
                    // s, overshoots at 0.44 s and settles at 0.49 s. The second key, at the end of
                    // the delay, repeats the starting place; without it a band would begin
                    // drifting at time 0.
                    float delay = i * 0.04f;
                    float run = t - 0.2f;
                    // each band comes down from above, overshoots a little and settles; it leaves downwards
                    expand.Anchored(band, 0f, BandAt(i, 1f)).Anchored(band, delay, BandAt(i, 1f))
                          .Anchored(band, delay + run * 0.8f, BandAt(i, -0.03f)).Anchored(band, delay + run, BandAt(i, 0f));
                    loop.Anchored(band, 0f, BandAt(i, 0f));
                    close.Anchored(band, 0f, BandAt(i, 0f)).Anchored(band, delay, BandAt(i, 0f)).Anchored(band, delay + run, BandAt(i, -1f));
                }
                break;
            case Look.Flash:
            {
                // The 320 disc at scale 12 is 3840 across, more than the diagonal of a 2732 x 1536
                // screen, about 3134, so the round cover reaches the corners.
                const float big = 12f;
                expand.Scale("Circles/Circle Start", 0f, Vector2.Zero).Scale("Circles/Circle Start", t * 0.3f, new Vector2(1.3f)).Scale("Circles/Circle Start", t * 0.5f, Vector2.One)
                      .Scale("Circle Follower", 0f, Vector2.Zero).Scale("Circle Follower", t * 0.3f, Vector2.Zero).Scale("Circle Follower", t * 0.7f, new Vector2(2.5f))
                      .Scale("Circle Follower Fade", 0f, Vector2.Zero).Scale("Circle Follower Fade", t * 0.5f, new Vector2(1.5f)).Scale("Circle Follower Fade", t, new Vector2(4f))
                      .Alpha("Circle Follower Fade", 0f, 0.5f).Alpha("Circle Follower Fade", t, 0f)
                      .Scale("Full Circle", 0f, Vector2.Zero).Scale("Full Circle", t * 0.4f, Vector2.Zero).Scale("Full Circle", t, new Vector2(big))
                      .Scale("Circles/Circle Fade", 0f, Vector2.Zero).Alpha("Circles/Circle Fade", 0f, 0f);
                // Only the full circle has to cover here. The small circles left over from Expand
                // are scaled to nothing or made transparent.
                loop.Scale("Full Circle", 0f, new Vector2(big)).Scale("Circles/Circle Start", 0f, Vector2.Zero).Scale("Circle Follower", 0f, Vector2.Zero)
                    .Alpha("Circle Follower Fade", 0f, 0f).Alpha("Circles/Circle Fade", 0f, 0f);
                // The full circle shrinks away while "Circle Fade", unseen until now, spreads from
                // scale 7.2 to 13.2 and fades from 0.8 to 0 as a ring of afterglow.
                close.Scale("Full Circle", 0f, new Vector2(big)).Scale("Full Circle", t, Vector2.Zero)
                     .Scale("Circles/Circle Start", 0f, Vector2.Zero).Scale("Circle Follower", 0f, Vector2.Zero).Alpha("Circle Follower Fade", 0f, 0f)
                     .Scale("Circles/Circle Fade", 0f, new Vector2(big * 0.6f)).Scale("Circles/Circle Fade", t, new Vector2(big * 1.1f))
                     .Alpha("Circles/Circle Fade", 0f, 0.8f).Alpha("Circles/Circle Fade", t, 0f);
                break;
            }
        }
    }

    // ------------------------------------------------------------ the loading tableau

    private static void LoadingState(Transform parent)
    {
        // Children are added from back to front: scenery, then threats, then the boat. The boat is
        // kept outside "Threats" because its show and hide events are separate from theirs.
        var state = Stretch("LoadingState", parent).GameObject;
        var threats = Stretch("Threats", state.Transform).GameObject;
        // the sky and the water the boat swims on show and hide with the threats
        Scenery(threats.Transform);

        // Fin starts at -470, which is its rise of 130 below the first path point at -340. The
        // other two have no rise and start exactly on their first point.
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
        var skeleton = bot.AddComponent<SkeletonGraphic>();
        skeleton.InitialSkinName = "Boat_1";
        skeleton.Loop = true;
        // Taken from the enum member's name, as in BoatSkeleton, so renaming the member changes
        // both sides together.
        skeleton.AnimationName = nameof(PirateBotAnim.Bot_Swim);
        skeleton.SkeletonData = BoatSkeleton();
    }

    /// <summary>Where the sea's surface sits, from the middle of the screen.</summary>
    private const float SeaY = -508f, SeaHeight = 520f, Horizon = SeaY + SeaHeight / 2 - 40;

    /// <summary>
    /// The sky from the horizon to the top edge and the sea from the horizon to the bottom edge, each
    /// stretched over the full width, so the tableau fills any shape of screen, portrait included.
    /// The clouds and the sun hang from the top edge and keep their shape.
    /// </summary>
    private static void Scenery(Transform parent)
    {
        // How far sky and sea run past the screen edges, and how far the sky reaches down behind
        // the sea. Horizon is -508 + 260 - 40 = -288, 40 below the top of the sea picture, so the
        // sky's lower edge at -388 is hidden by it.
        const float margin = 100f;
        // The anchors span the upper half of the screen, so the height is half the screen plus
        // 488: from -388 up to 100 beyond the top edge, whatever the screen's height.
        var sky = Image("Sky", parent, Sprite("LoadingSky"), new Vector2(0, Horizon - margin), new Vector2(2 * margin, 2 * margin - Horizon));
        Anchor(sky.RectTransform, new Vector2(0, 0.5f), Vector2.One, new Vector2(0.5f, 0));

        var sun = Image("Sun", parent, Sprite("Sky_Sun"), new Vector2(-260, -250));
        Anchor(sun.RectTransform, Vector2.One, Vector2.One, new Vector2(0.5f, 0.5f));
        Cloud(parent, "Cloud 1", new Vector2(-560, -210), 1f);
        Cloud(parent, "Cloud 2", new Vector2(380, -330), 0.7f);
        Cloud(parent, "Cloud 3", new Vector2(-60, -520), 0.5f);

        // the deep water under the surface sprite reaches the bottom edge of a tall screen
        var deep = Image("Deep Sea", parent, null, new Vector2(0, -margin), new Vector2(2 * margin, SeaY - SeaHeight / 2 + 8 + margin), Hex("#2A86D6"));
        Anchor(deep.RectTransform, Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f, 0));
        var sea = Image("Sea", parent, Sprite("Sea"), new Vector2(0, SeaY), new Vector2(2 * margin, SeaHeight));
        Anchor(sea.RectTransform, new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f));
        foreach (var img in new[] { sky, sun, deep, sea }) img.RaycastTarget = false;
    }

    private static void Cloud(Transform parent, string name, Vector2 fromTop, float scale)
    {
        var cloud = Image(name, parent, Sprite("LoadingCloud"), fromTop);
        cloud.RaycastTarget = false;
        // The picture's own size is scaled, so the cloud keeps its proportions. Both anchors are
        // the same point, so the size does not vary with the screen.
        cloud.RectTransform.SizeDelta *= scale;
        Anchor(cloud.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Re-anchors a rect but keeps the numbers it was made with, which from then on are read
    /// against the new anchors: position from the anchor point, size as an addition to the span
    /// between the anchors. They are saved first and written back last, so the outcome does not
    /// depend on what the anchor and pivot setters do to them.
    /// </summary>
    private static void Anchor(RectTransform rect, Vector2 min, Vector2 max, Vector2 pivot)
    {
        var at = rect.AnchoredPosition;
        var size = rect.SizeDelta;
        rect.AnchorMin = min;
        rect.AnchorMax = max;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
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
        // Without a picture the threat still gets a 200 x 200 size, so the water placed from its
        // height below has a sensible spot.
        rect.SizeDelta = img.Sprite?.Size ?? new Vector2(200, 200);
        rect.AnchoredPosition = start;

        // Hangs below the middle by 35% of the height, 70 units for a 200 tall threat. As a child
        // of the controller's object it travels with the threat.
        var water = Image("WaterChunk", controllerGo.Transform, Sprite("WaterChunk"), new Vector2(0, -rect.SizeDelta.Y * 0.35f));
        water.RaycastTarget = false;
        var cover = Image("WaterCover", water.Transform, Sprite("WaterCover"), Vector2.Zero);
        cover.RaycastTarget = false;

        var controller = controllerGo.AddComponent<CLoadingThreatController>();
        controller.m_ThreatType = type;
        controller.m_MovementType = movement;
        controller.m_MovementOffsetY = rise;

        // A sibling of "Controller" and not its child, so the path stays put while the threat
        // moves.
        var pathGo = GameObject.CreateUI("Path", threat.Transform);
        var line = pathGo.AddComponent<LineRenderer>();
        // the path is data for the threat, never drawn
        line.Enabled = false;
        // Order matters: the points are kept in the sequence the caller lists them.
        foreach (var p in path) line.Points.Add(new Vector3(p, 0));
    }

    /// <summary>The rider's neck above its seat, in the sprite's units.</summary>
    private const float RiderNeck = 70f;

    private static SkeletonData BoatSkeleton()
    {
        // The wave hangs on the root, which no animation moves, so the water stays level while the
        // boat rocks. The rider hangs on the boat and rocks with it: the neck is at 95 + 70 = 165
        // above the boat's bone, the shoulder at 95 + 44 = 139.
        var b = new SkeletonBuilder("PirateBot")
            .Bone("root")
            .Bone("boat", "root")
            // the bear sits in the boat with its chest above the gunwale; the head sits on the neck
            // and the arm on the shoulder, where the rider's sprite has them
            .Bone("body", "boat", y: 95)
            .Bone("head", "body", y: RiderNeck)
            .Bone("arm", "body", x: 50, y: 44)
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
        // Each enum name serves as both skin name and sprite name, so a new skin needs a picture
        // of the same name. "Boat_1", set in LoadingState, has to be among them.
        foreach (var skin in Enum.GetNames<CLoadingCharController.PirateBotSkin>())
            b.Region("boat", "boat", Sprite(skin), skin: skin);
        // Both animations end on the pose they start with, at 1.2 s and 0.6 s, so they loop
        // without a jump. Swimming keys the eyes to nothing at time 0, which clears the scared
        // eyes after a switch back from the other animation.
        b.Animation(nameof(PirateBotAnim.Bot_Swim), a => a
                .Translate("boat", 0, 0, 0).Translate("boat", 0.6f, 0, 14).Translate("boat", 1.2f, 0, 0)
                .Rotate("boat", 0, -3).Rotate("boat", 0.6f, 3).Rotate("boat", 1.2f, -3)
                .Rotate("arm", 0, 6).Rotate("arm", 0.3f, -14).Rotate("arm", 0.6f, 6).Rotate("arm", 0.9f, -14).Rotate("arm", 1.2f, 6)
                .Attachment("eyes", 0, null))
         .Animation(nameof(PirateBotAnim.Bot_Swim_Scare), a => a
                .Translate("boat", 0, 0, 0).Translate("boat", 0.15f, -8, 6).Translate("boat", 0.3f, 8, 0).Translate("boat", 0.45f, -8, 6).Translate("boat", 0.6f, 0, 0)
                .Translate("head", 0, 0, 0).Translate("head", 0.3f, 0, 12).Translate("head", 0.6f, 0, 0)
                .Rotate("arm", 0, -14).Rotate("arm", 0.15f, -26).Rotate("arm", 0.3f, -14).Rotate("arm", 0.45f, -26).Rotate("arm", 0.6f, -14)
                .Attachment("eyes", 0, "eyes_scared"));
        return b.Build();
    }
}
