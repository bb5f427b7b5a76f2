/*
 * Checks how the camera, scaled objects and a tiled background adapt to the screen size. Most
 * objects are built through NewCamera or NewTiling, whose set-up callback fills in the fields
 * during the scene build, before the components act on them. The expected figures come from a 4:3
 * reference and can be worked out by hand from the aspect ratio. The resize tests then call
 * SetScreenSize and look at the same components again, without building them anew.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Game.CCameraMultipleResolution;

namespace Tovi.Tests.Common;

public class ScreenAdaptationTests
{
    /// <summary>
    /// The set-up runs inside BuildScene, after both components exist, so a position set there
    /// counts as the camera's starting position. The camera is already fitted when this returns.
    /// </summary>
    private static (Camera Camera, CCameraMultipleResolution Fit) NewCamera(GameHost host, Action<CCameraMultipleResolution>? setUp = null)
    {
        Camera camera = null!;
        CCameraMultipleResolution fit = null!;
        host.BuildScene(() =>
        {
            var go = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera = go.AddComponent<Camera>();
            fit = go.AddComponent<CCameraMultipleResolution>();
            setUp?.Invoke(fit);
        });
        return (camera, fit);
    }

    /// <summary>
    /// The size shrinks from 768 as the aspect grows, to keep the width: 768 * (4/3) / (16/9) =
    /// 576, and 768 * (4/3) / 1.6 = 640. Narrower screens stay at 768 and those wider than 16:9 at
    /// 576. The size difference is 768 minus the result. The width difference is in pixels, the
    /// distance between the screen width and 4/3 of its height: 1920 - 1440 = 480, and 2560 - 1080
    /// = 1480 for the upright screen.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, ScreenRatioType.R_4_3, 768f, 0f, 0f)]
    [InlineData(2048, 1536, ScreenRatioType.R_4_3, 768f, 0f, 0f)]
    [InlineData(1920, 1080, ScreenRatioType.R_16_9, 576f, 192f, 480f)]
    [InlineData(2340, 1080, ScreenRatioType.R_39_18, 576f, 192f, 900f)]
    [InlineData(1080, 1920, ScreenRatioType.Others, 768f, 0f, 1480f)]
    [InlineData(1600, 1000, ScreenRatioType.R_16_9, 640f, 128f, 266.6667f)]  // between 4:3 and 16:9
    [InlineData(3000, 1000, ScreenRatioType.Others, 576f, 192f, 1666.6667f)] // wider than 39:18
    public void Camera_fits_the_aspect_class_and_size(int w, int h, ScreenRatioType type, float size, float orthoDiff, float widthDiff)
    {
        using var host = TestHost.Create(w, h);
        var (camera, fit) = NewCamera(host);
        Assert.Equal(type, fit.ScreenRatio_Type);
        Assert.Equal(type, GetCurrentRatioType());
        Assert.Equal(size, camera.OrthographicSize, 3);
        Assert.Equal(orthoDiff, fit.OrthographicDiff, 3);
        Assert.Equal(widthDiff, fit.WidthSizeDiff, 3);
    }

    /// <summary>
    /// A class also takes the gap below it: 1.3434 is just past 4:3 plus 0.01 and already counts as
    /// 16:9, and 1.7878 is just past 16:9 plus 0.01 and counts as 39:18. Ratios below 4:3 minus
    /// 0.01 or above 39:18 plus 0.01, such as 1.3233 and 2.18, are Others.
    /// </summary>
    [Theory]
    [InlineData(1.3333334f + 0.01f, ScreenRatioType.R_4_3)]
    [InlineData(1.3333334f - 0.01f, ScreenRatioType.R_4_3)]
    [InlineData(1.3233f, ScreenRatioType.Others)]
    [InlineData(1.3434f, ScreenRatioType.R_16_9)]
    [InlineData(1.7677778f, ScreenRatioType.R_16_9)]
    [InlineData(1.7878f, ScreenRatioType.R_39_18)]
    [InlineData(2.1766667f, ScreenRatioType.R_39_18)]
    [InlineData(2.18f, ScreenRatioType.Others)]
    public void Aspect_classes_use_a_tolerance_of_001_in_order(float ratio, ScreenRatioType expected)
        => Assert.Equal(expected, RatioTypeOf(ratio));

    /// <summary>
    /// At 1920 x 1080 the differences are 192 vertically and 480 horizontally, applied to the
    /// starting point (10, 20): DOWN gives 20 - 192 = -172 and LEFT gives 10 - 480 = -470.
    /// Diagonals combine both. A value outside the enum moves nothing, and z keeps its -5.
    /// </summary>
    [Theory]
    [InlineData(MoveDirection.NONE, 10f, 20f)]
    [InlineData(MoveDirection.UP, 10f, 212f)]
    [InlineData(MoveDirection.DOWN, 10f, -172f)]
    [InlineData(MoveDirection.LEFT, -470f, 20f)]
    [InlineData(MoveDirection.RIGHT, 490f, 20f)]
    [InlineData(MoveDirection.LEFT_UP, -470f, 212f)]
    [InlineData(MoveDirection.LEFT_DOWN, -470f, -172f)]
    [InlineData(MoveDirection.RIGHT_UP, 490f, 212f)]
    [InlineData(MoveDirection.RIGHT_DOWN, 490f, -172f)]
    [InlineData((MoveDirection)42, 10f, 20f)]
    public void Camera_shifts_by_the_differences(MoveDirection direction, float x, float y)
    {
        using var host = TestHost.Create(1920, 1080);
        var (camera, _) = NewCamera(host, fit =>
        {
            fit.Transform.Position = new Vector3(10, 20, -5);
            fit.p_MoveDirection = direction;
        });
        Assert.Equal(new Vector3(x, y, -5), camera.Transform.Position);
    }

    /// <summary>
    /// The starting x of 99 is a marker: it survives when custom positions are off or the class is
    /// Others, and differs from the three custom values.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, true, 1f)]
    [InlineData(1920, 1080, true, 2f)]
    [InlineData(2340, 1080, true, 3f)]
    [InlineData(1080, 1920, true, 99f)]   // no custom position for other screens
    [InlineData(1920, 1080, false, 99f)]
    public void Custom_positions_by_aspect_class(int w, int h, bool custom, float x)
    {
        using var host = TestHost.Create(w, h);
        var (camera, _) = NewCamera(host, fit =>
        {
            fit.Transform.Position = new Vector3(99, 0, 0);
            fit.p_IsCustomPos = custom;
            fit.p_Ratio_4_3_CustomPos = new Vector3(1, 0, 0);
            fit.p_Ratio_16_9_CustomPos = new Vector3(2, 0, 0);
            fit.p_Ratio_39_18_CustomPos = new Vector3(3, 0, 0);
        });
        Assert.Equal(x, camera.Transform.Position.X);
    }

    [Fact]
    public void A_resized_window_is_adapted_again_from_the_starting_position()
    {
        using var host = TestHost.Create(1024, 768);
        var (camera, fit) = NewCamera(host, f => f.p_MoveDirection = MoveDirection.DOWN);
        Assert.Equal(768f, camera.OrthographicSize);
        host.SetScreenSize(1920, 1080);
        Assert.Equal(576f, camera.OrthographicSize, 3);
        Assert.Equal(ScreenRatioType.R_16_9, fit.ScreenRatio_Type);
        Assert.Equal(-192f, camera.Transform.Position.Y, 3);
        // Back at 4:3 the difference is 0, so y returns to 0. Shifting from the current position
        // instead of the starting one would leave the camera at -192.
        host.SetScreenSize(1600, 1200);
        Assert.Equal(768f, camera.OrthographicSize, 3);
        Assert.Equal(0f, camera.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Unlike the camera's classes there is no Others here: narrow screens such as 0.5625 take the
    /// 4:3 scale. The row 1.7877778 is 16:9 plus 0.01 and still takes the 16:9 scale. ScaleFor
    /// needs neither a host nor a GameObject.
    /// </summary>
    [Theory]
    [InlineData(1.3333334f, 4f)]
    [InlineData(1.3433334f, 4f)]     // strictly greater is needed
    [InlineData(1.3433336f, 16f)]
    [InlineData(1.7877778f, 16f)]
    [InlineData(2.1666667f, 19f)]
    [InlineData(0.5625f, 4f)]
    public void Object_scale_by_aspect_class(float ratio, float expected)
    {
        var scale = new ScaleMultiResolution { scaleRatio_4_3 = 4f, scaleRatio_16_9 = 16f, scaleRatio_19_9 = 19f };
        Assert.Equal(expected, scale.ScaleFor(ratio));
    }

    [Fact]
    public void Object_scale_is_set_at_creation_and_on_resize()
    {
        using var host = TestHost.Create(1920, 1080);
        ScaleMultiResolution scale = null!;
        host.BuildScene(() =>
        {
            scale = new GameObject("Board").AddComponent<ScaleMultiResolution>();
            scale.scaleRatio_4_3 = 1f;
            scale.scaleRatio_16_9 = 0.8f;
        });
        Assert.Equal(new Vector3(0.8f), scale.Transform.LocalScale);
        host.SetScreenSize(1024, 768);
        Assert.Equal(Vector3.One, scale.Transform.LocalScale);
    }

    /// <summary>
    /// The area is rounded up to whole steps of tile plus gap, then one step is added: 10 / 3 gives
    /// 4 steps, and 12 + 3 = 15. That width spans the tile centres, so 15 / 3 + 1 = 6 positions lie
    /// symmetrically around 0. For an area of 0 the added step alone gives two positions.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 10f, 15f, new[] { -7.5f, -4.5f, -1.5f, 1.5f, 4.5f, 7.5f })]
    [InlineData(3f, 0f, 0f, 3f, new[] { -1.5f, 1.5f })]
    [InlineData(2f, 1f, 5f, 9f, new[] { -4.5f, -1.5f, 1.5f, 4.5f })]
    public void Grid_width_covers_the_area_plus_one_tile(float tile, float gap, float area, float width, float[] xs)
    {
        var grid = CTilingBGHandler.FindTilingResolution(new Vector2(tile, 1), new Vector2(gap, 0), new Vector2(area, 1));
        Assert.Equal(width, grid.X, 4);
        Assert.Equal(xs, CTilingBGHandler.TilePositions(grid.X, tile + gap));
    }

    /// <summary>
    /// Here one step is taken off after rounding up: 7 / 3 gives 3 steps, and 9 - 3 = 6, with
    /// centres at -3, 0 and 3 whose tiles reach from -4.5 to 4.5. An area of 0 gives -3, and
    /// TilePositions answers a negative extent with no positions.
    /// </summary>
    [Theory]
    [InlineData(3f, 7f, 6f, new[] { -3f, 0f, 3f })]
    [InlineData(3f, 0f, -3f, new float[0])]
    public void Grid_height_is_one_tile_less_than_the_cover(float tile, float area, float height, float[] ys)
    {
        var grid = CTilingBGHandler.FindTilingResolution(new Vector2(1, tile), Vector2.Zero, new Vector2(1, area));
        Assert.Equal(height, grid.Y, 4);
        Assert.Equal(ys, CTilingBGHandler.TilePositions(grid.Y, tile));
    }

    private static Sprite TileSprite(int pixels) => Sprite.Whole("Tile", Texture2D.Solid(pixels, pixels, Color.White), 100f);

    /// <summary>
    /// Loads TileTemplate from the host, so the host must come from TilingHost. The caller's set-up
    /// runs last and may override the values given here.
    /// </summary>
    private static CTilingBGHandler NewTiling(GameHost host, Action<CTilingBGHandler> setUp)
    {
        CTilingBGHandler handler = null!;
        host.BuildScene(() =>
        {
            var template = host.Resources.Load<GameObject>("TileTemplate");
            var go = new GameObject("Background");
            go.AddComponent<SpriteRenderer>().Sprite = TileSprite(768);
            handler = go.AddComponent<CTilingBGHandler>();
            handler.m_PixelPerUnit = 256;      // a 4:3 screen covers 8 x 6, tiles are 3 x 3
            handler.p_TilingTemplate = template;
            setUp(handler);
        });
        return handler;
    }

    private static GameHost TilingHost()
    {
        var host = TestHost.Create(1024, 768);
        host.Resources.RegisterTemplate("TileTemplate", () =>
        {
            var t = new GameObject("Tile");
            t.AddComponent<SpriteRenderer>();
            return t;
        });
        return host;
    }

    [Fact]
    public void Unit_tiling_lays_out_named_tiles_under_TilingParent()
    {
        using var host = TilingHost();
        var handler = NewTiling(host, h =>
        {
            h.p_TilingType = CTilingBGHandler.TilingType.Unit;
            h.p_TilingPosXOffset = 0.5f;
            h.p_TilingAlpha = 0.4f;
            h.p_ScaleFactor = 2f;
            h.p_SortingOrder = -3;
            h.p_TilingRotationZ = 15f;
        });
        // A width of 8 with tiles of 3 gives 3 steps plus one, 12, hence five columns. A height of
        // 6 gives 2 steps less one, 3, hence two rows.
        Assert.Equal(new[] { -6f, -3f, 0f, 3f, 6f }, handler.TilingPosX);
        Assert.Equal(new[] { -1.5f, 1.5f }, handler.TilingPosY);
        var parent = GameObject.Find(CTilingBGHandler.TILING_PARENT_NAME)!;
        Assert.Null(parent.Transform.Parent);
        Assert.Equal(15f, parent.Transform.EulerZ, 3);
        Assert.Equal(10, parent.Transform.ChildCount);
        for (int i = 0; i < 10; i++) Assert.Equal($"Tile_{i}", parent.Transform.GetChild(i).GameObject.Name);
        // Tiles are numbered column by column: 0 and 1 share the column at -6, and 2 starts the
        // next at -3. The offset of 0.5 moves tile 1, in the second row, to -5.5.
        Assert.Equal(new Vector3(-6, -1.5f, 0), parent.Transform.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(-5.5f, 1.5f, 0), parent.Transform.GetChild(1).LocalPosition);   // odd rows shifted
        Assert.Equal(new Vector3(-3, -1.5f, 0), parent.Transform.GetChild(2).LocalPosition);
        Assert.Equal(10, handler.TilingRenders.Count);
        var tile = handler.TilingRenders[0];
        Assert.Equal(0.4f, tile.Color.A);
        Assert.Equal(-3, tile.SortingOrder);
        Assert.Equal("Tile", tile.Sprite!.Name);
        Assert.Equal(new Vector3(2f), tile.Transform.LocalScale);
        Assert.False(handler.GetComponent<SpriteRenderer>()!.Enabled);

        // A destroyed tile keeps its place in TilingRenders, so index 9 is still the last tile,
        // and the two calls below have to pass over the dead entry without throwing.
        EngineObject.DestroyImmediate(handler.TilingRenders[3].GameObject);
        handler.ChangeTilingRenderData("UI", 7);
        handler.EnableTilingRenders(false);
        Assert.Equal(7, handler.TilingRenders[0].SortingOrder);
        Assert.False(handler.TilingRenders[9].Enabled);
    }

    [Fact]
    public void Root_parent_lives_under_the_handler()
    {
        using var host = TilingHost();
        var handler = NewTiling(host, h =>
        {
            h.p_TilingType = CTilingBGHandler.TilingType.Unit;
            h.p_TilingParentType = CTilingBGHandler.TilingParentType.Root;
            h.p_StartingTilingPos = new Vector3(100, 50, 0);
            h.p_TilingRotationZ = 90f;
        });
        var parent = Utilities.FindObjectChild(handler.GameObject, CTilingBGHandler.TILING_PARENT_NAME)!;
        // The parent sits at its handler's origin and yet at (100, 50) in the world, so the
        // starting position was given to the handler, while the rotation is on the parent.
        Assert.Equal(Vector3.Zero, parent.Transform.LocalPosition);
        Assert.Equal(90f, parent.Transform.LocalEulerZ);
        Assert.Equal(new Vector3(100, 50, 0), parent.Transform.Position);
    }

    /// <summary>
    /// For 16:9 both sides grow by (16/9) / (4/3) = 4/3, so 8 x 6 becomes about 10.667 x 8. At 900
    /// x 1200 the width alone is scaled, to 8 * 0.75 / (4/3) = 4.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 8f * (16f / 9f) / (4f / 3f), 6f * (16f / 9f) / (4f / 3f))]
    [InlineData(1024, 768, 8f, 6f)]
    // narrower than 4:3: the camera keeps the reference height, so the whole height is covered, not a shrunk one
    [InlineData(900, 1200, 8f * 0.75f / (4f / 3f), 6f)]
    public void Pattern_tiling_stretches_the_own_sprite_over_the_area(int w, int h, float width, float height)
    {
        using var host = TilingHost();
        host.SetScreenSize(w, h);
        var handler = NewTiling(host, t => t.p_SortingOrder = 4);
        var renderer = handler.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SpriteDrawMode.Tiled, renderer.DrawMode);
        Assert.Equal(4, renderer.SortingOrder);
        Assert.Equal(width, renderer.Size.X, 3);
        Assert.Equal(height, renderer.Size.Y, 3);
        Assert.Null(GameObject.Find(CTilingBGHandler.TILING_PARENT_NAME));
    }

    [Fact]
    public void Resizing_rebuilds_the_grid_and_keeps_it_hidden_when_it_was()
    {
        using var host = TilingHost();
        var handler = NewTiling(host, h => h.p_TilingType = CTilingBGHandler.TilingType.Unit);
        GameObject.Find(CTilingBGHandler.TILING_PARENT_NAME)!.SetActive(false);
        host.SetScreenSize(2340, 1080);
        // This search also returns inactive objects, so it finds the hidden grid, and a leftover
        // of the old one would show up as a second match.
        var parents = Utilities.FindAllGameObjectsInScenes(CTilingBGHandler.TILING_PARENT_NAME, "");
        var parent = Assert.Single(parents);
        Assert.False(parent.ActiveSelf);
        Assert.True(handler.TilingPosX.Count > 5);
    }

    [Fact]
    public void Manual_mode_waits_and_missing_pixels_per_unit_is_reported()
    {
        using var host = TilingHost();
        var handler = NewTiling(host, h => { h.p_InitMode = CTilingBGHandler.InitMode.Manual; h.p_TilingType = CTilingBGHandler.TilingType.Unit; });
        Assert.Null(GameObject.Find(CTilingBGHandler.TILING_PARENT_NAME));
        handler.ManualInit();
        Assert.NotNull(GameObject.Find(CTilingBGHandler.TILING_PARENT_NAME));

        // The set-up puts 0 over the helper's 256; the handler then logs one error and lays out no
        // tiles.
        var broken = NewTiling(host, h => { h.m_PixelPerUnit = 0; h.p_TilingType = CTilingBGHandler.TilingType.Unit; });
        Assert.Single(host.Log.Errors);
        Assert.Empty(broken.TilingRenders);
    }
}
