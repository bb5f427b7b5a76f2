namespace Tovi.Game;

/// <summary>The kinds of game sound effect that tracing asks for.</summary>
public enum SOUNDEFFECT
{
    TOUCH = 0,
    BACKGROUND = 1,
    BEGIN = 2,
    END = 3,
    TUT_RUN = 4,
    TUT_END = 5,
    PARTICLE_1 = 6,
}
