/*
 * Checks how queued pointer events and raw finger reports become the per-frame state read from the
 * static Input class. Each test creates its own host, feeds its input and then calls Step, after
 * which it reads the flags, position and touches for that one frame. Two tests queue PointerEvents
 * directly, while the last goes through TouchPointer, which turns finger lists into input for the
 * same host.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_still_shows_as_down_and_up()
    {
        using var host = TestHost.Create();
        host.Input.Queue(new PointerEvent(PointerEventKind.Down, new Vector2(10, 20)));
        host.Input.Queue(new PointerEvent(PointerEventKind.Up, new Vector2(30, 40)));
        // One step takes in both events, so a tap shorter than a frame still raises both flags.
        // Held is false since the press is already over, and the position is that of the later
        // event.
        host.Step(1f / 60);
        Assert.True(Input.PointerDown);
        Assert.True(Input.PointerUp);
        Assert.False(Input.PointerHeld);
        Assert.Equal(new Vector2(30, 40), Input.PointerPosition);
        host.Step(1f / 60);
        Assert.False(Input.PointerDown || Input.PointerUp);
    }

    [Fact]
    public void Touches_begin_stay_move_end_and_go()
    {
        using var host = TestHost.Create();
        TouchPhase[] Phases() => Enumerable.Range(0, Input.TouchCount).Select(i => Input.GetTouch(i).Phase).ToArray();
        host.Input.Queue(new PointerEvent(PointerEventKind.Down, new Vector2(1, 1)));
        // A move in the same frame as the press does not hide it: the touch reports Began, not
        // Moved.
        host.Input.Queue(new PointerEvent(PointerEventKind.Move, new Vector2(2, 2)));
        host.Step(1f / 60);
        Assert.Equal(new[] { TouchPhase.Began }, Phases());
        host.Step(1f / 60);
        Assert.Equal(new[] { TouchPhase.Stationary }, Phases());
        Assert.True(Input.PointerHeld);
        host.Input.Queue(new PointerEvent(PointerEventKind.Move, new Vector2(5, 5)));
        host.Step(1f / 60);
        Assert.Equal(new[] { TouchPhase.Moved }, Phases());
        host.Input.Queue(new PointerEvent(PointerEventKind.Up, new Vector2(5, 5)));
        host.Step(1f / 60);
        // An ended touch is still counted for one frame, so its Ended phase can be read before the
        // list empties.
        Assert.Equal(new[] { TouchPhase.Ended }, Phases());
        host.Step(1f / 60);
        Assert.Empty(Phases());
    }

    [Fact]
    public void A_second_finger_neither_moves_the_pointer_nor_starts_a_press_and_the_pointer_stays_up_until_every_finger_is_off()
    {
        using var host = TestHost.Create();
        var touch = new TouchPointer();
        // Lifting is never reported outright: a finger left out of the list has lifted. The step
        // must follow EndFrame so that the frame's input is seen.
        void Frame(params (int Id, float X)[] fingers)
        {
            touch.BeginFrame();
            foreach (var (id, x) in fingers) touch.Finger(id, new Vector2(x, 100), host.Input);
            touch.EndFrame(host.Input);
            host.Step(1f / 60);
        }

        Frame((7, 10));
        Assert.True(Input.PointerDown);
        Frame((7, 20), (3, 500));
        Assert.False(Input.PointerDown);
        Assert.True(Input.PointerHeld);
        Assert.Equal(new Vector2(20, 100), Input.PointerPosition);
        Assert.Equal(2, Input.TouchCount);
        // Finger 3 is listed first here, yet the pointer follows 7, so the primary is held by id
        // and not by list position.
        Frame((3, 520), (7, 30));
        Assert.Equal(new Vector2(30, 100), Input.PointerPosition);

        // the first finger lifts: up where it was, and the second does not take over
        Frame((3, 540));
        Assert.True(Input.PointerUp);
        Assert.Equal(new Vector2(30, 100), Input.PointerPosition);
        Frame((3, 560));
        Assert.False(Input.PointerHeld || Input.PointerDown);
        Assert.Equal(new Vector2(30, 100), Input.PointerPosition);
        Frame();
        Assert.False(Input.PointerHeld || Input.PointerUp);

        // a fresh touch is a new press
        Frame((9, 200));
        Assert.True(Input.PointerDown);
        Assert.Equal(new Vector2(200, 100), Input.PointerPosition);
        Assert.Equal(9, touch.PrimaryId);
    }
}
