/*
 * Checks the test kit's Finger: the pixel it aims at for a given target, and the frames it
 * produces during a drag. The first test compares a finger working in world units with one working
 * in pixels. The drag tests run along a list of points while a PointerLog component writes one
 * entry a frame, so the expected lists fix both the positions and the number of frames.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.UI;

/// <summary>The test kit's finger: where it lands, and what a drag tells the game frame by frame.</summary>
public class FingerTests
{
    /// <summary>Writes down, each frame, what the pointer did: "down x,y", "move x,y", "up x,y" or "still".</summary>
    private sealed class PointerLog : Behaviour, IUpdatable
    {
        public readonly List<string> Frames = new();
        private Vector2 _last;

        public void Update()
        {
            var p = Input.PointerPosition;
            string at = $"{p.X:0},{p.Y:0}";
            // Down and up come before the position check, so a frame that both moves and lifts
            // reads "up", as in "up 80,0" below.
            Frames.Add(Input.PointerDown ? "down " + at : Input.PointerUp ? "up " + at : p != _last ? "move " + at : "still");
            _last = p;
        }
    }

    [Fact]
    public void A_point_in_the_world_an_object_in_it_and_a_ui_rectangle_are_touched_where_they_show()
    {
        using var ui = new UiFixture(1280, 960);
        // A half height of 480 on a 960 px screen makes one unit one pixel. World (100, 50) is
        // then 640 + 100 = 740 across and 480 - 50 = 430 down, as screen Y runs downwards.
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().OrthographicSize = 480;
        var thing = new GameObject("Thing");
        thing.Transform.Position = new Vector3(100, 50, 0);
        // a button whose pivot is its lower left corner is still tapped in its middle
        var clicks = new List<string>();
        var button = UiFixture.Button(ui.Canvas.Transform, "Corner", new Vector2(300, 200), new Vector2(200, 100), clicks);
        // The anchored position now marks the lower left corner, so the middle lies (100, 50)
        // units away from it.
        button.GameObject.RectTransform!.Pivot = Vector2.Zero;

        var world = Finger.InWorld(ui.Host);
        Assert.Equal(new Vector2(740, 430), world.ScreenPoint(new Vector2(100, 50)));
        Assert.Equal(new Vector2(740, 430), world.ScreenPoint(new Vector3(100, 50, 0)));
        Assert.Equal(new Vector2(740, 430), world.ScreenPoint(thing));
        Assert.Equal(new Vector2(100, 50), ui.Finger.ScreenPoint(new Vector2(100, 50)));
        var corners = new Vector3[4];
        button.GameObject.RectTransform.GetWorldCorners(corners);
        // Corners 0 and 2 lie opposite each other, so their mean is the centre wherever the pivot
        // is.
        Assert.Equal(ui.Canvas.WorldToScreenPoint((corners[0] + corners[2]) / 2f), ui.Finger.ScreenPoint(button));
        Assert.Throws<ArgumentException>(() => ui.Finger.ScreenPoint("the middle"));

        ui.Finger.Tap(button);
        Assert.Equal(new[] { "Corner" }, clicks);
    }

    [Fact]
    public void A_drag_presses_moves_its_speed_in_points_a_frame_holds_and_lets_go_at_the_end()
    {
        using var host = TestHost.Create();
        var log = new GameObject("Log").AddComponent<PointerLog>();
        var path = Enumerable.Range(0, 6).Select(i => new Vector2(10 * i, 0)).ToList();

        // Two points a frame are 20 px; the third step has only one point left and ends at 50. The
        // two held frames read "still" before the release.
        Finger.OnScreen(host).Drag(path, speed: 2, hold: 2);

        Assert.Equal(new[] { "down 0,0", "move 20,0", "move 40,0", "move 50,0", "still", "still", "up 50,0" }, log.Frames);
    }

    [Fact]
    public void A_drag_stops_moving_once_its_condition_fails_and_still_lets_go_at_the_paths_end()
    {
        using var host = TestHost.Create();
        var log = new GameObject("Log").AddComponent<PointerLog>();
        var path = Enumerable.Range(0, 9).Select(i => new Vector2(10 * i, 0)).ToList();

        int moves = 0;
        // The condition holds once and then fails, which allows a single step of three points. The
        // release then jumps straight to the last point, 80.
        Finger.OnScreen(host).Drag(path, speed: 3, hold: 0, moving: () => moves++ < 1);

        Assert.Equal(new[] { "down 0,0", "move 30,0", "up 80,0" }, log.Frames);
    }
}
