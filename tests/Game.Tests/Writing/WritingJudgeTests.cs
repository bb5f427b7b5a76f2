/*
 * Measures WritingJudge by feeding it seeded ChildHand drawings and counting how many it accepts.
 * Columns describes what is drawn, AcceptedShare repeats one digit and column over the tries, and
 * both the pass test and the printed matrix read their shares from it. The remaining tests give
 * the judge particular drawings and check the verdict, the stroke named or the acceptance.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tovi.Content.Strokes;
using Tovi.Game;
using Xunit.Abstractions;

namespace Tovi.Tests.Writing;

/// <summary>
/// The judge of a digit written alone, as a table: every digit asked for, against what a child's hand
/// writes — the digit itself, every other digit, the digit mirrored, one of its strokes drawn from its
/// end, a random scribble — each many times over with the hand's own distortions. The own digit is
/// read as it at least 95 times in 100; every other drawing is refused at least 95 times in 100.
/// </summary>
public class WritingJudgeTests
{
    /// <summary>
    /// With 60 tries, the own digit must be accepted at least 57 times and any other drawing at
    /// most 3 times.
    /// </summary>
    private const int Tries = 60;
    private readonly ITestOutputHelper _output;

    public WritingJudgeTests(ITestOutputHelper output) => _output = output;

    /// <summary>
    /// Digits with exactly two strokes are judged with the stroke order left free.
    /// </summary>
    private static bool AnyOrder(int digit) => DigitStrokes.Points(digit).Count == 2;

    private static Judgement Judge(int digit, List<List<Vector2>> drawing)
        => WritingJudge.Judge(DigitStrokes.Points(digit).ToList<IReadOnlyList<Vector2>>(), drawing.ToList<IReadOnlyList<Vector2>>(), AnyOrder(digit));

    /// <summary>The columns of the matrix: what the hand writes on try <c>t</c> when digit <c>d</c> is asked for.</summary>
    private static readonly (string Name, Func<int, int, ChildHand, List<List<Vector2>>> Drawing)[] Columns =
        Enumerable.Range(0, 10).Select(e => (e.ToString(CultureInfo.InvariantCulture), (Func<int, int, ChildHand, List<List<Vector2>>>)((d, t, hand) => hand.Write(ChildHand.Own(e)))))
            .Append(("mirrored", (d, t, hand) => hand.Write(ChildHand.Mirrored(d))))
            .Append(("reversed", (d, t, hand) => hand.Write(ChildHand.Reversed(d, t))))
            .Append(("scribble", (d, t, hand) => hand.Scribble()))
            .ToArray();

    /// <summary>
    /// The seed is built from digit, column and try, so a run can be repeated: digit 3, column 5,
    /// try 7 gives 3507.
    /// </summary>
    private static float AcceptedShare(int digit, int column)
    {
        int accepted = 0;
        for (int t = 0; t < Tries; t++)
        {
            var hand = new ChildHand(digit * 1000 + column * 100 + t);
            if (Judge(digit, Columns[column].Drawing(digit, t, hand)).IsAccepted) accepted++;
        }
        return accepted / (float)Tries;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Its_own_digit_is_read_and_every_other_drawing_refused(int digit)
    {
        // Faults are collected over all the columns, so one failure message shows everything that
        // went wrong for the digit.
        var faults = new List<string>();
        for (int column = 0; column < Columns.Length; column++)
        {
            float share = AcceptedShare(digit, column);
            // The first ten columns are the digits in order, so the index equals the digit only
            // for its own column; mirrored, reversed and scribble come after as 10 to 12.
            bool own = column == digit;
            if (own && share < 0.95f) faults.Add($"its own {digit} read only {share:P0} of the time");
            if (!own && share > 0.05f) faults.Add($"{Columns[column].Name} read as {digit} {share:P0} of the time");
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void The_four_and_the_five_may_be_written_either_stroke_first(int digit)
    {
        var swapped = ChildHand.Own(digit);
        // This swaps the order of the strokes and leaves the direction of each as it was. Own
        // returns copies, so the shared stroke points are not changed.
        swapped.Reverse();
        int accepted = 0;
        for (int t = 0; t < Tries; t++)
            if (Judge(digit, new ChildHand(t).Write(swapped)).IsAccepted) accepted++;
        Assert.True(accepted >= 0.95 * Tries, $"{accepted} of {Tries}");
    }

    [Fact]
    public void A_stroke_drawn_from_its_end_is_named_as_the_one_that_was_off()
    {
        // The drawings here skip Write, so the reversed stroke is their only difference from the
        // guide. OffStroke counts from 0, so 1 is the second stroke.
        var four = Judge(4, ChildHand.Reversed(4, 1));
        Assert.Equal(WritingVerdict.Backwards, four.Verdict);
        Assert.Equal(1, four.OffStroke);
        var three = Judge(3, ChildHand.Reversed(3, 0));
        Assert.Equal(WritingVerdict.Backwards, three.Verdict);
        Assert.Equal(0, three.OffStroke);
    }

    [Fact]
    public void Taps_and_a_lift_in_the_middle_of_a_stroke_change_nothing_but_a_scribble_beside_it_does()
    {
        var three = ChildHand.Own(3);
        // The first entry is a tap one unit long, set apart from the digit; the other two are the
        // single stroke of the 3 cut in half, in writing order.
        var halves = new List<List<Vector2>>
        {
            new() { new(500, 500), new(501, 500) },
            three[0].Take(three[0].Count / 2).ToList(),
            three[0].Skip(three[0].Count / 2).ToList(),
        };
        var lifted = Judge(3, halves);
        Assert.True(lifted.IsAccepted, lifted.ToString());
        // Acceptance alone would allow a looser match; the low score shows that the tap and the
        // lift cost almost nothing.
        Assert.True(lifted.Score < 0.05f, lifted.ToString());

        var scribbled = new List<List<Vector2>>(three) { new ChildHand(1).Scribble()[0] };
        Assert.Equal(WritingVerdict.Extra, Judge(3, scribbled).Verdict);
        Assert.Equal(WritingVerdict.Missing, Judge(4, ChildHand.Own(4).Take(1).ToList()).Verdict);
        // An empty drawing must give a verdict too, and not an exception.
        Assert.Equal(WritingVerdict.Missing, Judge(4, new List<List<Vector2>>()).Verdict);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2.2f, false)]
    public void Half_to_one_and_a_half_times_the_guide_is_forgiven(float scale, bool accepted)
    {
        // The shift moves the digit off its guide, so the scale decides the outcome and the
        // position must not.
        var two = ChildHand.Own(2).Select(s => s.Select(p => p * scale + new Vector2(100, -50)).ToList()).ToList();
        Assert.Equal(accepted, Judge(2, two).IsAccepted);
    }

    /// <summary>Prints the confusion matrix docs/writing.md shows and how long a judgement takes.</summary>
    [Fact]
    public void Confusion_matrix()
    {
        var text = new StringBuilder("| asked \\ written | " + string.Join(" | ", Columns.Select(c => c.Name)) + " |\n");
        text.Append("|---|" + string.Concat(Enumerable.Repeat("---|", Columns.Length)) + "\n");
        for (int d = 0; d <= 9; d++)
        {
            text.Append("| ").Append(d);
            // Each cell is a whole percentage: 57 accepted of 60 prints as 95.
            for (int column = 0; column < Columns.Length; column++)
                text.Append(" | ").Append(MathF.Round(AcceptedShare(d, column) * 100f).ToString(CultureInfo.InvariantCulture));
            text.Append(" |\n");
        }
        var drawing = new ChildHand(7).Write(ChildHand.Own(8));
        // One call before the clock starts keeps first-call costs such as just-in-time compiling
        // out of the average.
        Judge(8, drawing);
        var clock = Stopwatch.StartNew();
        const int Runs = 2000;
        for (int i = 0; i < Runs; i++) Judge(8, drawing);
        // Total time is divided by the runs, so 300 ms over 2000 prints as 0.150 ms; the invariant
        // culture keeps the decimal point.
        text.Append(CultureInfo.InvariantCulture, $"\none judgement of an 8 ({drawing[0].Count} points): {clock.Elapsed.TotalMilliseconds / Runs:0.000} ms\n");
        _output.WriteLine(text.ToString());
    }
}
