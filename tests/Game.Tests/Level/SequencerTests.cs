/*
 * Tests the order and timing of a digit scene on a small hand-built rig instead of real content.
 * SequencerRig registers templates, builds the scene and hands its objects to the controller under
 * test; StubDraw replaces the trace game, so a test decides when tracing ends by calling Finish.
 * The tests then step the host, note the time at which an object's active flag changes and compare
 * the gaps with the expected delays. Others tap the screen to check the word and particle effects,
 * or call HexToColor directly.
 */
using System.Numerics;
using System.Reflection;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Level;

/// <summary>A trace game that does nothing by itself; the test raises its finish event.</summary>
internal sealed class StubDraw : DrawGameBaseNumber
{
    /// <summary>
    /// Replaces the base class's start-up, so the stub needs no strokes or artwork.
    /// </summary>
    protected override void Start() { }

    /// <summary>
    /// An event can only be raised by the class that declares it, so its backing field is read by
    /// reflection. The lookup names the base type because a private field is not found through a
    /// derived one. With no subscriber the call does nothing; renaming the event breaks it at run
    /// time, not at compile time.
    /// </summary>
    public void Finish()
        => ((DrawHandle?)typeof(DrawGameBaseNumber).GetField("OnFinish", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(this))?.Invoke();
}

/// <summary>
/// A digit scene reduced to what the sequencer touches: a UI controller with an in-game and an end
/// panel, a tiled background "TilingParent", the trace game, an intro and a story (with a "Score"
/// child) whose animations last the given seconds, an optional second story, and the touch effects.
/// </summary>
internal sealed class SequencerRig : IDisposable
{
    public readonly GameHost Host = TestHost.Create();
    public readonly Finger Finger;
    public MainGameController2StoryNumber Controller = null!;
    public StubDraw Draw = null!;
    public SkeletonAnimation? Intro;
    public SkeletonAnimation Story = null!;
    public SkeletonAnimation? Story2;
    public GameObject Score = null!, Tiling = null!, EndPanel = null!, IntroExtra = null!, DrawExtra = null!, StoryExtra = null!;
    public EffectTextClickScreenManager Effects = null!;

    /// <summary>
    /// The second key sits at the given time, which makes the animation exactly that long:
    /// Clip("Intro", 0.5f) completes after half a second.
    /// </summary>
    public static SkeletonData Clip(string name, float seconds) => new SkeletonBuilder(name)
        .Bone("root")
        .Animation("play", a => a.Rotate("root", 0, 0).Rotate("root", seconds, 90))
        .Build();

    private static SkeletonAnimation Skeleton(string name, float seconds, bool loop)
    {
        var s = new GameObject(name).AddComponent<SkeletonAnimation>();
        s.Loop = loop;
        s.AnimationName = "play";
        s.SkeletonData = Clip(name, seconds);
        return s;
    }

