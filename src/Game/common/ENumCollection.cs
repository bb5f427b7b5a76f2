namespace Tovi.Game;

/// <summary>
/// The framework's shared enumerations. Partial, so that each area adds the members it owns
/// (scene transitions, loading-tableau animations) in its own folder.
/// </summary>
public static partial class ENumCollection
{
    public enum GameplayScene : int { MainMenu = 0, Activity = 1, Practice = 2 }

    public enum ActivityName : int { None = 0, Puzzle = 1, CardMatching = 2, Piano = 3, Dance = 4, Painting = 5, Tracing = 6, Common = 7 }

    public enum TraceItemChoiceScene : int { Title = 0, Character = 1 }

    public enum BRINDLE_LANGUAGE : int { NONE = -1, ENGLISH = 0, VIETNAMESE = 1 }

    public enum TraceItemAlphabet : int { A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z }

    public enum TraceItemNumber123 : int { Zero, One, Two, Three, Four, Five, Six, Seven, Eight, Nine }

    public enum FeatureGameStartStatus : int { ItemChoice = 0, Play = 1 }

    /// <summary>The kind of the last connection pop-up shown.</summary>
    public enum PopupConnectionStatusType : int { None = 0, NoConnection = 1, Reconnected = 2 }

    /// <summary>How the bundle names of a topic map to packages.</summary>
    public enum BUNLDE_SET_TYPE : int { SEPARATE = 0, MERGE = 1 }

    public enum GAME_ASSET_TYPE : int { None = 0, Image = 1, Sprite = 2, SkeletalAnimation = 3, TemplateObject = 4, DataObject = 5, Text = 6 }
}
