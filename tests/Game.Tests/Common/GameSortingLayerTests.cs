/*
 * Checks that the layer ids kept in CTagLayerData match the ids a host gives out once
 * GameSortingLayers.Register has run on it, so a change to the registered layers that is not
 * carried over to the id table makes a row fail.
 */
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Common;

public class GameSortingLayerTests
{
    public static TheoryData<string, int> TableLayers => new()
    {
        { CTagLayerData.DEFAULT_SORTING_LAYER, CTagLayerData.DEFAULT_SORTING_LAYER_ID },
        { CTagLayerData.UI_SORTING_LAYER, CTagLayerData.UI_SORTING_LAYER_ID },
        { CTagLayerData.BG_SORTING_LAYER, CTagLayerData.BG_SORTING_LAYER_ID },
        { CTagLayerData.ITEM_SORTING_LAYER, CTagLayerData.ITEM_SORTING_LAYER_ID },
        { CTagLayerData.ITEM2_SORTING_LAYER, CTagLayerData.ITEM2_SORTING_LAYER_ID },
        { CTagLayerData.PIECE_IDLE_SORTING_LAYER, CTagLayerData.PIECE_IDLE_SORTING_LAYER_ID },
        { CTagLayerData.PIECE_PICKUP_SORTING_LAYER, CTagLayerData.PIECE_PICKUP_SORTING_LAYER_ID },
    };

    [Theory]
    [MemberData(nameof(TableLayers))]
    public void Each_layer_of_the_name_table_is_a_layer_of_its_own_in_the_games_order(string name, int id)
    {
        using var host = TestHost.Create();
        GameSortingLayers.Register(host);
        // Comes before the comparison so that a negative id fails with the layer's name, even if
        // the look-up returned the same negative number.
        Assert.True(id >= 0, $"\"{name}\" is not in the game's order");
        Assert.Equal(host.SortingLayers.Find(name), id);
    }
}