    /// <summary>
    /// A null intro or second story leaves that object out and the controller's field null. The
    /// letters and colours counts are separate, so a test can make the palette too small for the
    /// word.
    /// </summary>
    public SequencerRig(float? intro = 2f, bool introLoops = false, float story = 10f, float? story2 = null,
        int letters = 3, int colours = 5, bool particle = true)
    {
        Finger = Finger.OnScreen(Host);
        // pointer events reach the touch catcher's collider (a scene's UI canvas makes this system)
        Host.System<EventSystem>();
        // The touch catcher is a template, not a scene object, so the tests can see it appear with
        // the story. Its wide box lets taps land on it wherever the tests place them.
        if (particle)
            Host.Resources.RegisterTemplate("TouchParticle", () =>
            {
                var go = new GameObject("TouchParticle");
                go.AddComponent<BoxCollider2D>().Size = new Vector2(4096, 3072);
                go.AddComponent<TouchParticle>();
                return go;
            });
        // Letters start in a colour with red 0.1, while palette entries have red 1, so a test can
        // tell a recoloured letter from an untouched one.
        Host.Resources.RegisterTemplate("Word", () =>
        {
            var go = new GameObject("Word");
            var c = go.AddComponent<EffectTextClickScreenControll>();
            for (int i = 0; i < letters; i++)
            {
                var letter = new GameObject("Letter_" + i);
                letter.Transform.SetParent(go.Transform, false);
                letter.AddComponent<TextRenderer>().Color = new Color(0.1f, 0.2f, 0.3f, 1f);
                c.m_ListTransText.Add(letter.Transform);
            }
            return go;
        });
        Host.Resources.RegisterTemplate("Burst", () =>
        {
            var go = new GameObject("Burst");
            go.AddComponent<ParticleControl>();
            return go;
        });

        // Templates have to be registered before this point, because the scene loads "Word" and
        // "Burst" while it is being built.
        Host.BuildScene(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.OrthographicSize = 768f;

            var ui = new GameObject("UI").AddComponent<UIControllerNumber>();
            ui.m_gUIInGame = new GameObject("UIInGame");
            ui.m_gUIInGame.Transform.SetParent(ui.Transform, false);
            EndPanel = new GameObject("UIEndGame");
            EndPanel.Transform.SetParent(ui.Transform, false);
            // Starts hidden, so EndShown turns true only when something in the run shows the
            // panel.
            EndPanel.SetActive(false);
            ui.m_gUIEndGame = EndPanel;

            Tiling = new GameObject("TilingParent");
            Draw = new GameObject("DrawGame").AddComponent<StubDraw>();
            if (intro is { } i) Intro = Skeleton("Intro", i, introLoops);
            // The story is left active here, as are the intro and the trace game. Hiding them
            // until their turn is the controller's work, and the tests rely on seeing it done.
            Story = Skeleton("Story", story, false);
            Score = new GameObject("Score");
            Score.Transform.SetParent(Story.Transform, false);
            Score.SetActive(false);
            if (story2 is { } s2) Story2 = Skeleton("Story2", s2, false);
            IntroExtra = new GameObject("IntroExtra");
            // The three extras begin inactive, so a test that finds one active knows the
            // controller switched it on for that stage.
            IntroExtra.SetActive(false);
            DrawExtra = new GameObject("DrawExtra");
            DrawExtra.SetActive(false);
            StoryExtra = new GameObject("StoryExtra");
            StoryExtra.SetActive(false);

            Effects = new GameObject("Effects").AddComponent<EffectTextClickScreenManager>();
            Effects.p_Text = "Yay!";
            Effects.m_Effect = Resources.Load<GameObject>("Word");
            // Green rises by 0.1 per entry, which keeps the colours distinct: five entries run
            // from (1, 0, 0) to (1, 0.4, 0).
            for (int c = 0; c < colours; c++) Effects.m_ListColor.Add(new Color(1, c / 10f, 0, 1));

            Controller = new GameObject("Sequencer").AddComponent<MainGameController2StoryNumber>();
            Controller.m_Introduce = Intro;
            Controller.m_DrawGame = Draw;
            Controller.m_Story = Story;
            Controller.m_Storyboard2 = Story2;
            Controller.m_EffectClickManager = Effects;
            Controller.m_particle = Resources.Load<GameObject>("Burst");
            Controller.m_glistIntroduce = new[] { IntroExtra };
            Controller.m_glistDrawGame = new[] { DrawExtra };
            Controller.m_glistStory = new[] { StoryExtra };
        });
    }

    public double Now => Host.Time.TimeAsDouble;

    public bool Tracing => Draw.GameObject.ActiveSelf;
    public bool StoryShown => Story.GameObject.ActiveSelf;
    public bool EndShown => EndPanel.ActiveSelf;

    /// <summary>Runs until the condition holds and returns the time it first held.</summary>
    public double TimeWhen(Func<bool> condition, int maxFrames = 6000)
    {
        Host.StepUntil(condition, maxFrames, "the moment never came");
        return Now;
    }

    public void Dispose() => Host.Dispose();
}

public class SequencerTests
{
    /// <summary>
    /// One frame in seconds. Changes are only seen on frame boundaries, so the timing checks allow
    /// one frame early and two late.
    /// </summary>
    private const double Frame = 1.0 / 60;

