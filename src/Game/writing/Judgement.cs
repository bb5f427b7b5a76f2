namespace Tovi.Game;

/// <summary>
/// The judge's answer for one drawing: whether it is the digit, why not, its score (the mean distance
/// from the digit, see <see cref="JudgeThresholds"/>), each stroke's own score, and the stroke that was
/// off (-1 when none), which the character shows again.
/// </summary>
public sealed record Judgement(WritingVerdict Verdict, float Score, float[] StrokeScores, int OffStroke, float Size)
{
    public bool IsAccepted => Verdict == WritingVerdict.Written;

    public static Judgement Refused(WritingVerdict verdict, int offStroke, float size = 0f)
        => new(verdict, float.PositiveInfinity, Array.Empty<float>(), offStroke, size);
}
