using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Levels;

/// <summary>
/// The counting story of every digit, one animation "Story" each. Its moments follow the story's
/// sound track: whenever the voice counts, that many things are on the screen.
/// </summary>
internal static class Stories
{
    /// <summary>
    /// Finish gives the animation of all ten skeletons this name, so a player needs no digit to
    /// find it.
    /// </summary>
    public const string Animation = "Story";

    /// <summary>
    /// Anything outside 0 to 8, negative numbers included, falls through to the story of nine; Fit
    /// has the same fallback, so the two agree for any input. Each call builds a new skeleton, as
    /// nothing is cached here.
    /// </summary>
    public static SkeletonData Build(int digit) => digit switch
    {
        0 => Zero(),
        1 => One(),
        2 => Two(),
        3 => Three(),
        4 => Four(),
        5 => Five(),
        6 => Six(),
        7 => Seven(),
        8 => Eight(),
        _ => Nine(),
    };

    /// <summary>
    /// Numbers from 1, so ("star", 2) gives star_1 and star_2, the same names the stories form with
    /// i + 1 in their loops. The count must equal the number of props built there.
    /// </summary>
    private static string[] Numbered(string name, int count) => Enumerable.Range(1, count).Select(i => $"{name}_{i}").ToArray();

    /// <summary>
    /// How quickly a story is told against the times it is written with: the longer ones a little
    /// quicker, so that every story is over in under 20 s and no stretch of it is left empty.
    /// </summary>
    public static float Pace(int digit) => digit is 4 or 6 or 8 ? 0.84f : 1f;

