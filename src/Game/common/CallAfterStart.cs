using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Calls its action once the scene has run its first frame (the QA scenes that open a page at once).</summary>
public sealed class CallAfterStart : Behaviour
{
    public Action? Call;

    protected override void Start() => StartRoutine(AfterFirstFrame());

    private IEnumerator AfterFirstFrame()
    {
        yield return null;
        Call?.Invoke();
    }
}
