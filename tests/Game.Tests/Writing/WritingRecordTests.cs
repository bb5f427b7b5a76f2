/*
 * Checks how WritingRecord turns stored settings into a digit's writing stage and back. A test
 * opens a host, then either writes PROGRESS_ keys straight into StoredSettings, as an earlier
 * visit would have left them, or calls Finished, Judged and Shown, and reads the outcome through
 * WritingRecord. In the stored keys stage 1 is Dotted and 2 is Alone, and a missing stage key
 * reads as Trace. The last tests follow the same keys to the parents' page and the menu's stars.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Writing;

/// <summary>
/// The stage each digit has reached, kept beside the progress record: old files, moving on, the
/// "not yet" count, the parents' choice of guide, and what the parents' page and the menu mark show.
/// </summary>
public sealed class WritingRecordTests
{
    private static readonly Judgement NotYet = new(WritingVerdict.Shape, 0.4f, new[] { 0.4f }, 0, 1f);
    private static readonly Judgement Read = new(WritingVerdict.Written, 0.06f, new[] { 0.06f }, -1, 1f);

    [Fact]
    public void An_old_file_reads_as_stage_trace_finished_as_often_as_it_says_and_moves_on_at_the_next_finish()
    {
        using var host = Host();
        // With the total alone stored and no stage or per-stage count, Get has to credit the 3
        // finishes to tracing.
        StoredSettings.SetInt("PROGRESS_6_FINISHED", 3);
        var old = WritingRecord.Get(6);
        Assert.Equal((WritingStage.Trace, 3, 0, 0), (old.Stage, old.TracedTimes, old.DottedTimes, old.AloneTimes));
        Assert.Equal(WritingStage.Trace, WritingRecord.StageToPlay(6));

        // the scene settles the count before the progress record counts the finish, which is not counted twice
        WritingRecord.Settle(6);
        ProgressRecord.Finished(6, new[] { Vector2.Zero, Vector2.One }, 1f);
        WritingRecord.Finished(6, WritingStage.Trace);
        // The settled 3 and this finish make 4 in both records; a traced count of 5 would mean the
        // finish was added twice. Two are enough to move on, so the stage changes at this first
        // new finish.
        Assert.Equal((WritingStage.Dotted, 4), (WritingRecord.Get(6).Stage, WritingRecord.Get(6).TracedTimes));
        Assert.Equal(4, ProgressRecord.Get(6).TimesFinished);
    }

    [Fact]
    public void Two_finishes_at_the_stage_reached_move_on_and_the_day_first_written_alone_is_kept()
    {
        using var host = Host();
        host.Platform.Today = () => new DateTime(2027, 1, 3);
        WritingRecord.Finished(2, WritingStage.Trace);
        Assert.Equal(WritingStage.Trace, WritingRecord.Get(2).Stage);
        WritingRecord.Finished(2, WritingStage.Trace);
        Assert.Equal(WritingStage.Dotted, WritingRecord.Get(2).Stage);
        // a finish at another stage (a parent's "always trace") counts there but moves nothing
        WritingRecord.Finished(2, WritingStage.Trace);
        WritingRecord.Finished(2, WritingStage.Dotted);
        WritingRecord.Finished(2, WritingStage.Dotted);
        Assert.Equal(WritingStage.Alone, WritingRecord.Get(2).Stage);
        // Alone was reached on 3 January. The clock moves before the first finish at that stage,
        // so the 5 January expected below shows that AloneSince dates the writing and not the move
        // to the stage.
        host.Platform.Today = () => new DateTime(2027, 1, 5);
        WritingRecord.Finished(2, WritingStage.Alone);
        WritingRecord.Finished(2, WritingStage.Alone);
        var p = WritingRecord.Get(2);
        Assert.Equal((WritingStage.Alone, 3, 2, 2), (p.Stage, p.TracedTimes, p.DottedTimes, p.AloneTimes));
        Assert.Equal(new DateTime(2027, 1, 5), p.AloneSince);
    }

    [Fact]
    public void Not_yet_answers_count_in_a_row_and_the_last_five_scores_are_kept()
    {
        using var host = Host();
        Assert.Equal(1, WritingRecord.Judged(8, NotYet));
        Assert.Equal(2, WritingRecord.Judged(8, NotYet));
        Assert.Equal(0, WritingRecord.Judged(8, Read));
        // With these, seven answers have been judged: 0.4, 0.4, 0.06, then 0.4 four times. Keeping
        // five drops the first two, which leaves 0.06 as the oldest at index 0 and 0.4 as the
        // newest at the end.
        for (int i = 0; i < 4; i++) WritingRecord.Judged(8, NotYet);
        Assert.Equal(WritingRecord.ScoresKept, WritingRecord.Get(8).LastScores.Count);
        Assert.Equal(0.4f, WritingRecord.Get(8).LastScores[^1]);
        Assert.Equal(0.06f, WritingRecord.Get(8).LastScores[0], 3);
        WritingRecord.Shown(8);
        Assert.Equal(0, WritingRecord.Get(8).NotYetInARow);
        // a damaged list of scores is read as far as it goes
        StoredSettings.SetString("PROGRESS_8_SCORES", "0.1;x;NaN;0.2");
        // The x is no number, and NaN, though it parses as a float, is no usable score; both are
        // skipped and the entries around them keep their order.
        Assert.Equal(new[] { 0.1f, 0.2f }, WritingRecord.Get(8).LastScores);
    }

    [Theory]
    [InlineData(WritingGuide.GrowsWithTheChild, WritingStage.Dotted)]
    [InlineData(WritingGuide.AlwaysTrace, WritingStage.Trace)]
    [InlineData(WritingGuide.AlwaysDotted, WritingStage.Dotted)]
    [InlineData(WritingGuide.AlwaysAlone, WritingStage.Alone)]
    public void The_parents_guide_sets_the_stage_played(WritingGuide guide, WritingStage played)
    {
        using var host = Host();
        StoredSettings.SetInt("PROGRESS_5_STAGE", 1);
        WritingRecord.Guide = guide;
        Assert.Equal(played, WritingRecord.StageToPlay(5));
        // No guide has the value 42, so the getter has to fall back to GrowsWithTheChild instead
        // of handing on an undefined enum value.
        StoredSettings.SetInt(WritingRecord.GUIDE_KEY, 42);
        Assert.Equal(WritingGuide.GrowsWithTheChild, WritingRecord.Guide);
    }

    [Fact]
    public void The_parents_page_shows_each_digits_stage_and_since_when_it_is_written_alone_and_turns_the_guide_round()
    {
        using var host = Host();
        Tovi.Tests.Navigation.NavigationFixture.Title_Ready(host);
        var page = UIControllerNumber.Instance()!.m_gUIParents!;
        StoredSettings.SetInt("PROGRESS_3_FINISHED", 5);
        StoredSettings.SetInt("PROGRESS_3_STAGE", 2);
        StoredSettings.SetString("PROGRESS_3_ALONE_SINCE", "2027-01-03");
        // Digit 1 has a finish but no stage key and so reads as traced, while digit 4, with
        // nothing stored, gets an empty label.
        StoredSettings.SetInt("PROGRESS_1_FINISHED", 1);
        page.Open();
        Assert.Equal("writes it alone", page.m_Digits[3].Stage!.Text);
        Assert.Equal("alone since", page.m_Digits[3].LastWord!.Text);
        Assert.Equal("3 January 2027", page.m_Digits[3].LastText);
        Assert.Equal("finished 5x", page.m_Digits[3].Times!.Text);
        Assert.Equal("traces it", page.m_Digits[1].Stage!.Text);
        Assert.Equal(string.Empty, page.m_Digits[4].Stage!.Text);

        Assert.Equal("grows with the child", page.m_Guide!.State!.Text);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            page.NextGuide();
            seen.Add(page.m_Guide.State.Text);
        }
        Assert.Equal(new[] { "always trace", "always dotted", "always alone", "grows with the child" }, seen);

        page.AskStartAfresh();
        page.ConfirmStartAfresh();
        Assert.Equal(WritingStage.Trace, WritingRecord.Get(3).Stage);
        Assert.Null(WritingRecord.Get(3).AloneSince);
    }
}

public sealed class StageStarTests
{
    [Fact]
    public void The_menu_mark_shows_one_star_a_stage_reached()
    {
        var prepare = () =>
        {
            StoredSettings.SetInt("PROGRESS_2_FINISHED", 1);
            StoredSettings.SetInt("PROGRESS_5_FINISHED", 2);
            StoredSettings.SetInt("PROGRESS_5_STAGE", 1);
            StoredSettings.SetInt("PROGRESS_8_FINISHED", 5);
            StoredSettings.SetInt("PROGRESS_8_STAGE", 2);
        };
        using var rig = new Tovi.Tests.Carousel.MenuRig(prepare: prepare);
        rig.UntilReady();
        // Digit 0 has no finish and no star, 2 is finished without a stage key and gets one, 5 at
        // stage 1 gets two, and 8 at stage 2 gets three.
        foreach (var (digit, stars) in new[] { (0, 0), (2, 1), (5, 2), (8, 3) })
        {
            var mark = rig.Button(digit).GetComponentInChildren<RewardMark>(includeInactive: true)!;
            Assert.Equal(stars, mark.m_nStars);
            // m_StageStars holds the stars beyond the first, so three stars mean two active here;
            // Max keeps a digit without stars at 0 instead of -1.
            Assert.Equal(Math.Max(0, stars - 1), mark.m_StageStars.Count(s => s.ActiveSelf));
        }
    }
}
