namespace Tovi.Game;

/// <summary>The trace character's last direction of movement.</summary>
public enum PLAYER_MOVE
{
    STAND = 0,
    FORWARD = 1,
    BACKWARD = 2,
}
