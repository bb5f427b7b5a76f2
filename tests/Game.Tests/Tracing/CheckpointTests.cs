/*
 * Checks the digits' checkpoints, which change their look as a character's contact area passes
 * over them and may ask that character for a star. Fixture builds one checkpoint with a contact
 * area beside it; Put sets a direction and a place and steps the host, and Look turns the digit's
 * own kind of change into "passed" or "first". The controller stays hidden, and with it the
 * demonstration, except in the test that activates it to see when the looks are reset. The last
 * test checks the overlap rule itself, without a scene.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

/// <summary>A contact area the test moves by hand, with the direction the test gives it.</summary>
internal sealed class CheckStub : PlayerBaseNumber
{
    /// <summary>
    /// The three phases do nothing, so the stub's place and direction are those that the test gives
    /// it.
    /// </summary>
    protected override void PlayerFirstGame() { }
    protected override void PlayerLastGame() { }
    protected override void PlayerInGame() { }
}

public class CheckpointTests
{
    /// <summary>
    /// Indexed by digit, so the order must stay zero to nine.
    /// </summary>
    private static readonly Type[] s_classes =
    {
        typeof(ColliderZeroNumber), typeof(ColliderOneNumber), typeof(ColliderTwoNumber), typeof(ColliderThreeNumber), typeof(ColliderFourNumber),
        typeof(ColliderFiveNumber), typeof(ColliderSixNumber), typeof(ColliderSevenNumber), typeof(ColliderEightNumber), typeof(ColliderNineNumber),
    };

    /// <summary>
    /// Look tells these two apart by reference, so they have to remain separate instances even
    /// though their textures are alike.
    /// </summary>
    private static readonly Sprite s_before = Sprite.Whole("before", Texture2D.Solid(4, 4, Color.White), 0.2f);
    private static readonly Sprite s_after = Sprite.Whole("after", Texture2D.Solid(4, 4, Color.White), 0.2f);
    /// <summary>
    /// Given to the four's checkpoint as its turn and read back by Look.
    /// </summary>
    private const float Angle = 30f;

    /// <summary>
    /// One checkpoint at the origin and a contact area moved by hand. The controller it listens to sits,
    /// hidden, on a stroke of two points far away: shown, its demonstration ends at once.
    /// </summary>
    private sealed class Fixture : IDisposable
    {
        public readonly GameHost Host = TestHost.Create();
        public readonly int Digit;
        public ColliderBaseNumber Check = null!;
        public PlayerBaseNumber Stub = null!;
        public GameObject Controller = null!;
        /// <summary>
        /// Negative until the demonstration has ended; tests wait for it to reach zero or more.
        /// </summary>
        public double AutoPlayEnd = -1;

        /// <param name="character">Makes the contact area's character (a plain stub when not given).</param>
        public Fixture(int digit, Func<GameObject, PlayerBaseNumber>? character = null)
        {
            Digit = digit;
            Host.BuildScene(() =>
            {
                Controller = new GameObject("DrawGame");
                var draw = Controller.AddComponent<RigDraw>();
                var path = new GameObject("Path").AddComponent<PathCreatingNumber>();
                // Far from the origin, so that the runner cannot touch the checkpoint there. Two
                // points are enough for a path and keep the demonstration short.
                path.LinePointList = new List<Vector2> { new(5000, 5000), new(5010, 5000) };
                draw.m_list_path.Add(path);
                var runner = new GameObject("Runner");
                // As a child of the controller the runner is hidden and shown together with it.
                runner.Transform.SetParent(Controller.Transform, false);
                runner.Transform.Position = new Vector3(5000, 5000, 0);
                runner.AddComponent<SpriteRenderer>().Sprite = s_before;
                runner.AddComponent<CircleCollider2D>().Radius = 60f;
                var rp = runner.AddComponent<RigPlayer>();
                rp.m_DrawGame = draw;
                draw.Player = rp;
                draw.OnAutoPlayEnd += () => AutoPlayEnd = Host.Time.TimeAsDouble;
                // Done last in the controller's setup, so the demonstration does not begin until a
                // test activates the object.
                Controller.SetActive(false);

                var stub = new GameObject("Stub");
                // Starts well clear of the checkpoint, so the first overlap is the one that Put
                // makes.
                stub.Transform.Position = new Vector3(1000, 0, 0);
                stub.AddComponent<CircleCollider2D>().Radius = 60f;
                Stub = character is null ? stub.AddComponent<CheckStub>() : character(stub);

                var go = new GameObject("Check");
                var sr = go.AddComponent<SpriteRenderer>();
                sr.Sprite = s_before;
                // the looks that start hidden are scene data: the five, six and nine show theirs when passed
                sr.Enabled = digit is not (5 or 6 or 9);
                go.AddComponent<BoxCollider2D>().Size = new Vector2(20, 20);
                Check = (ColliderBaseNumber)go.AddComponent(s_classes[digit]);
                Check.m_DrawGame = draw;
                Check.m_Player = Stub;
                // Only the one, three and four need values for their change; the other classes
                // work on the renderer set up above or, like the two and seven, change nothing.
                switch (Check)
                {
                    case ColliderOneNumber one: one.m_Sprite_1 = s_before; one.m_Sprite_2 = s_after; break;
                    case ColliderThreeNumber three: three.m_Sprite_1 = s_before; three.m_Sprite_2 = s_after; break;
                    case ColliderFourNumber four: four.m_fAngleRotate = Angle; break;
                }
            });
            Stub.m_Collider2D = Stub.GetComponent<CircleCollider2D>();
            Host.Step(1f / 60);
        }

        /// <summary>Puts the contact area on the checkpoint (touching its edge) or away, moving in <paramref name="move"/>, and lets the look settle.</summary>
        public void Put(bool on, PLAYER_MOVE move)
        {
            // Set before the steps, because the checkpoint judges an entry or exit by the
            // direction that holds when it notices it.
            Stub.m_player_move = move;
            // boxes of 120 and 20 that only touch: 70 units apart
            Stub.Transform.Position = new Vector3(on ? 70f : 300f, 0, 0);
            Host.Step(1f / 60);
            Host.Step(1f / 60);
        }

        /// <summary>"passed" or "first": what the checkpoint shows now.</summary>
        public string Look()
        {
            var sr = Check.GetSpriteRenderer!;
            // Each group shows a pass in its own way: 0 and 8 vanish, 1 and 3 swap the sprite, 4
            // turns by Angle, and 5, 6 and 9 appear. The 2 and 7 have no such change and always
            // read "first". A new kind of look needs its arm here.
            bool passed = Digit switch
            {
                0 or 8 => !sr.Enabled,
                1 or 3 => ReferenceEquals(sr.Sprite, s_after),
                4 => MathF.Abs(Check.Transform.EulerZ - Angle) < 0.01f,
                5 or 6 or 9 => sr.Enabled,
                _ => false,
            };
            return passed ? "passed" : "first";
        }

        public void Dispose() => Host.Dispose();
    }

    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// Runs eight moves over one checkpoint and compares the look after each of them as well as the
    /// events. The state carries over from move to move, so their order is part of the test.
    /// </summary>
    [Theory]
    [MemberData(nameof(Digits))]
    public void A_checkpoint_changes_only_when_passed_forward_and_gives_its_look_back_when_left_backward(int digit)
    {
        using var f = new Fixture(digit);
        var steps = new (bool On, PLAYER_MOVE Move)[]
        {
            (true, PLAYER_MOVE.FORWARD), (false, PLAYER_MOVE.FORWARD),   // passed forward
            (true, PLAYER_MOVE.STAND), (false, PLAYER_MOVE.STAND),       // standing changes nothing
            (true, PLAYER_MOVE.BACKWARD), (false, PLAYER_MOVE.BACKWARD), // slid back over it
            (true, PLAYER_MOVE.BACKWARD),                                // a backward entry changes nothing
            (false, PLAYER_MOVE.FORWARD),                                // a forward exit gives the passed look
        };
        var looks = new List<string>();
        var events = new List<string>();
        f.Check.OnCollider += () => events.Add("in");
        f.Check.OnExit += () => events.Add("out");
        foreach (var (on, move) in steps)
        {
            f.Put(on, move);
            looks.Add(f.Look());
        }
        // Only two of the moves change anything after the first: the backward exit (sixth) takes
        // the look back, and the forward exit (eighth) gives it again. The backward entry (fifth)
        // still reads "passed".
        var expected = digit is 2 or 7
            ? Enumerable.Repeat("first", 8)
            : new[] { "passed", "passed", "passed", "passed", "passed", "first", "first", "passed" };
        Assert.Equal(expected, looks);
        // The events follow the overlap alone: each entry and exit is reported, whatever the
        // direction, and also for the 2 and 7.
        Assert.Equal(new[] { "in", "out", "in", "out", "in", "out", "in", "out" }, events);
    }

    /// <summary>
    /// Gives the test one way to read the count, since the star classes below derive from different
    /// digit classes. Their empty Update keeps the inherited per-frame work from running, so the
    /// place and direction set by Put hold.
    /// </summary>
    private interface IStarCount { int Stars { get; } }

    // characters of the digits' own classes that only count the stars their checkpoints ask for
    private sealed class StarZero : PlayerZeroNumber, IStarCount { public int Stars { get; private set; } public override void PlayStarSfx() => Stars++; public override void Update() { } }
    private sealed class StarOne : PlayerOneNumber, IStarCount { public int Stars { get; private set; } public override void PlayStarSfx() => Stars++; public override void Update() { } }
    private sealed class StarThree : PlayerThreeNumber, IStarCount { public int Stars { get; private set; } public override void PlayStarSfx() => Stars++; public override void Update() { } }
    private sealed class StarFour : PlayerFourNumber, IStarCount { public int Stars { get; private set; } public override void PlayStarSfx() => Stars++; public override void Update() { } }
    private sealed class StarSix : PlayerSixNumber, IStarCount { public int Stars { get; private set; } public override void PlayStarSfx() => Stars++; public override void Update() { } }
    private sealed class StarNine : PlayerNineNumber, IStarCount { public int Stars { get; private set; } public override void PlayStarSfx() => Stars++; public override void Update() { } }

    /// <summary>
    /// The counts are totals over the four moves of the test. For the 0 that is one star on the
    /// forward entry and one on the backward exit; the 9 gives one in all. The last three rows pair
    /// a checkpoint with another digit's character.
    /// </summary>
    public static TheoryData<int, Type, int> Stars => new()
    {
        // digit, its own character, stars for: reached forward, left forward, slid back over it (in and out)
        { 0, typeof(StarZero), 2 }, { 1, typeof(StarOne), 2 }, { 3, typeof(StarThree), 2 },
        { 4, typeof(StarFour), 2 }, { 6, typeof(StarSix), 2 }, { 9, typeof(StarNine), 1 },
        // a character of another class gets no star, whatever it passes
        { 1, typeof(StarThree), 0 }, { 3, typeof(StarOne), 0 }, { 9, typeof(StarZero), 0 },
    };

    [Theory]
    [MemberData(nameof(Stars))]
    public void A_checkpoint_asks_its_own_character_for_a_star_when_reached_forward_and_when_left_backward(int digit, Type character, int stars)
    {
        // AddComponent takes the class from the table row, so it must derive from PlayerBaseNumber
        // and, for the final cast, implement IStarCount.
        using var f = new Fixture(digit, go => (PlayerBaseNumber)go.AddComponent(character));
        f.Stub.m_Collider2D = f.Stub.GetComponent<CircleCollider2D>();
        f.Put(true, PLAYER_MOVE.FORWARD);
        f.Put(false, PLAYER_MOVE.FORWARD);
        f.Put(true, PLAYER_MOVE.BACKWARD);
        f.Put(false, PLAYER_MOVE.BACKWARD);
        Assert.Equal(stars, ((IStarCount)f.Stub).Stars);
    }

    /// <summary>
    /// The 2 and 7 are left out because their look never changes, so it could not show a reset.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(9)]
    public void What_the_demonstration_drew_stays_until_the_turn_opens_and_what_the_child_lights_stays_lit(int digit)
    {
        using var f = new Fixture(digit);
        // The controller is still hidden, so this pass stands in for the one that the
        // demonstration makes.
        f.Put(true, PLAYER_MOVE.FORWARD);
        f.Put(false, PLAYER_MOVE.FORWARD);
        Assert.Equal("passed", f.Look());
        Assert.True(f.Check.m_isPassed);
        // Activating the controller starts the demonstration, which has only two points to cover
        // and must end within 20 steps.
        f.Controller.SetActive(true);
        f.Host.StepUntil(() => f.AutoPlayEnd >= 0, 20, "the demonstration never ended");
        // Three seconds of waiting would reveal a reset that is tied to the end of the
        // demonstration and merely comes late.
        f.Host.RunSeconds(3f);
        Assert.Equal("passed", f.Look());

        // the turn opens: clean at once
        var draw = f.Controller.GetComponent<RigDraw>()!;
        draw.EndAutoPlay(0f);
        // Allows three steps for tracing to open; by then both the look and the flag must be back
        // at their first state.
        f.Host.StepUntil(() => draw.m_isPlay, 3, "tracing never opened");
        Assert.Equal("first", f.Look());
        Assert.False(f.Check.m_isPassed);

        // the child passes it right away, and it stays passed
        f.Put(true, PLAYER_MOVE.FORWARD);
        f.Put(false, PLAYER_MOVE.FORWARD);
        // Covers a reset left pending from the opening of the turn, which would wipe what the
        // child has just lit.
        f.Host.RunSeconds(4f);
        Assert.Equal("passed", f.Look());
        Assert.True(f.Check.m_isPassed);
    }

    [Fact]
    public void A_box_that_only_touches_overlaps()
    {
        var a = new Bounds(new Vector3(0, 0, 5), new Vector3(20, 20, 0));
        // Both boxes reach 10 units from their centres, so at a distance of 20 their edges meet at
        // x = 10. The depths of 5 and -3 differ on purpose: with no thickness the boxes would miss
        // each other if z counted.
        Assert.True(ColliderBaseNumber.BoundIntersec2D(a, new Bounds(new Vector3(20, 0, -3), new Vector3(20, 20, 0))));
        // Here only the corners meet, at (10, 10), and that counts too.
        Assert.True(ColliderBaseNumber.BoundIntersec2D(a, new Bounds(new Vector3(20, 20, 0), new Vector3(20, 20, 0))));
        // A gap of 0.01 on a single axis is enough to part them, even with the other axis fully
        // aligned.
        Assert.False(ColliderBaseNumber.BoundIntersec2D(a, new Bounds(new Vector3(20.01f, 0, 0), new Vector3(20, 20, 0))));
        Assert.False(ColliderBaseNumber.BoundIntersec2D(a, new Bounds(new Vector3(0, -20.01f, 0), new Vector3(20, 20, 0))));
    }
}
