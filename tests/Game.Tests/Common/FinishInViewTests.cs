/*
 * Plays a digit level through with queued pointer events and then measures what the celebration
 * leaves on screen. Finish drives the host: it loads the level's scene, traces the strokes in
 * order and returns the drawing once the celebration has been showing for 1.2 seconds. The theory
 * then reads bounds in world units from that still running host, so the host has to outlive the
 * measurements. It compares the glowing digit, the ring and the character with the camera's view,
 * then the character with the digit for layer and with the ring for overlap.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Common;

/// <summary>The finished digit, its ring of things and its character, on every shape of screen.</summary>
public class FinishInViewTests
{
    public static TheoryData<int, int, int> DigitsAndShapes()
    {
        // Ten digits on each shape; with the five shapes listed in SceneShapeTests that makes 50
        // cases.
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in SceneShapeTests.Shapes)
            for (int d = 0; d <= 9; d++) data.Add(d, w, h);
        return data;
    }

    /// <summary>Plays the digit as a child who drags along every stroke, up to the moment its celebration has settled.</summary>
    private static DrawGameBaseNumber Finish(GameHost host, int digit)
    {
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow("Tovi123_Number_" + digit);
        var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
        var draw = level.m_DrawGame!;
        void Pointer(PointerEventKind kind, Vector2 world)
        {
            // The points of a stroke are world positions but the host's input takes screen
            // positions, so each one goes through the camera first.
            var s = Camera.Main!.WorldToScreenPoint(new Vector3(world, 0));
            host.Input.Queue(new PointerEvent(kind, new Vector2(s.X, s.Y)));
        }
        host.StepUntil(() => draw.GameObject.ActiveInHierarchy, 1800, "tracing never started");
        for (int s = 0; s < draw.m_list_path.Count; s++)
        {
            int stroke = s + 1;
            // GetPlayerInPath counts strokes from 1 while s counts from 0, so the first pass waits
            // for 1. Pressing starts after play is on and scaling has ended.
            host.StepUntil(() => draw.m_isPlay && !draw.IsScaling && draw.GetPlayerInPath == stroke, 6000, $"stroke {stroke} never opened");
            var points = draw.m_list_path[s].LinePointList;
            Pointer(PointerEventKind.Down, points[0]);
            host.Step(1f / 60);
            // Drags over every second point, and the clamp makes the last move land on the final
            // point: 6 points give indices 2, 4, 5 and 5 points give 2, 4, 4. The drag stops early
            // if play ends on the way.
            for (int i = 2; i < points.Count + 2 && draw.m_isPlay; i += 2)
            {
                Pointer(PointerEventKind.Move, points[Math.Min(i, points.Count - 1)]);
                host.Step(1f / 60);
            }
            host.Run(2);
            Pointer(PointerEventKind.Up, points[^1]);
            host.Step(1f / 60);
        }
        var final = draw.GetComponentInChildren<EffectDrawFinalManager>(true)!;
        host.StepUntil(() => final.m_Effect!.ActiveInHierarchy, 600, "the celebration never showed");
        // the pop and the settling into place
        host.RunSeconds(1.2f);
        Assert.True(final.m_Effect!.ActiveInHierarchy, "the celebration ended too soon to be seen");
        return draw;
    }

    private static string Show(Bounds b) => $"[{b.Min.X:0},{b.Min.Y:0} .. {b.Max.X:0},{b.Max.Y:0}]";

    [Theory]
    [MemberData(nameof(DigitsAndShapes))]
    public void The_finished_digit_its_ring_and_its_character_are_whole_on_screen_the_character_in_front(int digit, int w, int h)
    {
        using var host = TestHost.Create(w, h);
        var draw = Finish(host, digit);
        var final = draw.GetComponentInChildren<EffectDrawFinalManager>(true)!;
        var view = Camera.Main!.ViewBounds;
        const float margin = 16f;
        string where = $"digit {digit} on {w}x{h}";
        void Inside(Bounds b, string what) =>
            Assert.True(b.Min.X >= view.Min.X + margin && b.Min.Y >= view.Min.Y + margin && b.Max.X <= view.Max.X - margin && b.Max.Y <= view.Max.Y - margin,
                $"{where}: {what} {Show(b)} is not inside the screen {Show(view)} with a margin");

        var glow = final.m_Effect!.GetComponentsInChildren<LineRenderer>().Where(l => l.GameObject.Name == "Glow").ToList();
        // An empty list would let the loop below pass without measuring anything.
        Assert.NotEmpty(glow);
        foreach (var line in glow) Inside(line.Bounds, "the glowing digit");

        var ring = final.m_listTwinkle.Where(t => t.GameObject.ActiveInHierarchy).ToList();
        Assert.True(ring.Count >= 8, $"{where}: only {ring.Count} things of the ring show");
        foreach (var thing in ring) Inside(thing.GetComponent<SpriteRenderer>()!.Bounds, thing.GameObject.Name);

        var character = draw.GetComponentsInChildren<Renderer>()
            .Where(r => r.Enabled && r.SortingLayerName == GameSortingLayers.Character && r.Bounds.Size.X >= 1f).ToList();
        Assert.NotEmpty(character);
        // The first glow line stands for the whole digit here. The comparison is strict, so a
        // character on the same layer as the digit fails too.
        int glowLayer = GameSortingLayers.IndexOf(glow[0].SortingLayerName);
        foreach (var r in character)
        {
            Inside(r.Bounds, "the character's " + r.GameObject.Name);
            Assert.True(GameSortingLayers.IndexOf(r.SortingLayerName) > glowLayer, $"{where}: the digit is drawn over its character's {r.GameObject.Name}");
            // the ring's things (drawn over everything) keep off the character
            foreach (var thing in ring)
                Assert.False(Core(thing.GetComponent<SpriteRenderer>()!.Bounds).Intersects(Core(r.Bounds)), $"{where}: {thing.GameObject.Name} covers the character's {r.GameObject.Name}");
        }
        Assert.Equal(0, host.ExceptionCount);
    }

    // a picture's box without its soft edges
    private static Bounds Core(Bounds b) => new(b.Center, b.Size * 0.8f);
}
