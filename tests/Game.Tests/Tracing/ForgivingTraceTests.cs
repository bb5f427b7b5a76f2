/*
 * Traces whole digits with generated finger drags, pairing digits 0 to 9 with 16 distortions and
 * with three ways of cheating. Scene loads the real tracing scene of one digit and waits for the
 * child's turn. TraceScript then turns the current stroke into text lines of pointer input, and
 * Scene.Play feeds them to the host one frame at a time. Frames marked as hitches are shared
 * between those two through a set, so a script must be played with the set it filled. The cheating
 * test writes its own script and steps it itself, to watch the character after each frame.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tovi.Content;
using Tovi.Content.Strokes;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

/// <summary>
/// A small child's drag, played as a pointer script (frame, down/move/up, screen pixels) into the
/// digit's tracing scene: the stroke as drawn, then moved, shaken, shrunk or grown, slowed down, sped
/// up or paused. Every such drag finishes the digit; drags that do not follow the line do not.
/// </summary>
public class ForgivingTraceTests
{
    /// <summary>Demonstration speed, world units a second.</summary>
    private const float DemoSpeed = 300f;

    /// <summary>World units per screen pixel at 1280 x 960 (orthographic size 768).</summary>
    private const float Px = 1536f / 960f;

    /// <summary>
    /// Offset, Jitter and Wobble are in world units, Speed is a share of DemoSpeed, and Scale works
    /// about the digit's centre. The defaults change nothing but the speed: half the
    /// demonstration's, 150 units a second.
    /// </summary>
    public sealed record Distortion(string Name, float Speed = 0.5f, Vector2 Offset = default, float Jitter = 0f,
        float Wobble = 0f, float Scale = 1f, float PauseSeconds = 0f, bool Hitch = false)
    {
        /// <summary>
        /// Labels the test case with the distortion's name instead of the member list a record
        /// prints by default.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// One pixel is 1.6 world units, so 15 px is 24 units and 25 px is 40. "6x slower" is a sixth
    /// of the default speed, 25 units a second, while "6x quicker" is six times the
    /// demonstration's, 1800 units a second.
    /// </summary>
    public static readonly Distortion[] Distortions =
    {
        new("as drawn"),
        new("15 px right", Offset: new(15 * Px, 0)),
        new("15 px left", Offset: new(-15 * Px, 0)),
        new("15 px down", Offset: new(0, -15 * Px)),
        new("25 px right", Offset: new(25 * Px, 0)),
        new("25 px left", Offset: new(-25 * Px, 0)),
        new("jitter 6 px", Jitter: 6 * Px),
        new("jitter 10 px", Jitter: 10 * Px),
        new("wobble 10 px", Wobble: 10 * Px),
        new("10 % smaller", Scale: 0.9f),
        new("15 % smaller", Scale: 0.85f),
        new("15 % larger", Scale: 1.15f),
        new("6x slower", Speed: 0.5f / 6f),
        new("6x quicker", Speed: 6f),
        new("2 s pause", PauseSeconds: 2f),
        new("0.2 s hitch", Speed: 1f, Hitch: true),
    };

    public static TheoryData<int, Distortion> DigitsByDistortion()
    {
        var data = new TheoryData<int, Distortion>();
        for (int d = 0; d <= 9; d++)
            foreach (var x in Distortions) data.Add(d, x);
        return data;
    }

    internal sealed class Scene : IDisposable
    {
        public readonly GameHost Host = TestHost.Create();
        public readonly DrawGameBaseNumber Draw;
        public readonly Camera Camera;
        public bool EndGame;

        public Scene(int digit, Action? before = null)
        {
            // Runs once the host exists but before the scene is registered and loaded, so a caller
            // can change settings that the scene reads while it is built.
            before?.Invoke();
            AudioContent.Register(Host);
            Host.Scenes.Register(TracingContent.SceneName(digit), () => TracingContent.BuildTracingOnly(digit));
            Host.LoadSceneNow(TracingContent.SceneName(digit));
            Draw = EngineObject.FindObjectOfType<DrawGameBaseNumber>()!;
            Camera = Camera.Main!;
            Draw.OnEndGame += () => EndGame = true;
        }

        /// <summary>
        /// Both conditions are needed, because the turn can be open while the digit is still
        /// scaling.
        /// </summary>
        public void WaitForTurn()
            => Host.StepUntil(() => Draw.m_isPlay && !Draw.IsScaling, 6000, "the child's turn never opened");

        public Vector2 Screen(Vector2 world)
        {
            var s = Camera.WorldToScreenPoint(new Vector3(world, 0));
            return new Vector2(s.X, s.Y);
        }

        /// <summary>Plays <paramref name="script"/> from the next frame; a frame listed in <paramref name="hitches"/> lasts 0.2 s.</summary>
        public void Play(string script, ISet<long>? hitches = null)
        {
            var parsed = InputScript.Parse(script, e => Assert.Fail(e));
            // Frames without a line in the script are stepped too, so a gap in its numbering is
            // time with the finger held still. One frame beyond the last gives the game a step
            // after the release.
            for (long f = 0; f <= parsed.LastFrame + 1; f++)
            {
                // Input goes in before the step, so that the frame sees the events scripted for
                // it.
                parsed.Feed(Host.Input, f);
                Host.Step(hitches?.Contains(f) == true ? 0.2f : 1f / 60f);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The middle of the box around all strokes together. Scaling each stroke about this one point
    /// keeps the strokes in place relative to each other.
    /// </summary>
    internal static Vector2 Centre(int digit)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var pts in DigitStrokes.Points(digit))
            foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min + max) / 2f;
    }

    /// <summary>Where the finger is <paramref name="along"/> units along <paramref name="pts"/> (clamped to the stroke).</summary>
    private static Vector2 At(List<Vector2> pts, float along)
    {
        // Uses up the length segment by segment. On points 10 units apart, 25 units along leaves 5
        // for the third segment, halfway between its ends. A segment of no length returns its end
        // point, which avoids a division by zero.
        for (int i = 1; i < pts.Count; i++)
        {
            float seg = Vector2.Distance(pts[i - 1], pts[i]);
            if (along <= seg) return seg <= 0 ? pts[i] : Vector2.Lerp(pts[i - 1], pts[i], along / seg);
            along -= seg;
        }
        return pts[^1];
    }

    private static float Length(List<Vector2> pts)
    {
        float l = 0;
        for (int i = 1; i < pts.Count; i++) l += Vector2.Distance(pts[i - 1], pts[i]);
        return l;
    }

    /// <summary>
    /// The pointer script of one stroke traced the way <paramref name="x"/> says: down on the (distorted)
    /// start, a move every frame, up at the end. Frames are counted from the script's start.
    /// </summary>
    internal static string TraceScript(Scene scene, List<Vector2> stroke, Vector2 centre, Distortion x, Random random, HashSet<long> hitches)
    {
        var sb = new StringBuilder();
        float speed = DemoSpeed * x.Speed, length = Length(stroke);
        // Scales about the centre first and shifts afterwards, so the offset keeps its full size.
        // At 15 % smaller, a point 200 units from the centre ends up 170 from it.
        Vector2 Finger(float along)
        {
            var p = At(stroke, along);
            p = centre + (p - centre) * x.Scale + x.Offset;
            // A sideways sine with one full swing for every 200 units of stroke: at 50 units
            // along, the finger is the whole wobble to the right.
            if (x.Wobble > 0) p.X += x.Wobble * MathF.Sin(along / 200f * 2f * MathF.PI);
            // Draws two random numbers per point, so the result depends on how many points came
            // before as well as on the seed.
            if (x.Jitter > 0) p += new Vector2((float)(random.NextDouble() * 2 - 1), (float)(random.NextDouble() * 2 - 1)) * x.Jitter;
            return scene.Screen(p);
        }
        // The invariant culture keeps a point as decimal sign on every machine, as the script text
        // would otherwise change with the locale.
        void Line(long frame, string kind, Vector2 s) => sb.Append(CultureInfo.InvariantCulture, $"{frame} {kind} {s.X:0.##} {s.Y:0.##}\n");

        long f = 0;
        Line(f++, "down", Finger(0));
        float along = 0;
        bool paused = false, hitched = false;
        while (along < length)
        {
            // Happens once, from the middle of the stroke. Two seconds skip 120 frame numbers
            // without a line, and the finger stays down meanwhile.
            if (!paused && x.PauseSeconds > 0 && along >= length / 2)
            {
                paused = true;
                f += (long)(x.PauseSeconds * 60);
            }
            float dt = 1f / 60f;
            // The marked frame lasts 0.2 s in Play, so the finger must cover 0.2 s of way in it:
            // 60 units at this distortion's speed, against 5 in a normal frame.
            if (x.Hitch && !hitched && along >= length / 2)
            {
                hitched = true;
                hitches.Add(f);
                dt = 0.2f;
            }
            // The last step is cut to the stroke's length, so the final move lands exactly on its
            // end and the loop stops.
            along = MathF.Min(length, along + speed * dt);
            Line(f++, "move", Finger(along));
        }
        // Keeps the finger resting on the end for a few frames before it lifts.
        f += 6;
        Line(f, "up", Finger(length));
        return sb.ToString();
    }

    [Theory]
    [MemberData(nameof(DigitsByDistortion))]
    public void An_imprecise_drag_along_the_line_finishes_the_digit(int digit, Distortion x)
    {
        using var scene = new Scene(digit);
        // A fixed seed makes the jitter the same in each run. The length of the name is part of
        // it, so renaming a distortion may change its drag.
        var random = new Random(digit * 97 + x.Name.Length);
        var centre = Centre(digit);
        int strokes = scene.Draw.m_list_path.Count;
        scene.WaitForTurn();
        for (int s = 1; s <= strokes; s++)
        {
            scene.Host.StepUntil(() => scene.Draw.m_isPlay && scene.Draw.GetPlayerInPath == s, 300, $"stroke {s} never opened");
            var hitches = new HashSet<long>();
            // The path is read only after this stroke has opened, since GetListPath follows the
            // current stroke. TraceScript runs first and fills the set that Play then reads.
            scene.Play(TraceScript(scene, scene.Draw.GetListPath.ToList(), centre, x, random, hitches), hitches);
            // The last stroke must end the game; an earlier one must have moved the character to a
            // later stroke or closed the turn. Strokes are counted from 1 here.
            Assert.True(s == strokes ? scene.EndGame : scene.Draw.GetPlayerInPath > s || !scene.Draw.m_isPlay,
                $"stuck on stroke {s} at point {scene.Draw.GetPointPlayerInPath} of {scene.Draw.GetListPath.Count}");
        }
        Assert.True(scene.EndGame);
        Assert.Equal(0, scene.Host.ExceptionCount);
    }

    public enum Cheat { FarOffTheLine, Backwards, EndStraightToStart }

    public static TheoryData<int, Cheat> DigitsByCheat()
    {
        var data = new TheoryData<int, Cheat>();
        for (int d = 0; d <= 9; d++)
            foreach (var c in Enum.GetValues<Cheat>()) data.Add(d, c);
        return data;
    }

    /// <summary>
    /// Plays a four-second drag that should not count and records the furthest point the character
    /// reaches on the first stroke, besides where it is left at the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(DigitsByCheat))]
    public void A_drag_that_does_not_follow_the_line_gets_nowhere(int digit, Cheat cheat)
    {
        using var scene = new Scene(digit);
        scene.WaitForTurn();
        var stroke = scene.Draw.GetListPath.ToList();
        float length = Length(stroke);
        var sb = new StringBuilder();
        void Line(long frame, string kind, Vector2 world)
        {
            var s = scene.Screen(world);
            sb.Append(CultureInfo.InvariantCulture, $"{frame} {kind} {s.X:0.##} {s.Y:0.##}\n");
        }
        const int frames = 240;
        switch (cheat)
        {
            case Cheat.FarOffTheLine:
                // grab the character, then follow the stroke 250 units to the side of it
                // (where that comes near another part of the digit, the finger skips ahead)
                Line(0, "down", stroke[0]);
                for (int f = 1; f <= frames; f++)
                {
                    float along = length * f / frames;
                    var p = At(stroke, along);
                    // Takes the heading from 5 units before to 5 units after the point, held
                    // within the stroke at both ends. Its left-hand normal gives the side: for a
                    // stroke going right, the finger runs 250 units above it.
                    var d = Vector2.Normalize(At(stroke, along + 5f) - At(stroke, MathF.Max(0, along - 5f)));
                    var far = p + new Vector2(-d.Y, d.X) * 250f;
                    if (stroke.All(q => Vector2.Distance(q, far) > 210f)) Line(f, "move", far);
                }
                break;
            case Cheat.Backwards:
                // grab the character and pull it the other way from where the stroke goes
                Line(0, "down", stroke[0]);
                // The direction comes from the first and fourth points, so the stroke needs at
                // least four.
                var back = Vector2.Normalize(stroke[0] - stroke[3]);
                for (int f = 1; f <= frames; f++) Line(f, "move", stroke[0] + back * (length * f / frames));
                break;
            case Cheat.EndStraightToStart:
                // Presses on the far end of the stroke, not on the character, and pulls straight
                // to the start.
                Line(0, "down", stroke[^1]);
                for (int f = 1; f <= frames; f++) Line(f, "move", Vector2.Lerp(stroke[^1], stroke[0], (float)f / frames));
                break;
        }
        Line(frames + 1, "up", stroke[0]);
        // Running length up to each point, used to turn a point index into units of distance.
        var arc = new List<float> { 0f };
        for (int i = 1; i < stroke.Count; i++) arc.Add(arc[^1] + Vector2.Distance(stroke[i - 1], stroke[i]));
        int furthest = 0;
        var parsed = InputScript.Parse(sb.ToString());
        for (long f = 0; f <= parsed.LastFrame + 1; f++)
        {
            parsed.Feed(scene.Host.Input, f);
            scene.Host.Step(1f / 60f);
            // Point indices belong to the current stroke, so they are comparable only while the
            // character is on the first.
            if (scene.Draw.GetPlayerInPath == 1) furthest = Math.Max(furthest, scene.Draw.GetPointPlayerInPath);
        }
        Assert.Equal(1, scene.Draw.GetPlayerInPath);
        Assert.False(scene.EndGame);
        // nothing beyond what the character's own touch area covers at the start
        // the character may come a little way toward a finger that passes near it, no further
        Assert.True(arc[furthest] < (cheat == Cheat.EndStraightToStart ? arc[^1] / 4f : 150f), $"the character got {arc[furthest]:0} units along");
        // Checks where the character comes to rest, not its furthest point. The 150 unit limit
        // holds for all three cheats here, including the one allowed a quarter of the stroke along
        // the way.
        Assert.True(arc[scene.Draw.GetPointPlayerInPath] < 150f, $"the character stayed {arc[scene.Draw.GetPointPlayerInPath]:0} units along");
    }
}
