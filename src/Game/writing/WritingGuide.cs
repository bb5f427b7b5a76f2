namespace Tovi.Game;

/// <summary>The parents' choice of guide: the stage grows with the child, or stays where they set it.</summary>
public enum WritingGuide
{
    GrowsWithTheChild = 0,
    AlwaysTrace = 1,
    AlwaysDotted = 2,
    AlwaysAlone = 3,
}
