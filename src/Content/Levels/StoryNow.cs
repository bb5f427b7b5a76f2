using System.Collections;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Levels;

/// <summary>Sends its digit scene straight on to the story once the scene has started (the QA story scenes).</summary>
internal sealed class StoryNow : Behaviour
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
