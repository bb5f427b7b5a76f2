/*
 * Checks the stars on finished digits in the menu, and that an open parents page keeps taps from
 * the buttons below it. The star test records two digits as finished before the menu loads, waits
 * for the celebration, then loads the menu again in the same host and expects the stars without a
 * new chime. Both tests run on MenuRig.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Carousel;

public sealed class RewardMarkTests
{
    /// <summary>
    /// Marks of unfinished digits are inactive, so the search must include inactive objects to find
    /// them.
    /// </summary>
    private static RewardMark Mark(MenuRig rig, int digit) => rig.Button(digit).GetComponentInChildren<RewardMark>(includeInactive: true)!;

    private static int Chimes(MenuRig rig) => rig.Host.FindSystem<AudioMixer>()?.Starts.Count(s => s.ClipName == RewardMark.CelebrationClip) ?? 0;

    [Fact]
    public void Finished_digits_carry_a_star_that_pops_in_with_a_chime_only_the_first_time()
    {
        // MenuRig runs this after registering the content and before loading the menu, so the
        // marks find the progress already recorded.
        var finish = () =>
        {
            ProgressRecord.Finished(1, Array.Empty<Vector2>(), float.PositiveInfinity);
            ProgressRecord.Finished(7, Array.Empty<Vector2>(), float.PositiveInfinity);
        };
        using (var rig = new MenuRig(prepare: finish))
        {
            rig.UntilReady();
            rig.Host.StepUntil(() => !Mark(rig, 7).m_Celebrating && !Mark(rig, 1).m_Celebrating, 600, "the celebration never ended");
            foreach (int d in Enumerable.Range(0, 10))
                Assert.Equal(d is 1 or 7, Mark(rig, d).GameObject.ActiveSelf);
            Assert.Equal(Mark(rig, 7).m_FullScale, Mark(rig, 7).Transform.LocalScale);
            // One chime for each of the two stars. The mixer lives on with the host, so the same
            // total is expected after the second visit.
            Assert.Equal(2, Chimes(rig));
            Assert.True(ProgressRecord.MarkShown(7));

            // the next visit to the menu: the stars are simply there
            rig.Host.LoadSceneNow("Tovi123_Menu");
            rig.UntilReady();
            Assert.True(Mark(rig, 7).GameObject.ActiveSelf);
            Assert.False(Mark(rig, 7).m_Celebrating);
            // Leaves time for a late chime to start before counting again.
            rig.Host.RunSeconds(3f);
            Assert.Equal(2, Chimes(rig));
        }
    }
}

public sealed class ParentsPageOverMenuTests
{
    [Fact]
    public void Taps_on_the_open_parents_page_do_not_reach_the_number_buttons_below()
    {
        using var rig = new MenuRig();
        rig.UntilReady();
        var page = UIControllerNumber.Instance()!.m_gUIParents!;
        page.Open();
        var middle = rig.Middle;
        // The very spot where a tap would pick the middle button if the page let it through.
        var at = new System.Numerics.Vector2(middle.Transform.Position.X, middle.Transform.Position.Y);

        rig.Finger.Tap(at);
        rig.Host.Run(30);

        Assert.Equal("Tovi123_Menu", rig.Host.Scenes.ActiveSceneName);
        Assert.False(middle.m_DoneClick || middle.m_isClickDone);
        Assert.True(page.GameObject.ActiveSelf);
    }
}
