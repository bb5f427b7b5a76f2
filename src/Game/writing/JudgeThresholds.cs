namespace Tovi.Game;

/// <summary>
/// Every number the judge of a written digit decides by, in one place. Distances are in units of the
/// digit's own spread (the root-mean-square distance of its points from their centre, about a third
/// of its height), after the drawing has been laid over the digit: moved onto it, brought to its size
/// and turned by at most <see cref="MaxTurnDegrees"/>. The table test in WritingJudgeTests holds
/// them to accepting a child's own digit and refusing every other shape at least 95 times in 100.
/// </summary>
public static class JudgeThresholds
{
    /// <summary>
    /// Points compared per digit, shared among its strokes by their length: enough for the 8's two
    /// loops and the 3's two bumps, few enough to judge in well under a millisecond.
    /// </summary>
    public const int Points = 64;

    /// <summary>
    /// The mean distance, point for point, the whole drawing may be from the digit. A 3 as a child
    /// writes it, tilted 15 degrees, shaken and stretched, stays near 0.2; another digit, a mirrored
    /// one or a stroke drawn from its end lies at 0.5 and beyond.
    /// </summary>
    public const float Shape = 0.17f;

    /// <summary>
    /// The mean distance any one stroke may be from its own: the 5's short top bar drawn from the right,
    /// or the 4's down stroke drawn upwards, hide in the whole drawing's mean but not in their own.
    /// </summary>
    public const float Stroke = 0.26f;

    /// <summary>How far from its start dot a stroke may begin: a stroke starts where the dot shows.</summary>
    public const float Start = 0.4f;

    /// <summary>
    /// The drawing may be turned this far to lie over the digit: a child's paper is never straight, but
    /// a 6 is not a 9 turned over, nor a 7 one lying down.
    /// </summary>
    public const float MaxTurnDegrees = 20f;

    /// <summary>
    /// The drawing's size against the guide's (its diagonal against the digit's): half to one and a half
    /// times is a digit written well, a little beyond still is; a dot or a line across the page is not.
    /// </summary>
    public const float MinSize = 0.4f, MaxSize = 1.8f;

    /// <summary>
    /// A stroke may run longer than its own by this much (a loop closed twice, a wobble) but not like
    /// a scribble, which goes back and forth over the same place.
    /// </summary>
    public const float MaxLength = 1.6f;

    /// <summary>
    /// Marks shorter than this (against the digit's diagonal) are taps, not strokes; and a stroke that
    /// starts this near where the one before ended (a lift in the middle of a stroke) carries it on.
    /// </summary>
    public const float Tap = 0.04f, Join = 0.12f;
}
