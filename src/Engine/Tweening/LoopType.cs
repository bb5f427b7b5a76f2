namespace Tovi.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart,
    /// <summary>Every second loop runs backwards, from the end value to the start value.</summary>
    Yoyo,
}
