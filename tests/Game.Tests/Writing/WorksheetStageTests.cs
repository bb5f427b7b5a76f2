using Tovi.Content.Worksheets;
using Tovi.Game;

namespace Tovi.Tests.Writing;

/// <summary>The printed practice rows follow the stage the child is at: less guide the further on.</summary>
public sealed class WorksheetStageTests
{
    [Theory]
    [InlineData(WritingStage.Trace, 1f)]
    [InlineData(WritingStage.Dotted, 0.6f)]
    [InlineData(WritingStage.Alone, 0f)]
    public void The_practice_rows_show_as_much_guide_as_the_stage(WritingStage stage, float firstFade)
    {
        var layout = new WorksheetLayout(WorksheetPaper.A4);
        for (int digit = 0; digit <= 9; digit++)
        {
            var cells = layout.PracticeCells(digit, stage);
            int dotsOnly = cells.Count(c => c.Fade == 0f);
            Assert.Equal(firstFade, cells[0].Fade, 3);
            Assert.Equal(stage switch
            {
                WritingStage.Trace => WorksheetLayout.StartDotsOnly,
                WritingStage.Dotted => cells.Count - cells.Count / 2,
                _ => cells.Count,
            }, dotsOnly);
            // the guide only ever fades along the row
            for (int i = 1; i < cells.Count; i++) Assert.True(cells[i].Fade <= cells[i - 1].Fade, $"digit {digit}, cell {i}");
        }
    }
}
