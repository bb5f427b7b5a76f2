/*
 * Gathers the fixed names and numbers for tags, sorting layers, layers and scheduler tags, so that
 * code refers to one constant instead of repeating a text. Names and layer numbers are
 * compile-time constants, while the sorting layer ids are looked up through GameSortingLayers when
 * the class is initialised. Each layer comes as three constants that belong together: its index
 * (VALUE), the bit mask made from that index (BS) and its name (STR).
 */
namespace Tovi.Game;

/// <summary>Tag, sorting-layer, layer and scheduler-tag names shared by the code and the scenes.</summary>
public static class CTagLayerData
{
    // tags
    public const string UNTAGGED = "Untagged";
    public const string MAIN_CAMERA = "MainCamera";
    public const string MUSIC_TAG = "Music";
    public const string SOUND_TAG = "Sound";
    public const string DISABLE_TAG = "Disable";
    public const string UNDEFINED_TAG = "Undefined";
    public const string BACKGROUND_TAG = "BG";

    // sorting layers
    public const string DEFAULT_SORTING_LAYER = GameSortingLayers.Default;
    /// <summary>
    /// Not the same thing as UI_LAYER_STR, though both are about "UI": this one names a sorting
    /// layer, the other a layer with an index and a mask.
    /// </summary>
    public const string UI_SORTING_LAYER = GameSortingLayers.UI;
    public const string BG_SORTING_LAYER = "BG";
    public const string ITEM_SORTING_LAYER = "Item";
    public const string ITEM2_SORTING_LAYER = "Item2";
    public const string PIECE_IDLE_SORTING_LAYER = "Piece_Idle";
    public const string PIECE_PICKUP_SORTING_LAYER = "Piece_Pickup";

    // scheduler tags
    public const string SCHEDULER_CAN_BE_KILLED_TAG = "CANBEKILLED";
    public const string SCHEDULER_DEFAULT_TAG = "DEFAULT";

    // sorting layer ids: each layer's place in the game's order, looked up once by name
    public static readonly int DEFAULT_SORTING_LAYER_ID = GameSortingLayers.IndexOf(DEFAULT_SORTING_LAYER);
    /// <summary>
    /// Read once and kept for the life of the process, so a later change in the order of
    /// GameSortingLayers would not show here.
    /// </summary>
    public static readonly int UI_SORTING_LAYER_ID = GameSortingLayers.IndexOf(UI_SORTING_LAYER);
    public static readonly int BG_SORTING_LAYER_ID = GameSortingLayers.IndexOf(BG_SORTING_LAYER);
    public static readonly int ITEM_SORTING_LAYER_ID = GameSortingLayers.IndexOf(ITEM_SORTING_LAYER);
    public static readonly int ITEM2_SORTING_LAYER_ID = GameSortingLayers.IndexOf(ITEM2_SORTING_LAYER);
    public static readonly int PIECE_IDLE_SORTING_LAYER_ID = GameSortingLayers.IndexOf(PIECE_IDLE_SORTING_LAYER);
    public static readonly int PIECE_PICKUP_SORTING_LAYER_ID = GameSortingLayers.IndexOf(PIECE_PICKUP_SORTING_LAYER);

    // layers: index, mask and name
    public const int DEFAULT_LAYER_VALUE = 0;
    /// <summary>
    /// Index 0 gives mask 1, not 0; a mask of 0 would select no layer at all.
    /// </summary>
    public const int DEFAULT_LAYER_BS = 1 << DEFAULT_LAYER_VALUE;
    public const string DEFAULT_LAYER_STR = "Default";
    public const int TRANSPARENT_FX_LAYER_VALUE = 1;
    public const int TRANSPARENT_FX_LAYER_BS = 1 << TRANSPARENT_FX_LAYER_VALUE;
    public const string TRANSPARENT_FX_LAYER_STR = "TransparentFX";
    public const int IGNORE_RAYCAST_LAYER_VALUE = 2;
    public const int IGNORE_RAYCAST_LAYER_BS = 1 << IGNORE_RAYCAST_LAYER_VALUE;
    public const string IGNORE_RAYCAST_LAYER_STR = "Ignore Raycast";
    /// <summary>
    /// The indexes are not consecutive: 3, 6 and 7 have no constant here, so do not loop over the
    /// range as if each had one.
    /// </summary>
    public const int WATER_LAYER_VALUE = 4;
    public const int WATER_LAYER_BS = 1 << WATER_LAYER_VALUE;
    public const string WATER_LAYER_STR = "Water";
    public const int UI_LAYER_VALUE = 5;
    public const int UI_LAYER_BS = 1 << UI_LAYER_VALUE;
    public const string UI_LAYER_STR = "UI";
    public const int POSTPROCESS_LAYER_VALUE = 8;
    public const int POSTPROCESS_LAYER_BS = 1 << POSTPROCESS_LAYER_VALUE;
    public const string POSTPROCESS_LAYER_STR = "PostProcess";
    public const int TOUCHABLE_LAYER_VALUE = 9;
    /// <summary>
    /// Index 9 gives 1 &lt;&lt; 9 = 512. Masks combine with a bitwise or: with the painting board's
    /// 1024 that makes 1536. Passing the index 9 where a mask is expected would select layers 0 and
    /// 3.
    /// </summary>
    public const int TOUCHABLE_LAYER_BS = 1 << TOUCHABLE_LAYER_VALUE;
    public const string TOUCHABLE_LAYER_STR = "Touchable";
    public const int PAINTING_BOARD_LAYER_VALUE = 10;
    public const int PAINTING_BOARD_LAYER_BS = 1 << PAINTING_BOARD_LAYER_VALUE;
    public const string PAINTING_BOARD_LAYER_STR = "PaintingBoard";
    public const int FROM_CAMERA_LAYER_VALUE = 11;
    public const int FROM_CAMERA_LAYER_BS = 1 << FROM_CAMERA_LAYER_VALUE;
    public const string FROM_CAMERA_LAYER_STR = "FromCamera";
    public const int TO_CAMERA_LAYER_VALUE = 12;
    public const int TO_CAMERA_LAYER_BS = 1 << TO_CAMERA_LAYER_VALUE;
    public const string TO_CAMERA_LAYER_STR = "ToCamera";
}
