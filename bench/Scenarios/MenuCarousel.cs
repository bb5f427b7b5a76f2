using System.Numerics;
using Tovi.Content;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Bench.Scenarios;

/// <summary>The menu strip in motion: a finger keeps dragging it back and forth, so it wraps round all the time.</summary>
public sealed class MenuCarousel : IBenchScenario
{
    public string Name => "menu-carousel";
    public string Description => "the menu with its ten jointed buttons dragged back and forth without a pause (wrap-arounds, spring, contacts)";

    public void Setup(GameHost host)
    {
        GameContent.Register(host);
        UIControllerNumber.m_CurrentScene = "";
        UIControllerNumber.m_isBackFromGame = true; // straight to the strip
        host.LoadSceneNow(UIControllerNumber.MENU_SCENE);
        // let the entry slide settle so the strip accepts input
        host.RunUntil(() => ButtonControllerNumber._instance is { m_canClick: true }, 600);
    }

    public void BeforeFrame(GameHost host, int frame)
    {
        // one sweep of 40 frames each way, across the middle, then lift and start again
        int phase = frame % 90;
        float x = phase < 45 ? 500 - phase * 22 : -490 + (phase - 45) * 22;
        var cam = host.MainCamera!;
        var s = cam.WorldToScreenPoint(new Vector3(x, 0, 0));
        var at = new Vector2(s.X, s.Y);
        var kind = phase == 0 ? PointerEventKind.Down : phase == 89 ? PointerEventKind.Up : PointerEventKind.Move;
        host.Input.Queue(new PointerEvent(kind, at));
    }
}
