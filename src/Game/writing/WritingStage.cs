namespace Tovi.Game;

/// <summary>How much of the guide a digit's turn shows, as on the worksheet's rows.</summary>
public enum WritingStage
{
    /// <summary>The thick guide, the demonstration, the character to pull along.</summary>
    Trace = 0,
    /// <summary>A dotted line with its start dots and arrows; no demonstration; the character still follows.</summary>
    Dotted = 1,
    /// <summary>Only the start dots: the child writes with a crayon, and the drawing is judged.</summary>
    Alone = 2,
}
