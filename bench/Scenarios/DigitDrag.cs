using Tovi.Content;
using Tovi.Content.Tracing;
using Tovi.Engine;

namespace Tovi.Bench.Scenarios;

/// <summary>The digit 8 scene in the child's turn, with a finger dragging the character along the strokes all the time.</summary>
public sealed class DigitDrag : IBenchScenario
{
    private readonly TracingFinger _finger = new(keepDragging: true);

    public string Name => "digit-drag";
    public string Description => "the digit 8 scene: after the demonstration a finger drags the character along its strokes, back and forth on the last one";

    public void Setup(GameHost host)
    {
        GameContent.Register(host);
        host.LoadSceneNow(TracingContent.SceneName(8));
        // skip the demonstration: measure only frames of the child's turn
        if (!_finger.RunUntil(host, () => _finger.Dragging, 60 * 120))
            Console.Error.WriteLine($"[{Name}] the finger never got hold of the character");
    }

    public void BeforeFrame(GameHost host, int frame) => _finger.Frame(host);
}
