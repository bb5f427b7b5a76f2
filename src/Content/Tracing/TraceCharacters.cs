using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Tracing;

/// <summary>
/// The visual characters of the ten digits, their own sounds and the followers of the two and the seven.
/// 0, 1, 3 and 8 are cut-out rigs that the character's animator hops while it moves; 4, 5 and 6 are
/// skeletons; 2, 7 and 9 are still rigs (their followers and notes do the moving).
/// </summary>
internal static class TraceCharacters
{
    private static readonly string[] s_docs = ["Char0", "Char1", "Char2", "Char3", "Char4", "Char5", "Char6", "Char7", "Char8", "Char9"];

    /// <summary>Where the four's second character waits while the first one traces.</summary>
    public static readonly Vector2 SecondCharacterHome = new(-640f, -420f);

    /// <summary>Builds the visual character of <paramref name="digit"/> and returns it.</summary>
    public static GameObject Build(int digit, Transform root, PlayerDigitNumber player, SpriteRenderer touch)
    {
        var doc = s_docs[digit];
        float scale = CharacterRig.Scale(doc);
        // The visual rides under the character's own object: it is drawn where the child must press, also
        // right after a stroke change or the turn's reset put the character back at a stroke's start
        // (it follows the controller's index smoothly in between).
        var visual = new GameObject("Charater");
        visual.Transform.SetParent(player.Transform, false);
        switch (digit)
        {
            case 0 or 1 or 3 or 8:
            {
                // the animator is on the character's own object and keys the rig under it
                var rig = CharacterRig.BuildSpriteRig(visual.Transform, doc, 0);
                PaintedFallback(rig, digit);
                var animator = player.GameObject.AddComponent<Animator>();
                animator.Controller = CharacterRig.MoveController(doc);
                animator.Enabled = false;
                if (player is PlayerEightNumber eight) EightEnd(eight, visual, rig, touch);
                break;
            }
            case 4:
                BuildFour((PlayerFourNumber)player, root, visual, touch, scale);
                break;
            case 5 or 6:
            {
                var skeleton = AddSkeleton(visual, digit == 5 ? CharacterRig.Elephant() : CharacterRig.Fox(), null, "Idle");
                if (player is PlayerFiveNumber five) five.p_SkeAnim = skeleton;
                if (player is PlayerSixNumber six) six.p_SkeAnim = skeleton;
                PaintedFallback(visual, digit);
                break;
            }
            default:
                PaintedFallback(CharacterRig.BuildSpriteRig(visual.Transform, doc, 0), digit);
                break;
        }
        visual.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return visual;
    }

    /// <summary>Without the art the rig has no sprites: a painted face stands in.</summary>
    private static void PaintedFallback(GameObject holder, int digit)
    {
        if (GameHost.Current.Resources.Exists<Sprite>("Sprites/" + s_docs[digit])) return;
        var face = holder.AddComponent<SpriteRenderer>();
        face.Sprite = TracingArt.CharacterSprite(digit, out _);
        face.SortingLayerName = GameSortingLayers.Character;
    }

    private static SkeletonAnimation AddSkeleton(GameObject go, SkeletonData data, string? skin, string animation)
    {
        var skeleton = go.AddComponent<SkeletonAnimation>();
        skeleton.InitialSkinName = skin;
        skeleton.SkeletonData = data;
        skeleton.Loop = true;
        skeleton.AnimationName = animation;
        skeleton.SortingLayerName = GameSortingLayers.Character;
        return skeleton;
    }

    /// <summary>The eight's end sprite: when the character takes it, the rig gives way to the happy octopus.</summary>
    private static void EightEnd(PlayerEightNumber eight, GameObject visual, GameObject rig, SpriteRenderer touch)
    {
        var end = new GameObject("End");
        end.Transform.SetParent(visual.Transform, false);
        var sr = end.AddComponent<SpriteRenderer>();
        sr.Sprite = CharacterRig.Sprite("Char8_End");
        sr.SortingLayerName = GameSortingLayers.Character;
        end.SetActive(false);
        eight.m_SpriteEnd = TracingArt.Invisible(100);
        var look = visual.AddComponent<LookBySprite>();
        look.m_Source = touch;
        look.m_Sprites.AddRange([touch.Sprite, eight.m_SpriteEnd]);
        look.m_Looks.AddRange([rig, end]);
    }

