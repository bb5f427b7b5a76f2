namespace Tovi.Game;

/// <summary>What the judge made of a digit written alone.</summary>
public enum WritingVerdict
{
    /// <summary>The digit asked for, written well enough to be read as it.</summary>
    Written,
    /// <summary>Nothing was drawn, or fewer strokes than the digit has.</summary>
    Missing,
    /// <summary>More strokes than the digit has: a scribble beside it.</summary>
    Extra,
    /// <summary>Far smaller or larger than the guide.</summary>
    Size,
    /// <summary>A stroke goes back and forth far longer than its own.</summary>
    Scribble,
    /// <summary>A stroke drawn from its end.</summary>
    Backwards,
    /// <summary>A stroke that does not start at its start dot.</summary>
    Start,
    /// <summary>Another shape: another digit, a mirrored one, a stroke that goes elsewhere.</summary>
    Shape,
}
