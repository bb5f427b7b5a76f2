/*
 * Builds small tracing scenes in memory and checks how the digit characters differ in sound,
 * followers, sprite hand-over and animation. VariantScene makes the host, the camera, the strokes
 * and one character of the requested class, and records the end-of-demonstration and stroke-change
 * events. Each test adjusts the character through the configure callback, advances the host frame
 * by frame, then reads the recorded events, the star sounds or the public state of the character.
 * Time moves only when a test steps the host, so the time windows are in simulated seconds. A
 * scene owns its host and has to be disposed, hence the using declarations.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

/// <summary>
/// One digit character of a given class on a controller with straight strokes of points 10 units
/// apart, its own audio source, a particle template and a short final effect.
/// </summary>
internal sealed class VariantScene : IDisposable
{
    public readonly GameHost Host = TestHost.Create();
    public RigDraw Draw = null!;
    public PlayerDigitNumber Player = null!;
    /// <summary>
    /// Event names in the order they were raised; tests wait on an entry here, and take the moment
    /// it appears as the start of their timing.
    /// </summary>
    public readonly List<string> Events = new();

    /// <summary>
    /// DefaultFrequency samples of silence, so one second at that rate; the tests tell clips apart
    /// by name alone.
    /// </summary>
    public static AudioClip Clip(string name) => AudioClip.Create(name, new float[AudioClip.DefaultFrequency]);

    /// <summary>
    /// The class must derive from PlayerDigitNumber, or the cast below throws. At least one stroke
    /// is needed too, because the character is placed on the first point of stroke 1.
    /// </summary>
    public VariantScene(Type playerClass, int strokes = 1, int points = 60, Action<PlayerDigitNumber>? configure = null)
    {
        AudioContent.Register(Host);
        Host.BuildScene(() =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().OrthographicSize = 768f;
            var root = new GameObject("DrawGame");
            Draw = root.AddComponent<RigDraw>();
            Draw.m_fspeed = 1000f;
            for (int s = 0; s < strokes; s++)
            {
                var path = new GameObject("Path_" + (s + 1)).AddComponent<PathCreatingNumber>();
                // Strokes lie 200 units below one another: the first at y 0, the second at y -200.
                path.LinePointList = TracingRig.Straight(points, y: -200f * s);
                Draw.m_list_path.Add(path);
            }
            var particle = new GameObject("Particle");
            particle.SetActive(false);

            var go = new GameObject("Player");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.Position = new Vector3(Draw.m_list_path[0].LinePointList[0], 0);
            go.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole("touch", Texture2D.Solid(4, 4, Color.Clear), 0.04f);
            go.AddComponent<CircleCollider2D>().Radius = 60f;
            go.AddComponent<AudioSource>().PlayOnAwake = false;
            Player = (PlayerDigitNumber)go.AddComponent(playerClass);
            Player.m_DrawGame = Draw;
            Player.particle = particle;
            var fx = new GameObject("EffectFinal").AddComponent<EffectDrawFinalManager>();
            fx.m_TimerStartEffect = 0.1f;
            fx.m_TimerStopEffect = 0.2f;
            Player.m_EffectFinalDrawManager = fx;
            Draw.Player = Player;
            // Runs after the character, its drawing and the effect are linked, so a callback can
            // already reach m_DrawGame and its paths, as WithFollowers does. It is still inside
            // the scene build, before any frame is stepped.
            configure?.Invoke(Player);
            Draw.OnAutoPlayEnd += () => Events.Add("AutoPlayEnd");
            Draw.OnChangePath += () => Events.Add("ChangePath");
        });
    }

    public double Now => Host.Time.TimeAsDouble;

    /// <summary>The clips of the star sounds so far, in order.</summary>
    public List<string> Stars() => Host.System<AudioMixer>().Starts.Where(s => s.SourceName == "SfxStar").Select(s => s.ClipName).ToList();

    public void RunFor(double seconds)
    {
        // The small tolerance absorbs rounding in the summed frame times; without it, 0.3 s could
        // take a nineteenth frame instead of 18 and shift the gaps under test.
        double until = Now + seconds;
        while (Now < until - 1e-6) Host.Step(1f / 60);
    }

    public void Dispose() => Host.Dispose();
}

public class DigitVariantTests
{
    /// <summary>
    /// PlayStarSfx is called through the concrete class, so a new digit class needs its own case
    /// here. A class without one falls through silently and no star is played.
    /// </summary>
    private static void Star(PlayerDigitNumber p)
    {
        switch (p)
        {
            case PlayerZeroNumber z: z.PlayStarSfx(); break;
            case PlayerOneNumber o: o.PlayStarSfx(); break;
            case PlayerThreeNumber t: t.PlayStarSfx(); break;
            case PlayerFourNumber f: f.PlayStarSfx(); break;
            case PlayerSixNumber s: s.PlayStarSfx(); break;
            case PlayerNineNumber n: n.PlayStarSfx(); break;
        }
    }

    /// <summary>
    /// Four distinctly named notes, so the clip name shows how far the climb has got.
    /// </summary>
    private static VariantScene NineWithFourNotes() => new(typeof(PlayerNineNumber), configure: p =>
        ((PlayerNineNumber)p).m_PlayerSound = new[] { VariantScene.Clip("n0"), VariantScene.Clip("n1"), VariantScene.Clip("n2"), VariantScene.Clip("n3") });

    /// <summary>
    /// The first array holds the seconds to run before each star, the second the clips heard. A
    /// silent star leaves no entry, so the second may be shorter: with gaps 0.3, 0.1, 0.25 the
    /// middle star is dropped, and the last comes 0.35 s after the one that sounded, so it plays
    /// n2.
    /// </summary>
    public static TheoryData<double[], string[]> NineSequences => new()
    {
        // stars 0.3 s apart climb from the second note to the last and stay there
        { new[] { 0.3, 0.3, 0.3, 0.3 }, new[] { "n1", "n2", "n3", "n3" } },
        // half a second without a star starts the climb again
        { new[] { 0.3, 0.3, 0.8 }, new[] { "n1", "n2", "n1" } },
        // a star within the 0.2 s pause is silent and does not climb
        { new[] { 0.3, 0.1, 0.25 }, new[] { "n1", "n2" } },
    };

    [Theory]
    [MemberData(nameof(NineSequences))]
    public void The_nine_climbs_its_notes(double[] gaps, string[] heard)
    {
        using var scene = NineWithFourNotes();
        scene.Host.Step(1f / 60);
        foreach (var gap in gaps)
        {
            scene.RunFor(gap);
            Star(scene.Player);
        }
        Assert.Equal(heard, scene.Stars());
        // the note played last is the character's own clip too
        Assert.Equal(heard[^1], scene.Player.m_PlayerAudio!.Clip!.Name);
    }

    /// <summary>
    /// Checks both the pause between stars and the choice of clip. The clips carry different names,
    /// so the list of star sounds shows which field each one came from.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlayerThreeNumber), 1)]
    [InlineData(typeof(PlayerZeroNumber), 1)]
    [InlineData(typeof(PlayerOneNumber), 1)]
    [InlineData(typeof(PlayerFourNumber), 1)]
    [InlineData(typeof(PlayerSixNumber), 1)]
    public void Quick_checkpoint_events_play_one_star_the_own_sound_once_then_the_chime(Type playerClass, int stars)
    {
        using var scene = new VariantScene(playerClass, configure: p =>
        {
            p.m_StarSound = VariantScene.Clip("chime");
            switch (p)
            {
                case PlayerOneNumber one: one.m_PlayerSound = new() { VariantScene.Clip("buzz") }; break;
                case PlayerZeroNumber z: z.m_PlayerSound = VariantScene.Clip("own"); break;
                case PlayerThreeNumber t: t.m_PlayerSound = VariantScene.Clip("own"); break;
                case PlayerFourNumber f: f.m_PlayerSound = VariantScene.Clip("own"); break;
                case PlayerSixNumber s: s.m_PlayerSound = VariantScene.Clip("own"); break;
            }
        });
        scene.Host.Step(1f / 60);
        // Four stars a frame apart span three frames, 0.05 s from first to last, so only the first
        // may sound.
        for (int i = 0; i < 4; i++)
        {
            Star(scene.Player);
            scene.Host.Step(1f / 60);
        }
        Assert.Equal(stars, scene.Stars().Count);
        // after the pause the next star is the chime: the own sound has had its turn in this stroke
        // (the three's was its bark as the demonstration began)
        scene.RunFor(0.4);
        Star(scene.Player);
        scene.Host.Step(1f / 60);
        // The one keeps its sounds in a list, here just "buzz". The three has already used its own
        // sound before the first star, so both of its stars are chimes.
        string first = playerClass == typeof(PlayerOneNumber) ? "buzz" : playerClass == typeof(PlayerThreeNumber) ? "chime" : "own";
        Assert.Equal(new[] { first, "chime" }, scene.Stars());
        // a star object is gone after its two seconds
        scene.RunFor(2.2);
        Assert.Null(GameObject.Find("SfxStar"));
    }

    /// <summary>
    /// Builds a scene for a class derived from PlayerFollowNumber; another class fails the cast.
    /// The followers start on the first point of the stroke at depth 2, distance is their spacing
    /// counted in path points, and jumpLimit is written to the drawing's m_fDistanceFalse.
    /// </summary>
    private static VariantScene WithFollowers(Type playerClass, int count, int points, int distance = 15, int jumpLimit = 0) => new(playerClass, points: points, configure: p =>
    {
        var f = (PlayerFollowNumber)p;
        f._distance_follow_ = distance;
        f.m_PlayerSound = new() { VariantScene.Clip("quack") };
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Follower_" + (i + 1));
            go.Transform.Position = new Vector3(f.m_DrawGame!.m_list_path[0].LinePointList[0], 2f);
            f.m_FollowObject.Add(go);
        }
        f.m_Path = f.m_DrawGame!.m_list_path[0];
        f.m_DrawGame.m_fDistanceFalse = jumpLimit;
    });

    /// <summary>
    /// Follower k, counted from 1, is expected at point at - k * distance, but not before point 0.
    /// At 40 with distance 15 that gives 25, 10 and -5, which becomes 0; at 5 all three stand on
    /// the start.
    /// </summary>
    [Theory]
    [InlineData(40, 15, new[] { 25, 10, 0 })]
    [InlineData(70, 15, new[] { 55, 40, 25 })]
    [InlineData(40, 10, new[] { 30, 20, 10 })]
    [InlineData(5, 15, new[] { 0, 0, 0 })]
    public void Followers_stand_behind_the_character_at_fixed_distances(int at, int distance, int[] expected)
    {
        // The character is placed by hand instead of walking. The farthest case moves it 70 points
        // of 10 units, 700 in all, which stays under the limit of 1000.
        using var scene = WithFollowers(typeof(PlayerTwoNumber), 3, 100, distance, jumpLimit: 1000);
        var two = (PlayerFollowNumber)scene.Player;
        var path = two.m_ListPath;
        two.Transform.Position = new Vector3(path[at], 0);
        two.FollowPlayer();
        Assert.Equal(expected, two.m_nPointInArrayFollowObject);
        for (int k = 0; k < 3; k++)
        {
            var pos = two.m_FollowObject[k]!.Transform.Position;
            // The 2 is the Z value given at creation: following changes the place on the path but
            // must keep the depth.
            Assert.Equal(new Vector3(path[expected[k]], 2f), pos);
        }
    }

    [Fact]
    public void The_two_holds_its_followers_and_puts_them_back_at_the_start_when_the_turn_opens()
    {
        using var scene = WithFollowers(typeof(PlayerTwoNumber), 3, 60);
        var two = (PlayerFollowNumber)scene.Player;
        scene.Host.StepUntil(() => scene.Events.Contains("AutoPlayEnd"), 2000, "no AutoPlayEnd event");
        double end = scene.Now;
        var held = two.m_FollowObject.Select(f => f!.Transform.Position).ToList();
        // Makes sure the followers had really left the start; otherwise the check at the end would
        // pass even if nothing had put them back.
        Assert.NotEqual(two.m_v3FirstPosFollowObject, held[0]);
        scene.Host.StepUntil(() => scene.Draw.m_isPlay, 400, "tracing never opened");
        Assert.InRange(scene.Now - end, 2.5, 2.6);
        Assert.All(two.m_FollowObject, f => Assert.Equal(two.m_v3FirstPosFollowObject, f!.Transform.Position));
    }

    /// <summary>
    /// Follows the seven through three phases: the followers catch up, all return to the start,
    /// then the turn opens while the digit is still scaling.
    /// </summary>
    [Fact]
    public void The_seven_catches_up_then_opens_the_turn_a_second_later_with_a_short_input_pause()
    {
        using var scene = WithFollowers(typeof(PlayerSevenNumber), 3, 120);
        var seven = (PlayerSevenNumber)scene.Player;
        // at the end of the demonstration: the character at 90, the last follower at 45
        scene.Draw.OnAutoPlayEnd += () =>
        {
            // Sets fixed positions as the event is raised, so the number of catch-up steps doesn't
            // depend on how the demonstration ran. The last follower has 90 - 45 = 45 points to
            // go.
            seven.m_nPointInArray = 90;
            seven.m_nPointInArrayFollowObject.Clear();
            seven.m_nPointInArrayFollowObject.AddRange(new[] { 75, 60, 45 });
        };
        scene.Host.StepUntil(() => scene.Events.Contains("AutoPlayEnd"), 2000, "no AutoPlayEnd event");
        Assert.True(seven.m_isFollowEndAuto);

        // the physics step that ended the demonstration has already made the first catch-up step
        var last = new List<int> { seven.m_nPointInArrayFollowObject[2] };
        var first = seven.m_v3FirstPosFollowObject;
        // The list begins with 46, read before the loop, and gains one entry per step of 0.02 s.
        // It should run 46 to 90 and then hold a second 90, from the step that clears the flag
        // without moving the index. The cap of 100 ends the loop if the flag is never cleared, and
        // the comparison then fails.
        while (seven.m_isFollowEndAuto && last.Count < 100)
        {
            scene.Host.Step(0.02f);
            last.Add(seven.m_nPointInArrayFollowObject[2]);
        }
        // one point per physics step up to 90, then the step after puts everyone on the start
        Assert.Equal(Enumerable.Range(46, 45).Append(90), last);
        Assert.All(seven.m_FollowObject, f => Assert.Equal(first, f!.Transform.Position));
        double reset = scene.Now;

        Assert.False(scene.Draw.m_isPlay);
        scene.Host.StepUntil(() => scene.Draw.m_isPlay, 200, "tracing never opened");
        // Measured from the reset, not from the end of the demonstration, as the catch-up in
        // between takes a varying number of steps. The extra 0.06 s allows for a few frames.
        Assert.InRange(scene.Now - reset, 1.0, 1.06);
        Assert.True(scene.Draw.IsScaling);
        scene.Host.StepUntil(() => !scene.Draw.IsScaling, 200, "the digit never stopped scaling");
        // Still counted from the reset: the turn opens after about 1 s and scaling lasts about 0.8
        // s more.
        Assert.InRange(scene.Now - reset, 1.8, 1.86);
    }

    /// <summary>
    /// Two strokes are needed, since the swap happens at the change of stroke. The character and
    /// the PlayerTemp object exchange sprites there, and exchange them back when the turn opens.
    /// </summary>
    [Fact]
    public void The_four_hands_over_at_the_stroke_change_and_back_after_the_demonstration()
    {
        Sprite frog = Sprite.Whole("frog", Texture2D.Solid(4, 4, Color.Clear), 0.04f), chick = Sprite.Whole("chick", Texture2D.Solid(4, 4, Color.Clear), 0.04f);
        var home = new Vector2(-700, -400);
        using var scene = new VariantScene(typeof(PlayerFourNumber), strokes: 2, points: 30, configure: p =>
        {
            p.GetComponent<SpriteRenderer>()!.Sprite = frog;
            var temp = new GameObject("PlayerTemp");
            temp.Transform.Position = new Vector3(home, 0);
            var sr = temp.AddComponent<SpriteRenderer>();
            sr.Sprite = chick;
            ((PlayerFourNumber)p).m_spritePlayerTemp = sr;
        });
        var four = (PlayerFourNumber)scene.Player;
        var own = four.GetComponent<SpriteRenderer>()!;
        var temp = four.m_spritePlayerTemp!;
        // the demonstration of a stroke of 30 points ends on point 28
        var endOfFirst = scene.Draw.m_list_path[0].LinePointList[28];

        scene.Host.StepUntil(() => scene.Events.Contains("ChangePath"), 2000, "no ChangePath event");
        Assert.Same(chick, own.Sprite);
        Assert.Same(frog, temp.Sprite);
        Assert.Equal(endOfFirst, new Vector2(temp.Transform.Position.X, temp.Transform.Position.Y));

        scene.Host.StepUntil(() => scene.Events.Contains("AutoPlayEnd"), 2000, "no AutoPlayEnd event");
        double end = scene.Now;
        // Stops 0.1 s short of the expected 2.5 s, to show that the sprites are not swapped back
        // early.
        scene.RunFor(2.4);
        Assert.Same(chick, own.Sprite);
        scene.Host.StepUntil(() => scene.Draw.m_isPlay, 100, "tracing never opened");
        Assert.InRange(scene.Now - end, 2.5, 2.56);
        Assert.Same(frog, own.Sprite);
        Assert.Same(chick, temp.Sprite);
        Assert.Equal(new Vector3(home, 0), temp.Transform.Position);
    }

    [Theory]
    [InlineData(typeof(PlayerFiveNumber), "Watering")]
    [InlineData(typeof(PlayerSixNumber), "Run")]
    public void Five_and_six_move_with_their_animation_and_stand_idle(Type playerClass, string moving)
    {
        // The animation names have to match those the character classes ask for: "Idle" for both,
        // "Watering" for the five and "Run" for the six.
        var data = new SkeletonBuilder("c").Bone("root")
            .Animation(moving, a => a.Rotate("root", 0f, 0).Rotate("root", 1f, 10))
            .Animation("Idle", a => a.Rotate("root", 0f, 0).Rotate("root", 1f, 0)).Build();
        using var scene = new VariantScene(playerClass, configure: p =>
        {
            var skeleton = new GameObject("Look").AddComponent<SkeletonAnimation>();
            skeleton.SkeletonData = data;
            if (p is PlayerFiveNumber five) five.p_SkeAnim = skeleton;
            if (p is PlayerSixNumber six) six.p_SkeAnim = skeleton;
        });
        // Takes the skeleton from the five if it is one, otherwise casts to the six, so a further
        // class in the theory needs its own branch here and in the callback above.
        var skeleton = (scene.Player as PlayerFiveNumber)?.p_SkeAnim ?? ((PlayerSixNumber)scene.Player).p_SkeAnim!;
        scene.Host.Step(1f / 60);
        Assert.Equal("Idle", skeleton.AnimationState!.GetCurrent(0)!.AnimationName);
        scene.Host.StepUntil(() => scene.Player.m_player_move == PLAYER_MOVE.FORWARD, 50, "the character never walked forward");
        // One more frame lets the character react to the new move state before its animation is
        // read.
        scene.Host.Step(1f / 60);
        var entry = skeleton.AnimationState.GetCurrent(0)!;
        Assert.Equal(moving, entry.AnimationName);
        Assert.True(entry.Loop);
        // the same animation is not set again while the character keeps moving
        scene.Host.Step(1f / 60);
        // Compares the entry object itself: a check of the name would still pass if the animation
        // had been set again and restarted.
        Assert.Same(entry, skeleton.AnimationState.GetCurrent(0));
    }
}
