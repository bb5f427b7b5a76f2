using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Sends its digit scene straight on to the story once the scene has started (the QA story scenes).</summary>
public sealed class StoryNow : Behaviour
{
    public MainGameController2StoryNumber? Level;

    protected override void Start() => StartRoutine(AfterFirstFrame());

    private IEnumerator AfterFirstFrame()
    {
        // the sequencer's own start (which shows the intro) comes first
        yield return null;
        Level?.SkipToStory();
    }
}
