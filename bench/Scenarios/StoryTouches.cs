using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Content.Tracing;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Bench.Scenarios;

/// <summary>The counting story of digit 3 (the longest) with a child tapping all over the sky, so words fly and sparkles burst.</summary>
public sealed class StoryTouches : IBenchScenario
{
    private const int TouchEvery = 6;

    public string Name => "story-touches";
    public string Description => "the whole digit 3 scene from its story on (traced by a scripted finger first), a tap every 6 frames above the end panel";

    public void Setup(GameHost host)
    {
        GameContent.Register(host);
        LevelContent.Register(host);
        host.LoadSceneNow(TracingContent.SceneName(3));
        var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>();
        var finger = new TracingFinger(keepDragging: false);
        if (level?.m_Story is not { } story || !finger.RunUntil(host, () => story.GameObject.ActiveSelf, 60 * 300))
            Console.Error.WriteLine($"[{Name}] the story never came");
        finger.Lift(host);
    }

    public void BeforeFrame(GameHost host, int frame)
    {
        int phase = frame % TouchEvery;
        if (phase > 1 || host.MainCamera is not { } cam) return;
        // taps walk along a band below the corner buttons and above the end panel, so the scene never leaves
        int n = frame / TouchEvery;
        var world = new Vector3(-700 + (n * 173) % 1400, 330 + (n * 61) % 120, 0);
        var s = cam.WorldToScreenPoint(world);
        host.Input.Queue(new PointerEvent(phase == 0 ? PointerEventKind.Down : PointerEventKind.Up, new Vector2(s.X, s.Y)));
    }
}
