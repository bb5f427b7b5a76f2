namespace Tovi.Game;

public static partial class ENumCollection
{
    /// <summary>The full-screen transitions; every scene change uses <see cref="Fade"/>.</summary>
    public enum SceneTransitionType : int { Rainbow = 0, Windscreen = 1, Flash = 2, Fade = 3 }

    /// <summary>The loading character's animations, named as in its skeleton.</summary>
    public enum PirateBotAnim : int { Bot_Swim = 0, Bot_Swim_Scare = 1 }
}