    /// <summary>
    /// Gives the story's cue list the times of the story as told: the three's own, the others' as
    /// written, told at the story's pace.
    /// </summary>
    public static void Retime(SoundIntro cues, int digit)
    {
        if (cues is SfxStoryNumberThree three)
        {
            (three._time_bonus_one, three._time_one, three._time_ahaha_one, three._time_ahaha_2_one) = (ThreePasses[0], ThreePasses[0], ThreePasses[0] + 1f, ThreePasses[0] + 2.6f);
            (three._time_bonus_two, three._time_two, three._time_ahaha_two, three._time_ahaha_2_two) = (ThreePasses[1], ThreePasses[1], ThreePasses[1] + 1f, ThreePasses[1] + 2.6f);
            (three._time_bonus_three, three._time_three, three._time_ahaha_three, three._time_ahaha_2_three) = (ThreePasses[2], ThreePasses[2], ThreePasses[2] + 1f, ThreePasses[2] + 1.9f);
            three._time_cheer = ThreeCheer;
            return;
        }
        float pace = Pace(digit);
        if (pace == 1f) return;
        foreach (var field in cues.GetType().GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            if (field.FieldType == typeof(float) && field.Name.StartsWith("_time", StringComparison.Ordinal))
                field.SetValue(cues, (float)field.GetValue(cues)! * pace);
    }

    // when the plane of the three flies over to leave each heart, when the puppy cheers, and the end
    private static readonly float[] ThreePasses = { 3.2f, 8.6f, 14f };
    private const float ThreeCheer = 16.4f, ThreeLength = 18.6f;

    /// <summary>What each story must keep in sight, and when everything it counts is out.</summary>
    public static StoryFit Fit(int digit) => Paced(digit, digit switch
    {
        0 => new([8f], [], ["ball"], []),
        1 => new([3.0f], ["balloon"], ["cloud_a", "cloud_b"], []),
        2 => new([4.1f], Numbered("star", 2), ["shooting", "trail"], []),
        3 => new([ThreePasses[2] + 0.5f], Numbered("heart", 3), ["cloud_a", "cloud_b", "plane"], ["plane"]),
        4 => new([18.5f], Numbered("balloon", 4), [], [], Rows: 420),
        5 => new([7.45f, 8.2f], Numbered("rocket", 5), ["cloud"], []),
        6 => new([20.7f], Numbered("note", 6), ["cloud"], [], Rows: 400),
        7 => new([14f], Numbered("bird", 7), ["cloud"], [], Rows: 220),
        8 => new([20.15f], Numbered("star", 8), ["crow"], [], Rows: 200),
        _ => new([10.1f], Numbered("spring", 9), [], [], Rows: 220),
    });

    private static StoryFit Paced(int digit, StoryFit fit) => fit with { At = fit.At.Select(t => t * Pace(digit)).ToArray() };

    private static SkeletonData Finish(SkeletonBuilder b, Keys k, float pace = 1f)
    {
        // story sounds sit a little lower than full, like the cue lists, so overlapping ones never clip
        k.SoundVolume = LevelContent.StoryMix;
        k.TimeScale = pace;
        return b.Animation(Animation, k.Emit).Build();
    }

    // a ball game: dribbles, a throw into the basket, the ball rolls away and nothing is left: zero
    private static SkeletonData Zero()
    {
        // The ball is added after the bunny and the basket, and Backdrop comes before all three
        // because it registers the stage as their default parent.
        var b = new SkeletonBuilder("Story_0").Bone("root").Backdrop()
            .Prop("basket", "Basket", 400, -120, 1.4f)
            .Character("bunny", 0, -420, -330)
            .Prop("ball", "Ball", -200, -460, 1f);
        var k = new Keys();
        k.Blink("bunny_eyes", 1.8f, 3.9f, 7.2f).Bob("bunny_bob", 0, 2.4f, 0.3f, -18);
        // dribbles at 0.3 and 0.6 (and on until the throw)
        float[] bounces = { 0, 0.3f, 0.6f, 0.9f, 1.2f, 1.5f, 1.8f, 2.1f };
        // Even entries put the ball 260 up and odd ones at its resting height, so it touches down
        // at 0.3, 0.9, 1.5 and 2.1, and the throw's first key at 2.15 catches it back at the top.
        // The throw's offset of 600, 420 from -200, -460 gives 400, -40, just above the basket at
        // 400, -120.
        for (int i = 0; i < bounces.Length; i++) k.Move("ball", bounces[i], 0, i % 2 == 0 ? 260 : 0, Keys.InOut);
        // the throw lands in the basket at 2.6
        k.Move("ball", 2.15f, 0, 260).Move("ball", 2.4f, 380, 600, Keys.Out).Move("ball", 2.6f, 600, 420)
         .Move("ball", 3.6f, 600, 420).Move("ball", 4.2f, 600, 0, Keys.InOut)
         // it rolls away, off the screen, by the time the crowd boos
         .Move("ball", 6.2f, 2100, 0);
        // Two and a half turns over the same 4.2 to 6.2 s as the slide, so the ball rolls rather
        // than glides. The zero key fixes where the turning starts.
        k.Turn("ball", 4.2f, 0).Turn("ball", 6.2f, -900);
        k.Hop("bunny_bob", 2.6f, 140).Rock("bunny_head", 2.9f, 3.9f, 0.5f, 10);
        k.Turn("bunny_head", 4.6f, 0).Turn("bunny_head", 5f, -14).Turn("bunny_head", 6.4f, -14).Turn("bunny_head", 6.8f, 0);
        // This squash ends at 1, 1 at 7.1, exactly where the next hop's first size key is also 1,
        // 1, so the two join without a jump.
        k.Size("bunny_bob", 6.6f, 1, 1).Size("bunny_bob", 6.8f, 1.06f, 0.94f).Size("bunny_bob", 7.1f, 1, 1);
        // The hop's last key is at 7.1 + 0.5 + 0.15 = 7.75; End adds a key on the root to stretch
        // the animation to 8.5.
        k.Hop("bunny_bob", 7.1f, 90).End(8.5f);
        return Finish(b, k);
    }

    // one bee, one balloon, one big "one"
    private static SkeletonData One()
    {
        var b = new SkeletonBuilder("Story_1").Bone("root").Backdrop()
            .Prop("cloud_a", "Cloud", -650, 420, 1.2f).Prop("cloud_b", "Cloud", 700, 330, 0.9f)
            .Prop("balloon", "Balloon", 150, -80, 1.6f)
            .Character("bee", 1, -1300, 120);
        var k = new Keys();
        k.Sound(0.05f, "Bird-Ambience").Sound(0.3f, "Whirr");
        k.Move("cloud_a", 0, 0, 0).Move("cloud_a", 8, 220, 0).Move("cloud_b", 0, 0, 0).Move("cloud_b", 8, -180, 0);
        k.Move("bee", 0, 0, 0).Move("bee", 1.8f, 1000, 60, Keys.Out).Move("bee", 8, 1050, 40);
        k.Bob("bee_bob", 0, 8, 0.5f, 30).Rock("bee_head", 0, 8, 1f, 6).Blink("bee_eyes", 1.2f, 4.6f, 6.9f);
        k.Pop("balloon", 2.4f, 1.6f).Sound(2.4f, "Bonus-Chime").Sound(2.6f, "One");
        k.Rock("balloon", 2.9f, 8, 1.4f, 5);
        // the bee hops for joy with a spring in its step: a sound of its own, not a cheer
        k.Sound(4.2f, "Spring").Hop("bee_bob", 4.2f, 120, 0.6f).End(8);
        return Finish(b, k);
    }

    // one star, two stars, and a shooting star whistles across at 6 s
    private static SkeletonData Two()
    {
        var b = new SkeletonBuilder("Story_2").Bone("root").Backdrop()
            .Prop("star_1", "Star", -300, 330, 1.6f).Prop("star_2", "Star", 300, 330, 1.6f)
            .Prop("shooting", "Star", -1500, 650, 0.7f).Prop("trail", "Sparkles", -1500, 650, 1f)
            .Character("duck", 2, 0, -330);
        var k = new Keys();
        k.Bob("duck_bob", 0, 8, 0.8f, 14).Blink("duck_eyes", 0.9f, 3.1f, 5.2f, 7.4f);
        k.Pop("star_1", 1.5f, 1.6f).Sound(1.5f, "Bonus-Chime").Sound(1.6f, "One").Rock("star_1", 2, 8, 1.2f, 8);
        k.Pop("star_2", 3.5f, 1.6f).Sound(3.5f, "Bonus-Chime").Sound(3.6f, "Two").Rock("star_2", 4, 8, 1.2f, 8);
        // The head leans one way while the first star appears and swings over between 3.3 and 3.7,
        // around the second star's pop at 3.5.
        k.Turn("duck_head", 1.4f, 0).Turn("duck_head", 1.7f, 12).Turn("duck_head", 3.3f, 12).Turn("duck_head", 3.7f, -12).Turn("duck_head", 5.4f, 0);
        // Both wait at -1500 until their second key and then travel 3000 across; without that key
        // they would creep over during the whole story. The trail takes the same path 0.1 s later,
        // which keeps it behind the star.
        k.Move("shooting", 0, 0, 0).Move("shooting", 5.5f, 0, 0).Move("shooting", 6.8f, 3000, -300)
         .Move("trail", 0, 0, 0).Move("trail", 5.6f, 0, 0).Move("trail", 6.9f, 3000, -300)
         .Turn("shooting", 5.5f, 0).Turn("shooting", 6.8f, -540);
        // Timed to the crossing: the shooting star is about halfway, above the duck at x 0, near
        // 6.15.
        k.Hop("duck_bob", 6.2f, 160, 0.6f).End(8);
        return Finish(b, k);
    }

    // the plane flies over three times and each time leaves a heart: one, two, three (about 5 s apart, over in 19 s)
    private static SkeletonData Three()
    {
        var b = new SkeletonBuilder("Story_3").Bone("root").Backdrop()
            .Prop("cloud_a", "Cloud", -700, 460, 1.1f).Prop("cloud_b", "Cloud", 650, 380, 0.8f)
            .Prop("heart_1", "Heart", -420, 230, 1.5f).Prop("heart_2", "Heart", 0, 230, 1.5f).Prop("heart_3", "Heart", 420, 230, 1.5f)
            .Prop("plane", "Plane", 0, 430, 1.2f)
            .Character("puppy", 3, -80, -330);
        var k = new Keys();
        float end = ThreeLength;
        k.Move("cloud_a", 0, 0, 0).Move("cloud_a", end, 500, 0).Move("cloud_b", 0, 0, 0).Move("cloud_b", end, -450, 0);
        var at = ThreePasses;
        float[] x = { -420, 0, 420 };
        k.Move("plane", 0, -2200, 0);
        for (int i = 0; i < 3; i++)
        {
            if (i > 0) k.Move("plane", at[i] - 2.6f, -2200, 0);
            k.Move("plane", at[i], x[i], 0).Move("plane", at[i] + 2.6f, 2200, 0, Curve.Stepped);
            k.Pop($"heart_{i + 1}", at[i], 1.5f).Rock($"heart_{i + 1}", at[i] + 0.5f, end, 1.6f, 7);
            k.Hop("puppy_bob", at[i] + 0.1f, 150, 0.55f);
        }
        k.Turn("plane", 0, -4).Rock("plane", 0.5f, end, 1.2f, 5);
        k.Bob("puppy_head", 0, end, 1.5f, 6).Blink("puppy_eyes", 2, 6.2f, 11.5f, 16.8f);
        // the puppy laughs along with each heart
        foreach (var t in at) k.Rock("puppy_head", t + 1f, t + 1.8f, 0.4f, 12).Rock("puppy_head", t + 2.6f, t + 3.2f, 0.4f, 12);
        k.Hop("puppy_bob", ThreeCheer, 200, 0.6f).Hop("puppy_bob", ThreeCheer + 0.8f, 120, 0.5f).End(end);
        return Finish(b, k);
    }

    // the frog sings, counts four balloons, then runs and springs up (staying below its balloons)
    private static SkeletonData Four()
    {
        var b = new SkeletonBuilder("Story_4").Bone("root").Backdrop();
        float[] bx = { -480, -160, 160, 480 };
        for (int i = 0; i < 4; i++) b.Prop($"balloon_{i + 1}", "Balloon", bx[i], 120 + (i % 2) * 60, 1.3f);
        b.Character("frog", 4, -60, -330);
        var k = new Keys();
        k.Bob("frog_bob", 0, 3.3f, 0.6f, 12).Blink("frog_eyes", 1.5f, 6.2f, 11.5f, 16);
        k.Rock("frog_head", 3.3f, 4.5f, 0.4f, 12);
        k.Turn("frog_head", 4.5f, 0).Turn("frog_head", 4.7f, -16).Turn("frog_head", 5.8f, 0);
        k.Rock("frog_head", 8, 9.2f, 0.4f, 12).Turn("frog_head", 9.5f, -16).Turn("frog_head", 10.6f, 0).Rock("frog_head", 13, 14.3f, 0.4f, 12);
        float[] at = { 4.7f, 8.5f, 13.3f, 18f };
        for (int i = 0; i < 4; i++) k.Pop($"balloon_{i + 1}", at[i], 1.3f).Rock($"balloon_{i + 1}", at[i] + 0.5f, 22, 1.3f + i * 0.2f, 6);
        k.Move("frog", 0, 0, 0).Move("frog", 16.8f, 0, 0).Move("frog", 17.6f, 380, 0, Keys.InOut).Move("frog", 18.4f, 380, 0)
         .Move("frog", 19f, 0, 0, Keys.InOut).Move("frog", 20.5f, 0, 0).Move("frog", 21.2f, -300, 0, Keys.InOut).Move("frog", 22, -60, 0);
        k.Bob("frog_bob", 17, 18.6f, 0.3f, 40);
        k.Hop("frog_bob", 19.2f, 220, 0.8f).Bob("frog_bob", 20.5f, 21.8f, 0.3f, 40).End(22);
        return Finish(b, k, Pace(4));
    }

    // five rockets pop up and lift off one by one, then come back down in turn
    private static SkeletonData Five()
    {
        var b = new SkeletonBuilder("Story_5").Bone("root").Backdrop()
            .Prop("cloud", "Cloud", 0, 520, 1f)
            .Character("elephant", 5, -720, -330);
        for (int i = 0; i < 5; i++) b.Prop($"rocket_{i + 1}", $"Rocket_{i + 1}", -420 + i * 215, -420, 1.1f);
        var k = new Keys();
        k.Hop("elephant_bob", 0.1f, 90, 0.5f).Blink("elephant_eyes", 1.6f, 3.4f, 8.6f);
        float[] count = { 4.6f, 5.1f, 5.8f, 6.1f, 7f };
        float[] lift = { 4.8f, 5.3f, 6f, 6.5f, 7.2f };
        float[] back = { 8.2f, 8.5f, 8.8f, 9.1f, 9.4f };
        // Rocket 1 pops at 4.6, leaves at 4.8 while still settling, hovers from 5.5 and lands at
        // 8.8. The last one reaches its hover at 7.9, before the first starts down at 8.2, so all
        // five are up together; changes to lift or back must keep that gap.
        for (int i = 0; i < 5; i++)
        {
            string r = $"rocket_{i + 1}";
            k.Pop(r, count[i], 1.1f);
            // up to a hover line in the sky, still in sight, then back down onto the ground
            k.Move(r, 0, 0, 0).Move(r, lift[i], 0, 0).Move(r, lift[i] + 0.7f, 0, 640, Keys.Out).Move(r, back[i], 0, 680)
             .Move(r, back[i] + 0.6f, 0, 0, Keys.InOut);
            k.Turn(r, lift[i], 0).Turn(r, lift[i] + 0.3f, 4).Turn(r, back[i], -4).Turn(r, back[i] + 0.6f, 0);
        }
        k.Turn("elephant_head", 4.6f, 0).Turn("elephant_head", 5.2f, 14).Turn("elephant_head", 8, 14).Turn("elephant_head", 8.6f, -6).Turn("elephant_head", 10, 0);
        // The last rocket touches down at 9.4 + 0.6 = 10, which sets off this hop.
        k.Hop("elephant_bob", 10, 120, 0.6f).End(11);
        return Finish(b, k);
    }

    // the fox plays: a note for each count, and the violin joins for six
    private static SkeletonData Six()
    {
        var b = new SkeletonBuilder("Story_6").Bone("root").Backdrop(sea: true)
            .Prop("cloud", "Cloud", 620, 470, 1f)
            .Character("fox", 6, -420, -260)
            .Prop("guitar", "Guitar", -300, -320, 1.1f, rotation: -30)
            .Prop("violin", "Violin", 500, -260, 1.1f, rotation: 15);
        float[] nx = { -700, -420, -140, 140, 420, 700 };
        for (int i = 0; i < 6; i++) b.Prop($"note_{i + 1}", "Note", nx[i], 260 + (i % 2) * 90, 1.6f);
        var k = new Keys();
        k.Blink("fox_eyes", 2.5f, 7, 10.5f, 14, 18.5f);
        float[] strum = { 1.4f, 4.4f, 8.3f, 12, 16.1f };
        float[] count = { 1.5f, 4.5f, 8.4f, 12.1f, 16.2f, 20.2f };
        foreach (var t in strum)
            k.Turn("guitar", t, 0).Turn("guitar", t + 0.12f, 10).Turn("guitar", t + 0.3f, -4).Turn("guitar", t + 0.5f, 0);
        foreach (var t in strum) k.Hop("fox_bob", t, 40, 0.4f);
        for (int i = 0; i < 6; i++) k.Pop($"note_{i + 1}", count[i], 1.6f).Bob($"note_{i + 1}", count[i] + 0.5f, 23, 1.2f, 22);
        k.Pop("violin", 20f, 1.1f).Rock("violin", 20.5f, 23, 0.5f, 6);
        k.Rock("fox_head", 1, 23, 1.6f, 7).Hop("fox_bob", 21, 150, 0.6f).End(23);
        return Finish(b, k, Pace(6));
    }

    // the baby counts the birds that come to sit on the line, one by one up to seven
    private static SkeletonData Seven()
    {
        var b = new SkeletonBuilder("Story_7").Bone("root").Backdrop()
            .Prop("cloud", "Cloud", -600, 520, 0.9f)
            .Prop("baby", "Baby", -170, -549, 1.3f)
            .Character("alien", 7, 330, -370);
        for (int i = 0; i < 7; i++) b.Prop($"bird_{i + 1}", "Bird", -780 + i * 260, 250 + (i % 2) * 70, 0.9f);
        var k = new Keys();
        k.Rock("baby", 0, 15.5f, 1.2f, 5).Blink("alien_eyes", 2.2f, 6.7f, 12.2f).Bob("alien_head", 0, 15.5f, 1.3f, 8);
        float[] at = { 1.2f, 3.5f, 5.8f, 7.8f, 10, 11.5f, 13.5f };
        for (int i = 0; i < 7; i++)
        {
            string bird = $"bird_{i + 1}";
            // flies in from above the right edge and lands as its number is said
            k.Pop(bird, at[i] - 0.7f, 0.9f)
             .Move(bird, 0, 1400, 500, Curve.Stepped).Move(bird, at[i] - 0.7f, 1400, 500).Move(bird, at[i], 0, 0, Keys.Out);
            k.Hop("alien_bob", at[i], 70, 0.4f);
            k.Bob(bird, at[i] + 0.5f, 15.5f, 0.9f, 14);
        }
        k.Hop("alien_bob", 14.4f, 160, 0.6f).End(15.5f);
        return Finish(b, k);
    }

    // eight ice creams, each eaten as soon as it is counted; a star keeps the tally
    private static SkeletonData Eight()
    {
        var b = new SkeletonBuilder("Story_8").Bone("root").Backdrop();
        for (int i = 0; i < 8; i++) b.Prop($"star_{i + 1}", "Star", -770 + i * 220, 330, 0.9f);
        b.Character("octopus", 8, -40, -300)
         .Bone("happy", SceneKit.Stage, -40, -300, 0, 2f, 2f).Slot("happy", "happy", null).Region("happy", "happy", SceneKit.Sprite("Char8_End"), System.Numerics.Vector2.Zero);
        for (int i = 0; i < 8; i++) b.Prop($"cream_{i + 1}", $"IceCream_{i % 3 + 1}", 260, -250, 1.2f);
        b.Prop("crow", "Bird", -1500, 520, 0.8f);
        var k = new Keys();
        k.Hop("octopus_bob", 1.5f, 120, 0.45f).Hop("octopus_bob", 2f, 160, 0.5f).Blink("octopus_eyes", 3.6f, 9.8f, 14.5f);
        float[] at = { 4.7f, 6.7f, 8.7f, 11f, 13.2f, 15.2f, 17.2f, 19.7f };
        for (int i = 0; i < 8; i++)
        {
            string c = $"cream_{i + 1}";
            // it shrinks on its way to the mouth, below the eyes, and is gone in one bite
            k.Pop(c, at[i], 1.2f).Move(c, at[i] + 0.35f, 0, 0).Move(c, at[i] + 0.5f, -240, -150, Keys.InOut);
            k.Size(c, at[i] + 0.35f, 1.2f).Size(c, at[i] + 0.5f, 0.7f);
            k.Vanish(c, at[i] + 0.5f, 0.7f);
            k.Pop($"star_{i + 1}", at[i], 0.9f);
            k.Size("octopus_head", at[i] + 0.5f, 1, 1).Size("octopus_head", at[i] + 0.62f, 1.08f, 0.93f).Size("octopus_head", at[i] + 0.8f, 1, 1);
        }
        k.Move("crow", 0, 0, 0).Move("crow", 19.6f, 0, 0).Move("crow", 21.6f, 3000, 60);
        k.Bob("octopus_bob", 4, 21.5f, 1f, 16);
        foreach (var part in new[] { "octopus_arms", "octopus_head" }) k.Show(part, 21.5f, null);
        k.Show("happy", 21.5f, "happy").Hop("octopus", 21.5f, 140, 0.6f).Hop("happy", 21.5f, 140, 0.6f).End(23);
        return Finish(b, k, Pace(8));
    }

    // a wave of the magic wand and nine springs jump up, one per count
    private static SkeletonData Nine()
    {
        var b = new SkeletonBuilder("Story_9").Bone("root").Backdrop()
            .Prop("bell", "Bell", 720, 360, 0.9f)
            .Character("owl", 9, -120, 80)
            .Prop("wand", "MagicWand", 110, 140, 0.9f)
            .Prop("sparkles", "Sparkles", 190, 260, 1.2f);
        for (int i = 0; i < 9; i++) b.Prop($"spring_{i + 1}", "Spring", -880 + i * 220, -430, 0.9f);
        var k = new Keys();
        k.Bob("owl_bob", 0, 12, 1f, 26).Blink("owl_eyes", 1.8f, 5.5f, 9.2f);
        k.Pop("sparkles", 0.5f, 1.2f).Turn("sparkles", 0.5f, 0).Turn("sparkles", 12, 360);
        k.Rock("bell", 1, 2.2f, 0.3f, 18);
        float[] at = { 2.6f, 3.6f, 4.6f, 5.2f, 6.2f, 7f, 8f, 8.8f, 9.6f };
        // A swing lasts from 0.25 s before the count to 0.25 s after it, so counts must stay more
        // than 0.5 s apart; the closest pair, 4.6 and 5.2, leaves 0.1 s between swings.
        foreach (var t in at) k.Turn("wand", t - 0.25f, 0).Turn("wand", t - 0.05f, 28).Turn("wand", t + 0.25f, 0);
        for (int i = 0; i < 9; i++)
        {
            string s = $"spring_{i + 1}";
            // The little jump of 40 waits until the pop has settled. The last spring is full size
            // at 10.05, which is what Fit's 10.1 relies on.
            k.Pop(s, at[i], 0.9f).Move(s, at[i] + 0.45f, 0, 0).Move(s, at[i] + 0.65f, 0, 40).Move(s, at[i] + 0.9f, 0, 0);
        }
        k.Rock("owl_head", 3.5f, 4.3f, 0.4f, 10).Hop("owl_bob", 10.2f, 160, 0.6f).End(12);
        return Finish(b, k);
    }
}
