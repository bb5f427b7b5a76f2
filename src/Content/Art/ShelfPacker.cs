namespace Tovi.Content.Art;

/// <summary>
/// Shelf packing: sprites sorted by height fill rows left to right; a new row opens below when one
/// is full and a new page when the page is full. Every sprite keeps <see cref="Padding"/> pixels of
/// room on each side.
/// </summary>
internal sealed class ShelfPacker(int pageSize, int padding)
{
    public int PageSize { get; } = pageSize;
    public int Padding { get; } = padding;

    /// <summary>Places every size; returns (page, x, y) of each sprite's top-left pixel, in input order.</summary>
    public (int Page, int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, out int pageCount, out int[] pageHeights)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToArray();
        var placed = new (int, int, int)[sizes.Count];
        var heights = new List<int> { 0 };
        int page = 0, x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            int w = sizes[i].W + 2 * Padding, h = sizes[i].H + 2 * Padding;
            if (w > PageSize || h > PageSize)
                throw new InvalidOperationException($"a picture of {sizes[i].W}x{sizes[i].H} does not fit a {PageSize} page");
            if (x + w > PageSize) { y += shelf; x = 0; shelf = 0; }
            if (y + h > PageSize) { page++; heights.Add(0); x = 0; y = 0; shelf = 0; }
            placed[i] = (page, x + Padding, y + Padding);
            x += w;
            shelf = Math.Max(shelf, h);
            heights[page] = Math.Max(heights[page], y + h);
        }
        pageCount = heights.Count;
        pageHeights = heights.ToArray();
        return placed;
    }
}
