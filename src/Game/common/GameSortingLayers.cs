using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The game's drawing layers, back to front: the sky and tiles, the play area, the characters and
/// their pieces, effects, lines drawn over the digit, the panels, and whatever covers the screen
/// during a change of scene. Every host the game runs on registers this order before it builds a
/// scene; each part of the content that draws on these layers registers it too, which costs nothing
/// once it is there.
/// </summary>
public static class GameSortingLayers
{
    public const string Background = "Background";
    public const string Default = SortingLayers.Default;
    public const string Game = "Game";
    public const string Character = "Character";
    public const string Effects = "Effects";
    public const string Foreground = "Foreground";
    public const string UI = SortingLayers.UI;
    public const string Overlay = "Overlay";

    private static readonly string[] s_backToFront =
    [
        Background, CTagLayerData.BG_SORTING_LAYER,
        Default,
        Game, CTagLayerData.ITEM_SORTING_LAYER, CTagLayerData.ITEM2_SORTING_LAYER,
        CTagLayerData.PIECE_IDLE_SORTING_LAYER, CTagLayerData.PIECE_PICKUP_SORTING_LAYER,
        Character, Effects, Foreground, UI, Overlay,
    ];

    public static IReadOnlyList<string> BackToFront => s_backToFront;

    /// <summary>The place of a layer in the game's order, or -1.</summary>
    public static int IndexOf(string name) => Array.IndexOf(s_backToFront, name);

    public static void Register(GameHost host) => host.SortingLayers.Register(s_backToFront);
}
