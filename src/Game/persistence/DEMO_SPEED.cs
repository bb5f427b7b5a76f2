namespace Tovi.Game;

/// <summary>How fast the character shows each stroke before the child's turn.</summary>
public enum DEMO_SPEED
{
    SLOWER = 0,
    NORMAL = 1,
    QUICKER = 2,
}
