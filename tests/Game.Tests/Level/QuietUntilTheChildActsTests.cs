/*
 * Plays one visit per digit and afterwards judges the mixer's list of started clips. Visit.Step
 * advances a frame and records which stroke is on, when the turn first opened and when the child
 * achieved something; the whole run must go through it, or frames would be missing from that
 * record. The test traces the strokes, taps the story once and waits for the end panel. It then
 * matches cheers to the recorded acts by time, and the character's sounds to strokes by frame.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Level;

/// <summary>
/// A whole visit to a digit, read from the clips it starts: nothing cheers, claps or says "yay"
/// before the child has done something to cheer (a stroke, the digit, a tap on the story), and the
/// character makes its own sound at most once in each stroke of the demonstration and of the turn.
/// </summary>
public class QuietUntilTheChildActsTests
{
    public static TheoryData<int> Digits => new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// Clip names that count as cheering, compared with the names in the mixer's start list.
    /// </summary>
    private static readonly HashSet<string> s_cheers = new() { "Yay", "Yeah", "Kids-Cheer", "Clapping", "Cheering" };

    /// <summary>How long after the child's act a cheer still answers it (seconds).</summary>
    private const double Answer = 3.5;

    private sealed class Visit : IDisposable
    {
        public readonly GameHost Host = TestHost.Create();
        public readonly MainGameController2StoryNumber Level;
        public readonly DrawGameBaseNumber Draw;
        /// <summary>
        /// Both markers are negative, so they cannot collide with stroke numbers, which start at 1,
        /// or with those of the turn, which start above 1000.
        /// </summary>
        public const int NotTracing = -1, BeforeTheTurn = -2;
        /// <summary>Per frame: which stroke of the demonstration (n) or of the turn (1000 + n) is on, or neither.</summary>
        public readonly Dictionary<long, int> Stroke = new();
        /// <summary>
        /// Times at which the child did something worth a cheer: input closings noted by Step, and
        /// the story tap added by the test.
        /// </summary>
        public readonly List<double> Acts = new();
        public double TurnOpened = -1;
        private bool _wasPlay;

        public Visit(int digit)
        {
            SoundContentRegistered(Host);
            GameContent.Register(Host);
            LevelContent.Register(Host);
            Host.LoadSceneNow(TracingContent.SceneName(digit));
            Level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
            Draw = Level.m_DrawGame!;
        }

        private static void SoundContentRegistered(GameHost host) => Tovi.Content.Sound.SoundContent.Register(host);

        public void Step()
        {
            Host.Step(1f / 60);
            var d = Draw;
            // The order of the cases matters. Hidden tracing, the closing autoplay and the last
            // stroke of the turn with play off count as not tracing; then comes the demonstration,
            // then the turn, and what is left is the gap between them. The second stroke is stored
            // as 2 in the demonstration and as 1002 in the turn.
            int stroke = !d.GameObject.ActiveInHierarchy || d.m_isAutoPlayEndGame || !d.IsPlay && d.m_isTurnOpened && d.GetPlayerInPath == d.m_list_path.Count ? NotTracing
                : d.IsAutoPlay ? d.GetPlayerInPath
                : d.m_isTurnOpened ? 1000 + d.GetPlayerInPath
                : BeforeTheTurn;
            Stroke[Host.Time.FrameIndex] = stroke;
            // Only the first opening is kept; -1 means the turn has not opened yet.
            if (TurnOpened < 0 && d.m_isTurnOpened) TurnOpened = Host.Time.TimeAsDouble;
            // the child finished a stroke (or the digit) when its turn's input closes
            if (_wasPlay && !d.m_isPlay && d.m_isTurnOpened) Acts.Add(Host.Time.TimeAsDouble);
            // Must be stored after the check above, which needs the previous frame's value to see
            // the input go from open to closed.
            _wasPlay = d.m_isPlay;
        }

        public void Until(Func<bool> done, int frames, string message)
        {
            // The condition is tested before each step, so one that already holds costs no frame.
            // The state after the last step is not tested again.
            for (int i = 0; i < frames; i++)
            {
                if (done()) return;
                Step();
            }
            Assert.Fail(message);
        }

        public void Pointer(PointerEventKind kind, Vector2 world)
        {
            var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
            Host.Input.Queue(new PointerEvent(kind, new Vector2(s.X, s.Y)));
        }

        public void DragAlong(List<Vector2> points)
        {
            Pointer(PointerEventKind.Down, points[0]);
            Step();
            for (int i = 2; i < points.Count + 2 && Draw.m_isPlay; i += 2)
            {
                Pointer(PointerEventKind.Move, points[Math.Min(i, points.Count - 1)]);
                Step();
            }
            // Gives the last move a frame of its own before the release is queued. The release is
            // sent even if the input closed midway, so no pointer stays down.
            Step();
            Pointer(PointerEventKind.Up, points[^1]);
            Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(Digits))]
    public void Cheers_answer_the_child_and_the_character_speaks_once_a_stroke(int digit)
    {
        using var v = new Visit(digit);
        var draw = v.Draw;
        for (int s = 1; s <= draw.m_list_path.Count; s++)
        {
            int stroke = s;
            v.Until(() => draw.m_isPlay && !draw.IsScaling && draw.GetPlayerInPath == stroke, 60 * 30, $"stroke {stroke} never opened");
            // ToList takes a copy, so the drag keeps its points even if the trace game changes its
            // list meanwhile.
            v.DragAlong(draw.GetListPath.ToList());
        }
        v.Until(() => v.Level.m_Story!.GameObject.ActiveSelf, 60 * 10, "the story never came");
        // Lets the story play 120 frames, or 2 s, untouched. A cheer in that time cannot be
        // credited to the tap that follows.
        for (int i = 0; i < 120; i++) v.Step();
        v.Pointer(PointerEventKind.Down, new Vector2(100, 100));
        v.Step();
        // Step only notes closing input during the turn, so the tap on the story has to be added
        // by hand.
        v.Acts.Add(v.Host.Time.TimeAsDouble);
        v.Pointer(PointerEventKind.Up, new Vector2(100, 100));
        v.Until(() => UIControllerNumber.Instance()?.m_gUIEndGame?.ActiveInHierarchy == true, 60 * 60, "the end panel never showed");

        var starts = v.Host.System<AudioMixer>().Starts;
        Assert.True(v.TurnOpened > 0);
        var cheers = starts.Where(s => s_cheers.Contains(s.ClipName)).ToList();
        Assert.DoesNotContain(cheers, s => s.Time < v.TurnOpened);
        // Any act may justify a cheer: one at 20.0 s covers cheers from 20.0 s to 23.5 s.
        foreach (var cheer in cheers)
            Assert.True(v.Acts.Any(a => cheer.Time >= a && cheer.Time <= a + Answer),
                $"\"{cheer.ClipName}\" at {cheer.Time:0.00} s answers nothing the child did (acts at {string.Join(", ", v.Acts.Select(a => a.ToString("0.00")))})");
        Assert.Contains(cheers, c => c.ClipName == "Cheering");

        // the intro's and the story's sounds are theirs, not the tracing character's
        var own = TraceCharacters.OwnSounds(digit).ToHashSet();
        // Joins each start to the stroke recorded for its frame. A frame without a record counts
        // as not tracing and drops out, as do the intro and the story.
        var spoken = starts.Where(s => own.Contains(s.ClipName))
            .Select(s => (Start: s, Stroke: v.Stroke.GetValueOrDefault(s.Frame, Visit.NotTracing)))
            .Where(x => x.Stroke != Visit.NotTracing).ToList();
        foreach (var group in spoken.GroupBy(x => x.Stroke))
        {
            Assert.True(group.Key != Visit.BeforeTheTurn, $"the character's own sound played between the demonstration and the turn at {group.First().Start.Time:0.00} s");
            Assert.True(group.Count() <= 1, $"the character's own sound played {group.Count()} times in {(group.Key >= 1000 ? "the turn's" : "the demonstration's")} stroke {group.Key % 1000}");
        }
        // Without this, a character that stays silent would pass the at-most-once check. Digits
        // without own sounds are exempt.
        if (own.Count > 0) Assert.NotEmpty(spoken);
    }
}
