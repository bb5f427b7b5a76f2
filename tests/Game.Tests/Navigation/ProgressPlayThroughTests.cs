/*
 * Lets the auto player trace digit 1 to its end and go to the menu, then checks the record that
 * finish leaves and the star drawn from it.
 */
using Tovi.App.Play;
using Tovi.Game;
using Tovi.Tests.Whole;

namespace Tovi.Tests.Navigation;

public sealed class ProgressPlayThroughTests
{
    [Fact]
    public void Tracing_the_1_to_its_end_counts_it_keeps_the_finger_trace_and_the_menu_shows_its_star()
    {
        using var run = new Playthrough(seed: 2);
        run.PlayAuto(1, EndAction.Menu);
        // The scene's name changes before the menu is ready, so the run also waits until its
        // buttons accept clicks.
        run.Session.RunUntil(() => run.Host.Scenes.ActiveSceneName == "Tovi123_Menu" && ButtonControllerNumber._instance is { m_canClick: true }, 3000);

        var one = ProgressRecord.Get(1);
        Assert.Equal(1, one.TimesFinished);
        Assert.Equal(ProgressRecord.Today(), one.LastPlayed);
        // the auto player traces the stroke itself: many points, close to it
        Assert.True(one.BestTrace.Count >= 10, $"{one.BestTrace.Count} points kept");
        Assert.InRange(one.BestScore, 0f, 20f);
        Assert.False(ProgressRecord.Get(2).IsFinished);

        // The star is searched for among inactive objects too, so a hidden one fails on ActiveSelf
        // instead of as a null.
        var mark = ButtonControllerNumber._instance!.m_listButton[0].GetComponentInChildren<RewardMark>(includeInactive: true)!;
        Assert.Equal(1, mark.m_Digit);
        Assert.True(mark.GameObject.ActiveSelf);
        run.AssertClean();
    }
}