    [Fact]
    public void Without_an_intro_the_trace_game_shows_in_the_first_frame()
    {
        using var rig = new SequencerRig(intro: null);
        rig.Host.Step(1f / 60);
        Assert.True(rig.Tracing);
        Assert.True(rig.DrawExtra.ActiveSelf);
        Assert.False(rig.StoryShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tracing_starts_once_a_moment_after_the_first_intro_completion(bool loops)
    {
        // The intro lasts 0.5 s, so the trace game is due at 0.5 s plus the controller's own
        // delay, whether or not the animation loops.
        using var rig = new SequencerRig(intro: 0.5f, introLoops: loops);
        rig.Host.Step(1f / 60);
        Assert.False(rig.Tracing);
        Assert.True(rig.Intro!.GameObject.ActiveSelf);
        Assert.True(rig.IntroExtra.ActiveSelf);

        double shown = rig.TimeWhen(() => rig.Tracing);
        const double delay = MainGameControllerNumber.DrawGameDelay;
        Assert.InRange(shown, 0.5 + delay - Frame, 0.5 + delay + 2 * Frame);
        Assert.False(rig.Intro.GameObject.ActiveSelf);
        Assert.False(rig.IntroExtra.ActiveSelf);
        Assert.True(rig.DrawExtra.ActiveSelf);

        // a looping intro completed again during the wait (at 1.0 s): nothing starts a second time
        rig.DrawExtra.SetActive(false);
        // DrawExtra was switched off by hand just above and now serves as a detector: a second
        // start of the trace stage would switch it on again within these 2 s.
        rig.Host.Run(120);
        Assert.False(rig.DrawExtra.ActiveSelf);
        Assert.False(rig.Intro.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_story_comes_1_s_after_the_finish_and_its_score_6_5_s_later()
    {
        // The 20 s story outlasts the 6.5 s until its score, so the end panel must still be hidden
        // at the last check.
        using var rig = new SequencerRig(intro: null, story: 20f);
        rig.Host.Run(3);
        Assert.False(rig.Effects.p_IsActive);
        rig.Draw.Finish();
        double finished = rig.Now;
        // Touch words are enabled by the finish itself, a second before the story shows.
        Assert.True(rig.Effects.p_IsActive);

        double story = rig.TimeWhen(() => rig.StoryShown);
        Assert.InRange(story - finished, 1 - Frame, 1 + 2 * Frame);
        Assert.False(rig.Tiling.ActiveSelf);
        Assert.False(rig.Tracing);
        Assert.False(rig.DrawExtra.ActiveSelf);
        Assert.True(rig.StoryExtra.ActiveSelf);
        Assert.NotNull(EngineObject.FindObjectOfType<TouchParticle>());
        Assert.False(rig.Score.ActiveSelf);

        double score = rig.TimeWhen(() => rig.Score.ActiveSelf);
        // Measured from the moment the story shows, which puts the score about 7.5 s after the
        // finish.
        Assert.InRange(score - story, 6.5 - Frame, 6.5 + 2 * Frame);
        Assert.False(rig.EndShown);
    }

    [Fact]
    public void The_end_panel_shows_when_the_story_completes()
    {
        // A 3 s story ends before its score would be due at 6.5 s, so the end panel must follow
        // the animation and not the score.
        using var rig = new SequencerRig(intro: null, story: 3f);
        rig.Host.Run(2);
        rig.Draw.Finish();
        double story = rig.TimeWhen(() => rig.StoryShown);
        double end = rig.TimeWhen(() => rig.EndShown);
        Assert.InRange(end - story, 3 - Frame, 3 + 2 * Frame);
    }

    [Fact]
    public void With_a_second_story_only_its_completion_shows_the_end_panel()
    {
        using var rig = new SequencerRig(intro: null, story: 2f, story2: 3f);
        rig.Host.Run(2);
        Assert.False(rig.Story2!.GameObject.ActiveSelf);
        rig.Draw.Finish();
        double story = rig.TimeWhen(() => rig.StoryShown);

        double second = rig.TimeWhen(() => rig.Story2.GameObject.ActiveSelf);
        // The first story's end swaps the two stories and must not open the panel. With 2 s and 3
        // s the panel is due 5 s after the first story shows.
        Assert.InRange(second - story, 2 - Frame, 2 + 2 * Frame);
        Assert.False(rig.StoryShown);
        Assert.False(rig.EndShown);

        double end = rig.TimeWhen(() => rig.EndShown);
        Assert.InRange(end - second, 3 - Frame, 3 + 2 * Frame);
    }

    [Fact]
    public void A_paused_game_holds_every_wait()
    {
        using var rig = new SequencerRig(intro: 0.5f, story: 30f);
        // Stops right at the intro's completion, so the pause falls inside the delay before
        // tracing and not inside the animation.
        rig.Host.StepUntil(() => rig.Intro!.AnimationState!.GetCurrent(0)!.IsComplete, 600, "the introduction never completed");
        rig.Host.Time.TimeScale = 0f;
        rig.Host.Run(300);
        Assert.False(rig.Tracing);
        rig.Host.Time.TimeScale = 1f;
        rig.TimeWhen(() => rig.Tracing);

        rig.Draw.Finish();
        rig.Host.Time.TimeScale = 0f;
        // 300 frames are 5 s, well over the 1 s between finish and story. A wait that ignored the
        // time scale would show the story here.
        rig.Host.Run(300);
        Assert.False(rig.StoryShown);
        rig.Host.Time.TimeScale = 1f;
        rig.TimeWhen(() => rig.StoryShown);

        // One second of the 6.5 s passes first, leaving 5.5 s. The 600 paused frames are 10 s, so
        // a wait that kept running would reveal the score.
        rig.Host.Run(60);
        rig.Host.Time.TimeScale = 0f;
        rig.Host.Run(600);
        Assert.False(rig.Score.ActiveSelf);
        rig.Host.Time.TimeScale = 1f;
        rig.TimeWhen(() => rig.Score.ActiveSelf);
    }

    private static List<EffectTextClickScreenControll> Words() => EngineObject.FindObjectsOfType<EffectTextClickScreenControll>().ToList();

    [Fact]
    public void Two_quick_touches_sway_their_words_to_opposite_sides_the_first_to_plus_x()
    {
        using var rig = new SequencerRig(intro: null, story: 20f);
        rig.Host.Run(2);
        rig.Draw.Finish();
        var centre = new Vector2(640, 480);
        rig.Finger.Tap(centre);
        // Single also proves that one tap makes exactly one word. The second word is then found as
        // the one that is not the first.
        var first = Words().Single();
        rig.Finger.Tap(centre);
        var second = Words().Single(w => w != first);

        // entry 0 pops at once and then sways along its own X for 0.5 s
        rig.Host.Run(12);
        // 12 frames are 0.2 s, still within the 0.5 s sway, so the letters are read while they are
        // off centre.
        var a = first.m_ListTransText[0].LocalPosition.X;
        var b = second.m_ListTransText[0].LocalPosition.X;
        Assert.True(a > 10f, $"the first word swayed to {a}");
        Assert.True(b < -10f, $"the second word swayed to {b}");
        Assert.Equal("Yay!", first.m_ListTransText[0].GetComponent<TextRenderer>()!.Text);

        // both touches also burst particles once the story is on
        rig.TimeWhen(() => rig.StoryShown);
        rig.Finger.Tap(centre);
        // Just one active burst is expected, the one from this tap: the two earlier taps came
        // before the story showed.
        Assert.Single(EngineObject.FindObjectsOfType<ParticleControl>(), p => p.GameObject.ActiveInHierarchy);

        // a word goes away whole once its last letter is gone
        rig.Host.Run(300);
        Assert.DoesNotContain(first, Words());
        Assert.Equal(0, rig.Host.ExceptionCount);
    }

    /// <summary>
    /// The word has three letters, so five or three colours are enough and two are not. With too
    /// few, the letters keep the template's colour and no colour is repeated.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Letters_take_distinct_palette_colours_only_when_there_are_enough(int colours, bool coloured)
    {
        using var rig = new SequencerRig(intro: null, story: 20f, letters: 3, colours: colours);
        rig.Host.Run(2);
        rig.Draw.Finish();
        rig.Finger.Tap(new Vector2(300, 300));
        var letters = Words().Single().m_ListTransText.Select(t => t.GetComponent<TextRenderer>()!.Color).ToList();
        if (coloured)
        {
            Assert.All(letters, c => Assert.Contains(c, rig.Effects.m_ListColor));
            // Three distinct values for three letters means no palette entry was used twice.
            Assert.Equal(3, letters.Distinct().Count());
        }
        else Assert.All(letters, c => Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), c));
    }

    [Fact]
    public void Touches_before_the_finish_make_no_words()
    {
        using var rig = new SequencerRig(intro: null);
        // The trace game is already showing after these frames, so it is the missing finish, not a
        // missing scene, that keeps the words away.
        rig.Host.Run(2);
        rig.Finger.Tap(new Vector2(300, 300));
        Assert.Empty(Words());
    }

    /// <summary>
    /// Two digits make one channel: hex 80 is 128, giving 128 / 255. In the second case the
    /// trailing AA is ignored and alpha stays 1.
    /// </summary>
    [Theory]
    [InlineData("FF8000", 1f, 128 / 255f, 0f)]
    [InlineData("00ff00AA", 0f, 1f, 0f)]
    public void HexToColor_reads_the_first_six_digits(string hex, float r, float g, float b)
    {
        using var rig = new SequencerRig(intro: null);
        rig.Controller.HexToColor(hex, out var c);
        Assert.Equal(new Color(r, g, b, 1f), c);
        Assert.Contains(rig.Host.Log.Entries, e => e.Text.StartsWith(" r : "));
    }

    /// <summary>
    /// One text is too short and the other has six characters that are not all hex digits. Both
    /// must return white and log an error; the out colour is not checked.
    /// </summary>
    [Theory]
    [InlineData("12")]
    [InlineData("GG0000")]
    public void HexToColor_reports_bad_text_instead_of_throwing(string hex)
    {
        using var rig = new SequencerRig(intro: null);
        Assert.Equal(Color.White, rig.Controller.HexToColor(hex, out _));
        Assert.Contains(rig.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Text == "Invalid hex colour");
    }
}
