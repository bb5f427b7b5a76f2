/*
 * Runs PathCreatingNumber, one stroke of a digit, by itself in a small scene, and then the stroke
 * editor scene with its curve nodes. Each test builds its objects inside BuildScene, steps the
 * host by hand and reads positions and flags between steps. The stroke's points come from
 * TracingRig.Straight, which spaces them 10 units apart, so expected positions are exact multiples
 * of 10.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Tracing;

public class StrokeObjectTests
{
    [Fact]
    public void Preview_run_goes_to_the_end_turns_back_to_the_start_and_raises_its_event_at_every_end()
    {
        using var host = TestHost.Create();
        PathCreatingNumber stroke = null!;
        host.BuildScene(() =>
        {
            stroke = new GameObject("Path").AddComponent<PathCreatingNumber>();
            // The points are 0, 10, 20 and 30, so the far end is x = 30.
            stroke.LinePointList = TracingRig.Straight(4, x0: 0f);
            stroke.player = new GameObject("Preview");
            stroke.autoPlay = true;
            stroke.speed = 500f; // 10 units a step: one point per step
        });
        var ends = new List<int>();
        var xs = new List<float>();
        int step = 0;
        // The handler reads the shared loop variable while host.Step runs, before that step's
        // position is added, so the number it stores is the index the position will get in xs. A
        // separate variable declared in the loop would break this link.
        stroke.OnEndAutoPlay += () => ends.Add(step);
        for (step = 0; step < 40; step++)
        {
            host.Step(0.02f);
            xs.Add(stroke.player!.Transform.Position.X);
        }
        // arrivals alternate with moves: out to 30, back to 0, out again
        Assert.Equal(30f, xs.Max());
        // Skipping to the first arrival at 30 leaves out the start, so a minimum of 0 proves that
        // the preview came back.
        Assert.Equal(0f, xs.Skip(xs.IndexOf(30f)).Min());
        Assert.True(ends.Count >= 2);
        // Every event must fall on a step that leaves the preview at 30; one raised back at 0
        // would fail here.
        Assert.All(ends, e => Assert.Equal(30f, xs[e]));
    }

    [Fact]
    public void Preview_drag_moves_the_grabbed_preview_to_the_point_under_the_finger()
    {
        using var host = TestHost.Create();
        PathCreatingNumber stroke = null!;
        Camera cam = null!;
        host.BuildScene(() =>
        {
            cam = new GameObject("Main Camera").AddComponent<Camera>();
            stroke = new GameObject("Path").AddComponent<PathCreatingNumber>();
            stroke.LinePointList = TracingRig.Straight(20, x0: 0f);
            stroke.player = new GameObject("Preview");
            // 4 pixels at 0.04 pixels per unit make a preview 100 units wide, so it reaches 50
            // units to each side: the press at 300 misses it and the press at 0 hits.
            stroke.player.AddComponent<SpriteRenderer>().Sprite = Sprite.Whole("p", Texture2D.Solid(4, 4, Color.White), 0.04f);
            stroke.PlayInPath = true;
        });
        // Pointer events carry screen positions, so a place on the stroke goes through the camera
        // first.
        Vector2 Screen(float x) { var s = cam.WorldToScreenPoint(new Vector3(x, 0, 0)); return new Vector2(s.X, s.Y); }

        // a press beside the preview does not grab it
        host.Input.Queue(new PointerEvent(PointerEventKind.Down, Screen(300f)));
        host.Step(0.02f);
        Assert.False(stroke.IsDrag);
        // The missed press is released before the next one, so that the second Down starts a new
        // touch.
        host.Input.Queue(new PointerEvent(PointerEventKind.Up, Screen(300f)));
        host.Step(0.02f);

        host.Input.Queue(new PointerEvent(PointerEventKind.Down, Screen(0f)));
        host.Step(0.02f);
        Assert.True(stroke.IsDrag);
        host.Input.Queue(new PointerEvent(PointerEventKind.Move, Screen(40f)));
        host.Step(0.02f);
        // 40 is exactly the fifth point of the stroke, so no rounding to a nearby point is
        // involved.
        Assert.Equal(new Vector3(40, 0, 0), stroke.player!.Transform.Position);
        // The preview turns along the stroke, which runs towards +x; the 3 is the number of
        // decimals compared.
        Assert.Equal(-90f, stroke.player.Transform.EulerZ, 3);

        host.Input.Queue(new PointerEvent(PointerEventKind.Up, Screen(40f)));
        host.Step(0.02f);
        Assert.False(stroke.IsDrag);
    }

    [Fact]
    public void Removing_the_path_destroys_the_active_nodes_and_keeps_the_points()
    {
        using var host = TestHost.Create();
        PathCreatingNumber stroke = null!;
        GameObject node = null!, hidden = null!;
        host.BuildScene(() =>
        {
            stroke = new GameObject("Path").AddComponent<PathCreatingNumber>();
            stroke.LinePointList = TracingRig.Straight(5);
            node = new GameObject("Node");
            node.Transform.SetParent(stroke.Transform, false);
            // A child like the node above, but inactive and not in NodeList; it must outlive the
            // removal.
            hidden = new GameObject("Hidden");
            hidden.Transform.SetParent(stroke.Transform, false);
            hidden.SetActive(false);
            stroke.NodeList.Add(node);
            stroke.RemovePath = true;
        });
        // A GameObject used as a bool is false once destroyed, though the C# reference is still
        // set. No step is run before this, so the removal must be complete when BuildScene
        // returns.
        Assert.False(node);
        Assert.True(hidden);
        Assert.Empty(stroke.NodeList);
        Assert.Equal(5, stroke.LinePointList.Count);
    }

    [Fact]
    public void Stroke_editor_draws_every_node_chain_with_green_guide_lines()
    {
        using var host = TestHost.Create();
        QaScenes.Register(host);
        host.LoadSceneNow(TracingContent.StrokeEditorScene);
        host.Run(2);
        var nodes = EngineObject.FindObjectsOfType<CurveLineNumber>();
        // A node without a previous point begins a chain and has no curve leading to it, so it is
        // left out.
        var curves = nodes.Where(n => n.PreviousPoint is not null).ToList();
        // Assert.All passes on an empty list, so this keeps the test from succeeding with nothing
        // drawn.
        Assert.NotEmpty(curves);
        Assert.All(curves, c =>
        {
            Assert.True(c.listLinePos.Count >= 2);
            Assert.Equal(Color.Green, c.lineRenderer!.Color);
        });
        Assert.Equal(0, host.Log.ErrorCount);
    }
}
