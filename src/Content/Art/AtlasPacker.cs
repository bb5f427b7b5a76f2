namespace Tovi.Content.Art;

/// <summary>
/// Skyline packing: pictures, tallest first, each go where the top of what is already placed is
/// lowest (leftmost of equals), so short pictures fill the room beside tall ones; a new page opens
/// when one does not fit. Every picture keeps <see cref="Padding"/> pixels of room on each side.
/// </summary>
internal sealed class AtlasPacker(int pageWidth, int pageHeight, int padding)
{
    public AtlasPacker(int pageSize, int padding) : this(pageSize, pageSize, padding) { }

    public int PageWidth { get; } = pageWidth;
    public int PageHeight { get; } = pageHeight;
    public int Padding { get; } = padding;

    /// <summary>Places every size; returns (page, x, y) of each picture's top-left pixel, in input order, and the rows each page uses.</summary>
    public (int Page, int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, out int pageCount, out int[] pageHeights)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToArray();
        var placed = new (int, int, int)[sizes.Count];
        var heights = new List<int> { 0 };
        var skyline = NewSkyline();
        foreach (var i in order)
        {
            int w = sizes[i].W + 2 * Padding, h = sizes[i].H + 2 * Padding;
            if (w > PageWidth || h > PageHeight)
                throw new InvalidOperationException($"a picture of {sizes[i].W}x{sizes[i].H} does not fit a {PageWidth}x{PageHeight} page");
            if (Lowest(skyline, w, h) is not { } at)
            {
                heights.Add(0);
                skyline = NewSkyline();
                at = Lowest(skyline, w, h)!.Value;
            }
            Raise(skyline, at.X, w, at.Y + h);
            placed[i] = (heights.Count - 1, at.X + Padding, at.Y + Padding);
            heights[^1] = Math.Max(heights[^1], at.Y + h);
        }
        pageCount = heights.Count;
        pageHeights = heights.ToArray();
        return placed;
    }

    /// <summary>The top of the placed pictures, left to right: from X on, up to the next step, the page is taken down to Y.</summary>
    private List<(int X, int Y)> NewSkyline() => [(0, 0)];

    /// <summary>The lowest place a w x h box fits on the skyline (the leftmost of equals); null when the page has none.</summary>
    private (int X, int Y)? Lowest(List<(int X, int Y)> skyline, int w, int h)
    {
        (int X, int Y)? best = null;
        for (int s = 0; s < skyline.Count; s++)
        {
            int x = skyline[s].X;
            if (x + w > PageWidth) break;
            int y = 0;
            for (int t = s; t < skyline.Count && skyline[t].X < x + w; t++) y = Math.Max(y, skyline[t].Y);
            if (y + h <= PageHeight && (best is null || y < best.Value.Y)) best = (x, y);
        }
        return best;
    }

    /// <summary>The skyline from x to x + w is at top now.</summary>
    private static void Raise(List<(int X, int Y)> skyline, int x, int w, int top)
    {
        int end = x + w;
        // the height the skyline had at the box's right edge goes on after it
        int after = 0;
        foreach (var step in skyline)
            if (step.X <= end) after = step.Y;
        skyline.RemoveAll(step => step.X >= x && step.X <= end);
        int at = skyline.FindIndex(step => step.X > x);
        if (at < 0) at = skyline.Count;
        skyline.Insert(at, (x, top));
        skyline.Insert(at + 1, (end, after));
        // a step that changes nothing is no step
        for (int k = skyline.Count - 1; k > 0; k--)
            if (skyline[k].Y == skyline[k - 1].Y) skyline.RemoveAt(k);
    }
}
