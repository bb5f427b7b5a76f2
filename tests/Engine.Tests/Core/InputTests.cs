using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Core;

public class InputTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_still_shows_as_down_and_up()
    {
        using var host = new GameHost(new HostOptions { EchoLog = false });
        host.Input.Queue(new PointerEvent(PointerEventKind.Down, new Vector2(10, 20)));
        host.Input.Queue(new PointerEvent(PointerEventKind.Up, new Vector2(30, 40)));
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
        using var host = new GameHost(new HostOptions { EchoLog = false });
        TouchPhase[] Phases() => Enumerable.Range(0, Input.TouchCount).Select(i => Input.GetTouch(i).Phase).ToArray();
        host.Input.Queue(new PointerEvent(PointerEventKind.Down, new Vector2(1, 1)));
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
        Assert.Equal(new[] { TouchPhase.Ended }, Phases());
        host.Step(1f / 60);
        Assert.Empty(Phases());
    }
}
