using System.Numerics;
using Tovi.Content;
using Tovi.Content.Strokes;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

public class DigitSceneTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    private sealed class Child : IDisposable
    {
        public readonly GameHost Host = TestHost.Create();
        public readonly DrawGameBaseNumber Draw;
        public readonly Finger Finger;
        public bool Finished, EndGame, Stood;
        public int Finishes;

        public Child(int digit, bool withSounds = false)
        {
            if (withSounds) Tovi.Content.Sound.SoundContent.Register(Host);
            AudioContent.Register(Host);
            Host.Scenes.Register(TracingContent.SceneName(digit), () => TracingContent.BuildTracingOnly(digit));
            Host.LoadSceneNow(TracingContent.SceneName(digit));
            Draw = EngineObject.FindObjectOfType<DrawGameBaseNumber>()!;
            Finger = Finger.InWorld(Host);
            Draw.OnFinish += () => { Finished = true; Finishes++; };
            Draw.OnEndGame += () => EndGame = true;
            Draw.OnStand += () => Stood = true;
        }

        // the seven suspends the child's input for a moment after its turn opens
        public void WaitForStroke(int stroke)
            => Host.StepUntil(() => Draw.m_isPlay && !Draw.IsScaling && Draw.GetPlayerInPath == stroke, 6000, $"stroke {stroke} never opened");

        /// <summary>Presses on the character and drags along the stroke, two points a frame, up to point <paramref name="until"/>.</summary>
        public void DragAlong(int until) => Finger.Drag(Draw.GetListPath.Take(until + 1).ToList(), moving: () => Draw.m_isPlay);

        public List<ColliderBaseNumber> Checkpoints() => EngineObject.FindObjectsOfType<ColliderBaseNumber>().ToList();

        public void Dispose() => Host.Dispose();
    }

    private static float TurnDifference(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);

    /// <summary>Whether a checkpoint shows the look of a passed one (the two and the seven have no such look).</summary>
    private static bool Passed(ColliderBaseNumber c) => c switch
    {
        ColliderZeroNumber or ColliderEightNumber => !c.GetSpriteRenderer!.Enabled,
        ColliderOneNumber one => ReferenceEquals(c.GetSpriteRenderer!.Sprite, one.m_Sprite_2),
        ColliderThreeNumber three => ReferenceEquals(c.GetSpriteRenderer!.Sprite, three.m_Sprite_2),
        ColliderFourNumber four => TurnDifference(c.Transform.EulerZ, four.m_fAngleRotate) < 0.01f,
        ColliderFiveNumber or ColliderSixNumber or ColliderNineNumber => c.GetSpriteRenderer!.Enabled,
        _ => true,
    };

    private static bool First(ColliderBaseNumber c) => c is ColliderTwoNumber or ColliderSevenNumber || !Passed(c);

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_child_who_traces_every_stroke_finishes_the_digit(int digit)
    {
        using var child = new Child(digit);
        int strokes = child.Draw.m_list_path.Count;
        // the turn starts from a clean digit: every checkpoint back in its first look
        child.WaitForStroke(1);
        child.Host.Run(60);
        Assert.All(child.Checkpoints(), c => Assert.True(First(c), $"{c.GameObject.Name} still looks passed"));
        for (int s = 1; s <= strokes; s++)
        {
            child.WaitForStroke(s);
            child.DragAlong(child.Draw.GetListPath.Count - 1);
        }
        Assert.True(child.EndGame);
        child.Host.StepUntil(() => child.Finished, 600, "the final effect never finished");
        // the passed checkpoints draw the whole digit
        var checks = child.Checkpoints();
        Assert.True(checks.Count > 10);
        Assert.All(checks, c => Assert.True(Passed(c), $"{c.GameObject.Name} is not passed"));
        child.Host.Run(120);
        Assert.Equal(1, child.Finishes);
        // the eight ends in its happy sprite; the followers stay where the game ended
        if (child.Draw.Player is PlayerEightNumber eight) Assert.Same(eight.m_SpriteEnd, eight.GetComponent<SpriteRenderer>()!.Sprite);
        if (child.Draw.Player is PlayerFollowNumber follow) Assert.True(follow.m_isDrawGameEnd);
        // the voices came from the game sound-effect controller, the contact area from the collider
        var player = child.Draw.Player!;
        // (the seven makes a new voice object each time instead of keeping one)
        if (digit != 7)
        {
            Assert.NotNull(player.p_TUT_END);
            Assert.Same(player.GameObject, player.p_TUT_END!.Transform.Parent!.GameObject);
        }
        Assert.Equal(120f, player.PlayerBoundCollider.Size.X, 3);
        // the digit is remembered as played (the one has no flag of its own)
        if (digit != 1) Assert.True(GameProfile.GetProfileBool((PROFILE_BOOL)digit));
        Assert.Equal(0, child.Host.ExceptionCount);
        Assert.DoesNotContain(child.Host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_child_who_lets_go_half_way_sees_the_character_slide_back(int digit)
    {
        using var child = new Child(digit);
        child.WaitForStroke(1);
        int half = child.Draw.GetListPath.Count / 2;
        child.DragAlong(half);
        int released = child.Draw.GetPointPlayerInPath;
        // (at the three's middle the character leans a few points round the corner the finger stands in)
        Assert.InRange(released, half - 6, half + 6);
        child.Host.StepUntil(() => child.Draw.GetPointPlayerInPath == 0, 600, "the character never went back to the start");
        child.Host.StepUntil(() => child.Stood, 10, "the character never stood");
        Assert.Equal(1, child.Draw.GetPlayerInPath);
        Assert.False(child.EndGame);
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void Strokes_are_closely_spaced_and_digit_sized(int digit)
    {
        var strokes = DigitStrokes.Points(digit);
        Assert.NotEmpty(strokes);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var pts in strokes)
        {
            Assert.True(pts.Count > 20, "every stroke is longer than the hint run");
            for (int i = 1; i < pts.Count; i++)
            {
                float d = Vector2.Distance(pts[i - 1], pts[i]);
                Assert.InRange(d, 0.5f, 16f);
            }
            foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        }
        Assert.InRange(max.Y - min.Y, 850f, 910f);
        Assert.InRange(max.X - min.X, 200f, 700f);
        Assert.InRange((max.Y + min.Y) / 2f, -30f, 30f);
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void A_digit_scene_marks_only_its_own_digit_as_played(int digit)
    {
        using var child = new Child(digit);
        var set = Enum.GetValues<PROFILE_BOOL>().Where(GameProfile.GetProfileBool).ToList();
        // the zero's controller starts before its first frame, the others at creation
        Assert.Equal(digit is 0 or 1 ? new List<PROFILE_BOOL>() : new List<PROFILE_BOOL> { (PROFILE_BOOL)digit }, set);
        child.Host.Step(1f / 60);
        set = Enum.GetValues<PROFILE_BOOL>().Where(GameProfile.GetProfileBool).ToList();
        Assert.Equal(digit == 1 ? new List<PROFILE_BOOL>() : new List<PROFILE_BOOL> { (PROFILE_BOOL)digit }, set);
    }

    [Fact]
    public void The_zero_leaves_hearts_and_stars_forward_and_its_cover_comes_back_quietly_when_it_glides_back()
    {
        using var child = new Child(0, withSounds: true);
        var first = child.Checkpoints().OrderBy(c => c.GameObject.Name.Length).ThenBy(c => c.GameObject.Name, StringComparer.Ordinal).First();
        int Stars() => child.Host.System<AudioMixer>().Starts.Count(s => s.SourceName == "SfxStar");
        List<FloatAway> Hearts() => EngineObject.FindObjectsOfType<FloatAway>();

        // the demonstration passes it forward: a star (the bunny's own hop, the first of the stroke) and a heart there
        child.Host.StepUntil(() => first.m_isCollider, 600, "the demonstration never passed the first checkpoint");
        child.Host.Run(2);
        Assert.False(first.GetSpriteRenderer!.Enabled);
        Assert.Equal(1, Stars());
        Assert.Equal("Bunny-Hop", child.Host.System<AudioMixer>().Starts.First(s => s.SourceName == "SfxStar").ClipName);
        var heart = Assert.Single(Hearts(), h => MathF.Abs(h.Transform.Position.X - first.Transform.Position.X) < 1e-3f).GameObject;
        // the heart goes after 1.5 s
        child.Host.Run(95);
        Assert.True(heart == null);

        // the child drags past it and lets go: the cover comes back when the character glides back, without a star
        child.WaitForStroke(1);
        child.Host.Run(60);
        Assert.True(first.GetSpriteRenderer.Enabled);
        int before = Stars();
        child.DragAlong(40);
        Assert.False(first.GetSpriteRenderer.Enabled);
        int lifted = Stars();
        Assert.True(lifted > before);
        child.Host.StepUntil(() => first.GetSpriteRenderer.Enabled, 600, "the first checkpoint never showed again");
        Assert.Equal(lifted, Stars());
    }
}