    /// <summary>
    /// The frog traces, the chick waits at the side. Their sprites (clear, touch-sized) say who is who;
    /// each skeleton wears the skin of the sprite its object holds, so the hand-over shows.
    /// </summary>
    private static void BuildFour(PlayerFourNumber four, Transform root, GameObject visual, SpriteRenderer touch, float scale)
    {
        var data = CharacterRig.FrogAndChick();
        var frogLook = touch.Sprite;
        var chickLook = TracingArt.Invisible(100);

        four.p_SkeAnim = AddSkeleton(visual, data, "frog", "Run");
        four.p_SkeAnim.TimeScale = 0f;
        var look = visual.AddComponent<LookBySprite>();
        look.m_Source = touch;
        look.m_Skeleton = four.p_SkeAnim;
        look.m_Sprites.AddRange([frogLook, chickLook]);
        look.m_Skins.AddRange(["frog", "chick"]);

        var temp = new GameObject("PlayerTemp");
        temp.Transform.SetParent(root, false);
        temp.Transform.Position = new Vector3(SecondCharacterHome, 0);
        var tempRenderer = temp.AddComponent<SpriteRenderer>();
        tempRenderer.Sprite = chickLook;
        tempRenderer.SortingLayerName = GameSortingLayers.Character;
        var tempVisual = new GameObject("Look");
        tempVisual.Transform.SetParent(temp.Transform, false);
        tempVisual.Transform.LocalScale = new Vector3(scale, scale, 1f);
        four.p_SkeAnimTemp = AddSkeleton(tempVisual, data, "chick", "Run");
        four.p_SkeAnimTemp.TimeScale = 0f;
        var tempLook = tempVisual.AddComponent<LookBySprite>();
        tempLook.m_Source = tempRenderer;
        tempLook.m_Skeleton = four.p_SkeAnimTemp;
        tempLook.m_Sprites.AddRange([frogLook, chickLook]);
        tempLook.m_Skins.AddRange(["frog", "chick"]);
        four.m_spritePlayerTemp = tempRenderer;
        PaintedFallback(visual, 4);
    }

    private static AudioClip? Clip(string name) => AudioContent.Clip(name);

    private static List<AudioClip?> Clips(string stem, int count)
    {
        var list = new List<AudioClip?>(count);
        for (int i = 1; i <= count; i++) list.Add(Clip($"{stem}-{i}"));
        return list;
    }

    /// <summary>The chime a passed checkpoint rings where the character's star would otherwise be its own sound.</summary>
    public const string StarChime = "Star-Note-5";

    /// <summary>The names of the clips that are the character's own voice (the nine's are the notes of its stars, not a voice).</summary>
    public static IReadOnlyList<string> OwnSounds(int digit) => digit switch
    {
        0 => ["Bunny-Hop"],
        1 => ["Bee-Buzz-1", "Bee-Buzz-2", "Bee-Buzz-3"],
        2 => ["Duck-Quack-1", "Duck-Quack-2", "Duck-Quack-3"],
        3 => ["Puppy-Woof"],
        4 => ["Frog-Ribbit"],
        5 => ["Elephant-Water"],
        6 => ["Fox-Yip"],
        7 => ["Inchy-Wiggle-1", "Inchy-Wiggle-2", "Inchy-Wiggle-3"],
        8 => ["Octopus-Blub-1", "Octopus-Blub-2", "Octopus-Blub-3"],
        _ => [],
    };

    /// <summary>Each character's own sounds from the sound bank, and the chime of its stars where they would be its own sound.</summary>
    public static void GiveSounds(PlayerDigitNumber player)
    {
        if (player is PlayerZeroNumber or PlayerOneNumber or PlayerThreeNumber or PlayerFourNumber or PlayerSixNumber) player.m_StarSound = Clip(StarChime);
        switch (player)
        {
            case PlayerZeroNumber p: p.m_PlayerSound = Clip("Bunny-Hop"); break;
            case PlayerOneNumber p: p.m_PlayerSound = Clips("Bee-Buzz", 3); break;
            case PlayerThreeNumber p: p.m_PlayerSound = Clip("Puppy-Woof"); break;
            case PlayerFourNumber p: p.m_PlayerSound = Clip("Frog-Ribbit"); break;
            case PlayerFiveNumber p: p.m_PlayerSound = Clip("Elephant-Water"); break;
            case PlayerSixNumber p: p.m_PlayerSound = Clip("Fox-Yip"); break;
            case PlayerEightNumber p: p.m_PlayerSound = Clips("Octopus-Blub", 3); break;
            // a rising scale: quick stars climb it
            case PlayerNineNumber p: p.m_PlayerSound = Clips("Star-Note", 8).ToArray(); break;
            case PlayerTwoNumber p: p.m_PlayerSound = Clips("Duck-Quack", 3); break;
            case PlayerSevenNumber p: p.m_PlayerSound = Clips("Inchy-Wiggle", 3); break;
        }
    }

    /// <summary>Ducklings behind the duck, or the caterpillar's body segments behind its head, all waiting at the stroke's start.</summary>
    public static void BuildFollowers(Transform root, PlayerFollowNumber player, PathCreatingNumber stroke, int digit)
    {
        bool duck = digit == 2;
        int count = duck ? 3 : 6;
        float size = duck ? 120f : 104f;
        if (!duck) player._distance_follow_ = 8;
        var sprite = CharacterRig.Sprite(duck ? "Follower2" : "Follower7");
        var start = stroke.LinePointList[0];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Follower_" + (i + 1));
            go.Transform.SetParent(root, false);
            go.Transform.Position = new Vector3(start, 0);
            var look = new GameObject("Look");
            look.Transform.SetParent(go.Transform, false);
            // the sprites face right; the follower turns its up axis along the stroke
            look.Transform.LocalEulerZ = 90f;
            var sr = look.AddComponent<SpriteRenderer>();
            sr.Sprite = sprite ?? TracingArt.CharacterSprite(digit, out _);
            sr.SortingLayerName = GameSortingLayers.Character;
            sr.SortingOrder = -1 - i;
            float s = size / MathF.Max(1f, sr.Sprite.Size.Y);
            look.Transform.LocalScale = new Vector3(s, s, 1f);
            player.m_FollowObject.Add(go);
        }
        player.m_Path = stroke;
    }
}
