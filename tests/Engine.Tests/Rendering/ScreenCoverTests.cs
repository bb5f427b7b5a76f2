/*
 * Tests ScreenCover on a 640 by 480 screen. FirstShown takes a draw list and gives the index of
 * the command from which drawing matters, because opaque quads there hide what came before, or -1
 * when nothing covers the screen. AreaOnScreen takes a quad's four corners and gives the pixels it
 * fills within the screen. Rect and Tiles build the quads, each a unit square scaled, turned and
 * then moved into place.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.Rendering;

public class ScreenCoverTests
{
    private const int W = 640, H = 480;
    private static readonly Texture2D Page = Texture2D.Solid(1024, 1024, Color.White, "page");
    private static readonly Texture2D Own = Texture2D.Solid(64, 48, Color.White, "own");

    /// <summary>A screen-space quad from (x, y), w by h pixels, of a region of <paramref name="texture"/>.</summary>
    private static void Rect(DrawList list, Texture2D texture, RectInt source, float x, float y, float w, float h, bool opaque, float turn = 0f)
        => list.Quad(texture, source, Matrix3x2.CreateScale(w, h) * Matrix3x2.CreateRotation(turn) * Matrix3x2.CreateTranslation(x, y), Color.White, DrawSpace.Screen, opaque);

    /// <summary>
    /// The number is the expected command index. Index 0 is the small see-through quad that starts
    /// each list, so a single cover sits at 1, and the second of two covers at 2. Four tiles that
    /// cover together give 1, the index of the first tile, since all four are needed.
    /// </summary>
    public static TheoryData<string, int> Frames() => new()
    {
        { "nothing opaque", -1 },
        { "an opaque region over all", 1 },
        { "the last of two that cover", 2 },
        { "a whole texture just the screen", 1 },
        { "an opaque region turned a little", -1 },
        { "an opaque region leaving a strip open", -1 },
        { "a see-through region over all", -1 },
        { "four tiles side by side", 1 },
        { "four tiles with a gap between", -1 },
        { "four tiles drawn small, side by side: their soft edges would show the seams", -1 },
        { "four tiles drawn small, overlapping by more than their soft edges", 1 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Only_opaque_upright_quads_over_the_whole_screen_hide_what_is_under_them(string frame, int expected)
    {
        var list = new DrawList();
        var region = new RectInt(10, 10, 320, 240);
        Rect(list, Page, region, 100, 100, 50, 50, opaque: false);
        // "nothing opaque" has no case here, so its list holds just the two small see-through
        // quads.
        switch (frame)
        {
            case "an opaque region over all": Rect(list, Page, region, 0, 0, W, H, opaque: true); break;
            case "the last of two that cover":
                Rect(list, Page, region, 0, 0, W, H, opaque: true);
                Rect(list, Page, region, 0, 0, W, H, opaque: true);
                break;
            case "a whole texture just the screen": Rect(list, Own, new RectInt(0, 0, 64, 48), 0, 0, W, H, opaque: true); break;
            // The 8 pixel margin keeps the screen covered despite the turn: over a width of 656
            // pixels, 0.01 radians shifts the top edge by about 6.6. The expected -1 therefore
            // comes from the turn alone, not from an open corner.
            case "an opaque region turned a little": Rect(list, Page, region, -8, -8, W + 16, H + 16, opaque: true, turn: 0.01f); break;
            case "an opaque region leaving a strip open": Rect(list, Page, region, 0, 20, W, H, opaque: true); break;
            case "a see-through region over all": Rect(list, Page, region, 0, 0, W, H, opaque: false); break;
            case "four tiles side by side": Tiles(list, region, gap: 0f); break;
            case "four tiles with a gap between": Tiles(list, region, gap: 1f); break;
            // Here 1000 source pixels shrink into a tile 320 wide, whereas the tiles of the plain
            // side by side case draw a 320 by 240 region at its own size. That shrinking is the
            // difference between the two cases, as both have a gap of 0.
            case "four tiles drawn small, side by side: their soft edges would show the seams": Tiles(list, new RectInt(0, 0, 1000, 1000), gap: 0f); break;
            case "four tiles drawn small, overlapping by more than their soft edges": Tiles(list, new RectInt(0, 0, 1000, 1000), gap: -8f); break;
        }
        Rect(list, Page, region, 200, 200, 50, 50, opaque: false); // drawn over whatever covers

        Assert.Equal(expected, new ScreenCover().FirstShown(list.Commands, Matrix3x2.Identity, W, H));
    }

    /// <summary>
    /// Two by two opaque tiles over the screen, <paramref name="gap"/> pixels apart; less than 0, they
    /// overlap by that much and reach as far past the screen's edges.
    /// </summary>
    private static void Tiles(DrawList list, RectInt region, float gap)
    {
        // A negative gap also moves the first tile out past the left and top edges; a positive one
        // leaves it at 0.
        float start = Math.Min(gap, 0f);
        // Two tiles and one gap must span the screen plus the overhang on both sides. Gap 1 gives
        // a width of 319.5, with the second tile starting at 320.5. Gap -8 gives 332, so the tiles
        // run from -8 to 324 and from 316 to 648.
        float w = (W - gap - 2 * start) / 2f, h = (H - gap - 2 * start) / 2f;
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 2; x++)
                Rect(list, Page, region, start + x * (w + gap), start + y * (h + gap), w, h, opaque: true);
    }

    /// <summary>
    /// The expected area is the overlap of quad and screen. At (600, 460) a 100 by 50 quad keeps 40
    /// by 20 pixels, which is 800; at x = -50 half the width is left, 50 by 50, which is 2500.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 100f, 50f, 5000.0)] // on the screen
    [InlineData(-50f, 10f, 100f, 50f, 2500.0)] // half off the left
    [InlineData(600f, 460f, 100f, 50f, 800.0)] // a corner on the screen
    [InlineData(-100f, -100f, 1000f, 1000f, W * H)] // over all of it
    [InlineData(700f, 10f, 100f, 50f, 0.0)] // off the screen
    public void The_fill_counts_only_what_lies_on_the_screen(float x, float y, float w, float h, double expected)
    {
        var m = Matrix3x2.CreateScale(w, h) * Matrix3x2.CreateTranslation(x, y);
        // The corners go round the outline in order; swapping two neighbours would describe a
        // crossed shape with another area.
        Span<Vector2> corners = [Vector2.Transform(new(0, 0), m), Vector2.Transform(new(1, 0), m), Vector2.Transform(new(1, 1), m), Vector2.Transform(new(0, 1), m)];
        Assert.Equal(expected, ScreenCover.AreaOnScreen(corners, W, H), tolerance: 0.5);
    }

    [Fact]
    public void A_turned_quad_inside_the_screen_fills_its_own_area()
    {
        // Turning and moving keep the area at 100 * 40 = 4000, and the quad stays well inside the
        // screen, so nothing is cut off. The bounding box of the turned quad would be larger and
        // fail the check.
        var m = Matrix3x2.CreateScale(100f, 40f) * Matrix3x2.CreateRotation(0.7f) * Matrix3x2.CreateTranslation(300f, 200f);
        Span<Vector2> corners = [Vector2.Transform(new(0, 0), m), Vector2.Transform(new(1, 0), m), Vector2.Transform(new(1, 1), m), Vector2.Transform(new(0, 1), m)];
        Assert.Equal(4000.0, ScreenCover.AreaOnScreen(corners, W, H), tolerance: 0.5);
    }
}
