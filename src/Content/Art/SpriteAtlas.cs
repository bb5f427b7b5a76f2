using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;
using Tovi.Engine;

namespace Tovi.Content.Art;

/// <summary>Where a sprite sits in the atlas and how it is placed.</summary>
public sealed record SpriteInfo(string Name, int Page, int X, int Y, int Width, int Height, float PivotX, float PivotY,
    float PixelsPerUnit, float OffsetX, float OffsetY, bool Opaque = false)
{
    /// <summary>For a part: where its pivot lies from the whole sprite's pivot, in world units (y up).</summary>
    public Vector2 Offset => new(OffsetX, OffsetY);
}

/// <summary>
/// Every SVG image of the game rasterised into atlas pages (textures). The pages and their index are kept as PNG
/// and JSON in the cache folder under a hash of all SVG sources, so later starts only decode them.
/// </summary>
public sealed class SpriteAtlas
{
    public const int PageSize = 2048;
    // the edge pixels of each sprite are repeated this far round it: a texel of mipmap level 3 (8 x 8
    // pixels) then takes in only its own sprite, so a button drawn at a seventh of its size shows no
    // line of the sprite next to it in the page
    private const int Padding = 8;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteInfo> _infos = new(StringComparer.Ordinal);

    private SpriteAtlas(IReadOnlyList<Texture2D> pages, IReadOnlyList<SpriteInfo> infos, bool rendered, string key)
    {
        Pages = pages;
        Rendered = rendered;
        Key = key;
        foreach (var info in infos)
        {
            _infos[info.Name] = info;
            _sprites[info.Name] = new Sprite(info.Name, pages[info.Page], new RectInt(info.X, info.Y, info.Width, info.Height),
                new Vector2(info.PivotX, info.PivotY), info.PixelsPerUnit)
            { Opaque = info.Opaque };
        }
    }

    /// <summary>An atlas without sprites, for when nothing could be rasterised.</summary>
    internal static SpriteAtlas Empty(string key) => new([], [], rendered: false, key);

    public IReadOnlyList<Texture2D> Pages { get; }

    /// <summary>True when this atlas was rasterised from the SVG sources, false when it came from the cache.</summary>
    public bool Rendered { get; }

    /// <summary>The hash of the sources the atlas was made from.</summary>
    public string Key { get; }

    /// <summary>The cache folder the atlas was read from or is written to; null when it is kept nowhere.</summary>
    public string? CacheDir { get; private set; }

    public IEnumerable<string> Names => _sprites.Keys;
    public IEnumerable<SpriteInfo> Infos => _infos.Values;

    public Sprite? Get(string name) => _sprites.GetValueOrDefault(name);
    public SpriteInfo? Info(string name) => _infos.GetValueOrDefault(name);

    /// <summary>
    /// Loads the atlas from <paramref name="cacheDir"/> or draws it there; problems go to <paramref name="errors"/>.
    /// An atlas that came with the game in <paramref name="preparedDir"/> is copied into an empty
    /// cache first, so that even the first start only decodes its pages.
    /// With <paramref name="saveInBackground"/> a rasterised atlas is handed over at once and written to the
    /// cache meanwhile (<see cref="Saving"/> tells when, and with which problem). <paramref name="rasterising"/>
    /// is told when no cached atlas will do and the sources are drawn (which takes seconds, where reading takes a moment).
    /// </summary>
    public static SpriteAtlas Build(string? cacheDir, List<string> errors, bool saveInBackground = false, string? preparedDir = null,
        Action? rasterising = null)
    {
        var docs = SvgSource.LoadDocuments();
        var key = SvgSource.Hash(docs);
        if (cacheDir is not null && TryLoad(cacheDir, key, errors) is { } cached) return cached;
        if (cacheDir is not null && preparedDir is not null && CopyPrepared(preparedDir, cacheDir, key, errors)
            && TryLoad(cacheDir, key, errors) is { } prepared)
            return prepared;

        rasterising?.Invoke();
        var jobs = SvgSource.Jobs(docs, errors);
        var atlas = Render(jobs, key, errors, out var pagePixels);
        if (cacheDir is null) return atlas;
        atlas.CacheDir = cacheDir;
        for (int p = 0; p < atlas.Pages.Count; p++)
            atlas.Pages[p].MipmapStore = new PageMipmaps(cacheDir, key, p, atlas.Pages[p].Width, atlas.Pages[p].Height);
        if (!saveInBackground)
        {
            Save(cacheDir, key, atlas, pagePixels, errors);
            return atlas;
        }
        atlas.Saving = Task.Run(() =>
        {
            var saveErrors = new List<string>();
            Save(cacheDir, key, atlas, pagePixels, saveErrors);
            return saveErrors.FirstOrDefault();
        });
        return atlas;
    }

    /// <summary>The writing of a freshly rasterised atlas to the cache; its result is the problem met, or null.</summary>
    public Task<string?> Saving { get; private set; } = Task.FromResult<string?>(null);

    // ---- drawing -------------------------------------------------------------------------------

    /// <summary>Every pixel fully opaque: such a picture hides what it covers whole, which then need not be drawn.</summary>
    private static bool AllOpaque(Pixels image)
    {
        var rgba = image.Rgba;
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Straight-alpha RGBA pixels, top row first.</summary>
    internal sealed record Pixels(int Width, int Height, byte[] Rgba);

    private sealed record Drawn(SpriteJob Job, Pixels Image, int CropX, int CropY);

    private static SpriteAtlas Render(List<SpriteJob> jobs, string key, List<string> errors, out List<Pixels> pages)
    {
        var drawn = new Drawn?[jobs.Count];
        var failures = new string?[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            try { drawn[i] = Draw(jobs[i]); }
            catch (Exception ex) { failures[i] = $"Art \"{jobs[i].Name}\" could not be drawn: {ex.Message}"; }
        });
        foreach (var f in failures) if (f is not null) errors.Add(f);
        var ok = drawn.Where(d => d is not null).Select(d => d!).ToList();

        var places = PackByGroup(ok, out var sizes);
        pages = new List<Pixels>();
        foreach (var (w, height) in sizes)
        {
            int h = Math.Max(4, (height + 3) / 4 * 4);
            pages.Add(new Pixels(w, h, new byte[w * h * 4]));
        }

        // every sprite and its padding has a place of its own on the page: they are copied side by side
        var pageList = pages;
        Parallel.For(0, ok.Count, i => Blit(ok[i].Image, pageList[places[i].Page], places[i].X, places[i].Y));
        var infos = new List<SpriteInfo>(ok.Count);
        for (int i = 0; i < ok.Count; i++)
        {
            var d = ok[i];
            var (page, x, y) = places[i];
            var j = d.Job;
            float w = d.Image.Width, h = d.Image.Height;
            // pivot in 0..1 of the (cropped) sprite, origin bottom left
            float pivX = (j.PivotX * j.PixelsPerUnit - d.CropX) / w;
            float pivY = 1f - (j.PivotY * j.PixelsPerUnit - d.CropY) / h;
            infos.Add(new SpriteInfo(j.Name, page, x, y, d.Image.Width, d.Image.Height, pivX, pivY, j.PixelsPerUnit, j.OffsetX, j.OffsetY,
                Opaque: AllOpaque(d.Image)));
        }

        var textures = pages.Select((b, p) => new Texture2D(b.Width, b.Height, b.Rgba, $"atlas-{p}")).ToList();
        return new SpriteAtlas(textures, infos, rendered: true, key);
    }

    /// <summary>
    /// Packs each group of pictures (<see cref="PageGroups"/>) onto pages of its own, the groups in
    /// the order of their names, so that a scene uploads only the pages of what it draws. A group's
    /// pages are as wide as packs it onto the fewest pages, and of those into the fewest pixels (a
    /// character's few parts need no page of the full width).
    /// </summary>
    private static (int Page, int X, int Y)[] PackByGroup(List<Drawn> drawn, out List<(int Width, int Height)> pageSizes)
    {
        var places = new (int Page, int X, int Y)[drawn.Count];
        pageSizes = new List<(int, int)>();
        foreach (var group in Enumerable.Range(0, drawn.Count).GroupBy(i => drawn[i].Job.Group).OrderBy(g => g.Key, StringComparer.Ordinal))
        {
            var members = group.ToList();
            var sizes = members.Select(i => (drawn[i].Image.Width, drawn[i].Image.Height)).ToList();
            (int Page, int X, int Y)[]? best = null;
            int[] bestHeights = [];
            int bestWidth = 0;
            (int Pages, long Pixels) bestCost = (int.MaxValue, long.MaxValue);
            // a picture wider than a page is tried once, and the packer says it does not fit
            int narrowest = Math.Min(PageSize, Math.Max(sizes.Max(s => s.Width) + 2 * Padding, MinPageWidth));
            for (int width = PageSize; width >= narrowest; width -= PageWidthStep)
            {
                var placed = new AtlasPacker(width, PageSize, Padding).Pack(sizes, out _, out var heights);
                // each page is another texture to switch to while drawing: the fewest pages, then the fewest pixels
                var cost = (heights.Length, heights.Sum(h => (long)width * h));
                if (cost.CompareTo(bestCost) >= 0) continue;
                (best, bestHeights, bestWidth, bestCost) = (placed, heights, width, cost);
            }
            for (int k = 0; k < members.Count; k++)
                places[members[k]] = (pageSizes.Count + best![k].Page, best[k].X, best[k].Y);
            pageSizes.AddRange(bestHeights.Select(h => (bestWidth, h)));
        }
        return places;
    }

    /// <summary>The narrowest page a group is packed on, and the steps its width is tried in.</summary>
    private const int MinPageWidth = 256, PageWidthStep = 16;

    /// <summary>Draws one document at its pixel density (and crops it to its ink when asked).</summary>
    internal static Pixels DrawSvg(string svgText, int pw, int ph)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new InvalidDataException("the renderer made nothing of it");
        var info = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no drawing surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var bounds = picture.CullRect;
        // the document's own size maps onto the canvas
        float sx = bounds.Width > 0 ? pw / bounds.Width : 1, sy = bounds.Height > 0 ? ph / bounds.Height : 1;
        canvas.Scale(sx, sy);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        canvas.Flush();
        var rgba = new byte[pw * ph * 4];
        var straight = new SKImageInfo(pw, ph, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(rgba, System.Runtime.InteropServices.GCHandleType.Pinned);
        try { surface.ReadPixels(straight, handle.AddrOfPinnedObject(), pw * 4, 0, 0); }
        finally { handle.Free(); }
        return new Pixels(pw, ph, rgba);
    }

    private static Drawn Draw(SpriteJob job)
    {
        int pw = Math.Max(1, (int)MathF.Ceiling(job.Width * job.PixelsPerUnit - 0.01f));
        int ph = Math.Max(1, (int)MathF.Ceiling(job.Height * job.PixelsPerUnit - 0.01f));
        var full = DrawSvg(job.Svg, pw, ph);
        if (!job.Crop) return new Drawn(job, full, 0, 0);
        var (cx, cy, cw, ch) = InkBounds(full);
        if (cw == pw && ch == ph) return new Drawn(job, full, 0, 0);
        var cut = new byte[cw * ch * 4];
        for (int y = 0; y < ch; y++)
            Array.Copy(full.Rgba, ((cy + y) * pw + cx) * 4, cut, y * cw * 4, cw * 4);
        return new Drawn(job, new Pixels(cw, ch, cut), cx, cy);
    }

    /// <summary>The smallest rectangle holding every visible pixel, one pixel of margin kept.</summary>
    private static (int X, int Y, int W, int H) InkBounds(Pixels img)
    {
        int w = img.Width, h = img.Height, minX = w, minY = h, maxX = -1, maxY = -1;
        var px = img.Rgba;
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4 + 3] == 0) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0) return (0, 0, 1, 1);
        minX = Math.Max(0, minX - 1); minY = Math.Max(0, minY - 1);
        maxX = Math.Min(w - 1, maxX + 1); maxY = Math.Min(h - 1, maxY + 1);
        return (minX, minY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>Copies the sprite into the page and repeats its edge pixels into the padding, so bilinear filtering never bleeds in a neighbour.</summary>
    private static void Blit(Pixels src, Pixels page, int x0, int y0)
    {
        var s = src.Rgba;
        var d = page.Rgba;
        for (int y = -Padding; y < src.Height + Padding; y++)
        {
            int ty = y0 + y;
            if (ty < 0 || ty >= page.Height) continue;
            int sy = Math.Clamp(y, 0, src.Height - 1);
            // the row itself, then its repeated end pixels
            Array.Copy(s, sy * src.Width * 4, d, (ty * page.Width + x0) * 4, src.Width * 4);
            for (int k = 1; k <= Padding; k++)
            {
                if (x0 - k >= 0) Array.Copy(s, sy * src.Width * 4, d, (ty * page.Width + x0 - k) * 4, 4);
                if (x0 + src.Width - 1 + k < page.Width)
                    Array.Copy(s, (sy * src.Width + src.Width - 1) * 4, d, (ty * page.Width + x0 + src.Width - 1 + k) * 4, 4);
            }
        }
    }

    // ---- cache ---------------------------------------------------------------------------------

    /// <summary>
    /// The index of a cached atlas: its pages, their SHA-256 (a page with other content than was
    /// drawn is never shown) and, over all of it, the SHA-256 of the index itself, so that entries
    /// moved by hand are found too.
    /// </summary>
    internal sealed record CacheIndex(string Key, int Pages, List<SpriteInfo> Sprites, List<string>? PageHashes = null, string? Check = null)
    {
        public string Sealed() => Sha256(JsonSerializer.SerializeToUtf8Bytes(this with { Check = null }, AtlasIndexJson.Default.CacheIndex));
    }

    private static string Sha256(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes));

    /// <summary>More bytes than this is no file of this cache (a page is a few megabytes at most).</summary>
    private const long MaxCacheFileBytes = 512L * 1024 * 1024;

    /// <summary>A cache file's bytes; only an ordinary file is read, so a FIFO in its place never holds the start up.</summary>
    internal static byte[] ReadCacheFile(string path)
        => SafeFiles.ReadRegular(path, MaxCacheFileBytes, out var problem) ?? throw new IOException($"\"{Path.GetFileName(path)}\": {problem}");

    private static string IndexPath(string dir, string key) => Path.Combine(dir, $"atlas-{key}.json");
    private static string PagePath(string dir, string key, int page) => Path.Combine(dir, $"atlas-{key}-{page}.png");

    /// <summary>More pages than this in an index is nonsense: the sprites fill about twenty-five.</summary>
    private const int MaxPages = 64;

    /// <summary>
    /// The cached atlas of <paramref name="key"/>, or null when there is none or it does not load
    /// cleanly. A cache that fails for any reason is deleted (with one line in
    /// <paramref name="errors"/>), so the atlas rasterised next replaces it.
    /// </summary>
    internal static SpriteAtlas? TryLoad(string dir, string key, List<string> errors)
    {
        var indexPath = IndexPath(dir, key);
        if (!File.Exists(indexPath) && !Directory.Exists(indexPath)) return null;
        try
        {
            var index = JsonSerializer.Deserialize(ReadCacheFile(indexPath), AtlasIndexJson.Default.CacheIndex)
                        ?? throw new InvalidDataException("empty index");
            if (index.Key != key || index.Sprites is null) throw new InvalidDataException("index does not match");
            if (index.Pages is <= 0 or > MaxPages) throw new InvalidDataException($"index names {index.Pages} pages");
            if (index.Check is null && index.PageHashes is null)
            {
                // kept by an older version of the game, which wrote no hashes: rasterised again, nothing is wrong
                Discard(dir, key);
                return null;
            }
            if (index.Check is null || index.PageHashes is null || index.PageHashes.Count != index.Pages) throw new InvalidDataException("index holds no hashes of its pages");
            if (index.Check != index.Sealed()) throw new InvalidDataException("index is not as it was written");
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var s in index.Sprites)
            {
                if (s is null || string.IsNullOrEmpty(s.Name)) throw new InvalidDataException("index holds a sprite without a name");
                if (!names.Add(s.Name)) throw new InvalidDataException($"sprite \"{s.Name}\" is listed twice");
                if (!(float.IsFinite(s.PivotX) && float.IsFinite(s.PivotY) && float.IsFinite(s.OffsetX) && float.IsFinite(s.OffsetY)
                      && float.IsFinite(s.PixelsPerUnit) && s.PixelsPerUnit > 0))
                    throw new InvalidDataException($"sprite \"{s.Name}\" has no usable placement");
                if (s.Page < 0 || s.Page >= index.Pages) throw new InvalidDataException($"sprite \"{s.Name}\" lies outside its page");
            }
            // only the pages' headers are read here; their pixels are decoded when first wanted
            var pages = new Texture2D[index.Pages];
            for (int p = 0; p < index.Pages; p++)
            {
                var path = PagePath(dir, key, p);
                if (Sha256(ReadCacheFile(path)) != index.PageHashes[p]) throw new InvalidDataException($"page \"{Path.GetFileName(path)}\" is not as it was drawn");
                var (w, h) = PngSize(path) ?? throw new InvalidDataException($"page \"{path}\" is missing or damaged");
                var mipmaps = new PageMipmaps(dir, key, p, w, h);
                pages[p] = new Texture2D(w, h, PageLoader(dir, key, p, w, h), PageBlockLoader(dir, key, p, w, h, mipmaps), $"atlas-{p}") { MipmapStore = mipmaps };
            }
            foreach (var s in index.Sprites)
            {
                if (s.X < 0 || s.Y < 0 || s.Width <= 0 || s.Height <= 0
                    || s.X > pages[s.Page].Width - s.Width || s.Y > pages[s.Page].Height - s.Height)
                    throw new InvalidDataException($"sprite \"{s.Name}\" lies outside its page");
            }
            return new SpriteAtlas(pages, index.Sprites, rendered: false, key) { CacheDir = dir };
        }
        catch (Exception ex)
        {
            // whatever is wrong with it, the cache is only a copy: throw it away and draw again
            Discard(dir, key);
            errors.Add($"Art cache in \"{dir}\" is damaged ({ex.Message}); drawing the pictures again");
            return null;
        }
    }

    /// <summary>The list of an atlas's prepared files with their SHA-256, one "hash  name" a line.</summary>
    private static string SealPath(string dir, string key) => Path.Combine(dir, $"atlas-{key}.sha256");

    /// <summary>
    /// Seals the atlas of <paramref name="key"/> rasterised in <paramref name="dir"/> for a package to
    /// carry: its index, pages and the textures cached beside them (never a driver's mipmaps) are
    /// listed with their SHA-256, so that a copy damaged on the way is never taken.
    /// </summary>
    internal static void SealPrepared(string dir, string key)
    {
        var lines = Directory.EnumerateFiles(dir, $"atlas-{key}*")
            .Select(Path.GetFileName)
            .Where(name => IsPreparedFile(name!, key))
            .Order(StringComparer.Ordinal)
            .Select(name => $"{Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(Path.Combine(dir, name!))))}  {name}");
        WriteAtomic(SealPath(dir, key), System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines) + "\n"));
    }

    private static bool IsPreparedFile(string name, string key)
        => name == $"atlas-{key}.json"
           || (name.StartsWith($"atlas-{key}-", StringComparison.Ordinal) && name.EndsWith(".png", StringComparison.Ordinal)
               && !name.Contains("-mips-", StringComparison.Ordinal) && name == Path.GetFileName(name));

    /// <summary>
    /// Copies the atlas of <paramref name="key"/> that came with the game, sealed in
    /// <paramref name="preparedDir"/>, into the cache folder; the index goes last, so a copy cut
    /// short is no atlas. False when there is none; false with one line when a file is missing or
    /// not as sealed (then nothing is copied, and the atlas is rasterised as without it).
    /// </summary>
    internal static bool CopyPrepared(string preparedDir, string cacheDir, string key, List<string> errors)
    {
        var seal = SealPath(preparedDir, key);
        if (!File.Exists(seal)) return false;
        try
        {
            var files = new List<(string Name, byte[] Bytes)>();
            foreach (var line in File.ReadAllLines(seal))
            {
                if (line.Length == 0) continue;
                var parts = line.Split("  ", 2);
                if (parts.Length != 2 || !IsPreparedFile(parts[1], key)) throw new InvalidDataException($"its list has a line \"{line}\"");
                var path = Path.Combine(preparedDir, parts[1]);
                if (!File.Exists(path)) throw new InvalidDataException($"\"{parts[1]}\" is missing");
                var bytes = File.ReadAllBytes(path);
                if (!string.Equals(Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes)), parts[0], StringComparison.Ordinal))
                    throw new InvalidDataException($"\"{parts[1]}\" is not as it was made");
                files.Add((parts[1], bytes));
            }
            var indexName = Path.GetFileName(IndexPath(cacheDir, key));
            if (!files.Any(f => f.Name == indexName)) throw new InvalidDataException("its list names no index");
            Directory.CreateDirectory(cacheDir);
            foreach (var (name, bytes) in files.Where(f => f.Name != indexName)) WriteAtomic(Path.Combine(cacheDir, name), bytes);
            RemoveFolder(IndexPath(cacheDir, key));
            WriteAtomic(IndexPath(cacheDir, key), files.Single(f => f.Name == indexName).Bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            errors.Add($"The pictures that came with the game in \"{preparedDir}\" are damaged or cannot be copied ({ex.Message}); drawing them");
            return false;
        }
    }

    /// <summary>
    /// Decodes a cached page. One that will not decode (damaged after its header was read) throws
    /// the cache away, so the next start draws it again.
    /// </summary>
    private static Func<byte[]?> PageLoader(string dir, string key, int page, int width, int height) => () =>
    {
        var path = PagePath(dir, key, page);
        Texture2D? decoded = null;
        try { decoded = ImageDecoding.Decode(ReadCacheFile(path), $"atlas-{page}"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (decoded is not null && decoded.Width == width && decoded.Height == height) return decoded.Pixels;
        Discard(dir, key);
        return null;
    };

    /// <summary>
    /// A texture made from the atlas (the window's icon, say), cached beside the cached atlas so that a
    /// later start only decodes it. A kept copy that is damaged or of the wrong size is reported to
    /// <paramref name="problem"/> (one line), deleted and made again.
    /// </summary>
    internal Texture2D? Derived(string what, int width, int height, Func<Texture2D?> make, Action<string> problem, string? name = null)
    {
        if (ReadKept(what, width, height, problem, name) is { } kept) return kept;
        var made = make();
        if (made is not null && made.Width == width && made.Height == height) Keep(what, made);
        return made;
    }

    private string? KeptPath(string what)
    {
        if (CacheDir is null) return null;
        return Path.Combine(CacheDir, $"atlas-{Key}-{SafePart(what)}.png");
    }

    private static string SafePart(string what) => string.Concat(what.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_'));

    /// <summary>
    /// Where the mipmaps a driver generates for the texture cached as <paramref name="what"/> are kept
    /// beside it, as a page's are; null when the atlas is kept nowhere.
    /// </summary>
    internal IMipmapStore? KeptMipmaps(string what, int width, int height)
        => CacheDir is null ? null : new PageMipmaps(CacheDir, Key, SafePart(what), width, height);

    /// <summary>The texture cached as <paramref name="what"/>, or null when none is cached (or, reported and deleted, when it is damaged).</summary>
    internal Texture2D? ReadKept(string what, int width, int height, Action<string> problem, string? name = null)
    {
        if (KeptPath(what) is not { } path || !(File.Exists(path) || Directory.Exists(path))) return null;
        Texture2D? kept = null;
        try { kept = ImageDecoding.Decode(CheckedPng.Open(ReadCacheFile(path)), name ?? what); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException) { }
        if (kept is not null && kept.Width == width && kept.Height == height) return kept;
        problem($"Art cache file \"{path}\" is damaged; drawing it again");
        try
        {
            if (!RemoveFolder(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>
    /// The texture cached as <paramref name="what"/>, read from its file only when it is wanted (ahead
    /// of a window's upload, on a worker thread, with the mipmaps kept for that window's driver) and
    /// not held in memory once the window has it; null when none is cached. A file that turns out
    /// damaged when it is read is reported and deleted, and the picture is made again by
    /// <paramref name="make"/> (and kept again).
    /// </summary>
    internal Texture2D? ReadKeptWhenWanted(string what, int width, int height, Func<Texture2D> make, Action<string> problem, string name)
    {
        if (KeptPath(what) is not { } path || !File.Exists(path)) return null;
        var mipmaps = KeptMipmaps(what, width, height);
        // a file of another size (or cut short) is dealt with now, as an eager read deals with it
        if (PngSize(path) != (width, height))
        {
            var eager = ReadKept(what, width, height, problem, name);
            if (eager is not null) eager.MipmapStore = mipmaps;
            return eager;
        }
        byte[]? Pixels()
        {
            if (ReadKept(what, width, height, problem, name) is { } kept) return kept.Pixels;
            var made = make();
            if (made.Width != width || made.Height != height) return null;
            Keep(what, made);
            return made.Pixels;
        }
        PixelBlock? Block(string? driver)
        {
            bool withMipmaps = driver is not null && mipmaps is not null && mipmaps.Kept(driver);
            var block = new PixelBlock(width * height * 4, withMipmaps ? mipmaps!.RowBytes : 0);
            try
            {
                // the sealed file is checked whole; a damaged one leaves the upload to the pixels above
                if (ImageDecoding.DecodePngInto(CheckedPng.Open(ReadCacheFile(path)), width, height, block.Data))
                {
                    if (withMipmaps) block.HasMipmaps = mipmaps!.DecodeInto(driver!, block.Data + block.PixelBytes);
                    return block;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException) { }
            block.Dispose();
            return null;
        }
        return new Texture2D(width, height, Pixels, Block, name) { MipmapStore = mipmaps };
    }

    /// <summary>Keeps <paramref name="picture"/> as <paramref name="what"/> beside the cached atlas (nothing when it is kept nowhere).</summary>
    internal void Keep(string what, Texture2D picture)
    {
        if (KeptPath(what) is not { } path) return;
        try
        {
            Directory.CreateDirectory(CacheDir!);
            WriteAtomic(path, CheckedPng.Seal(ImageDecoding.EncodePng(picture.Width, picture.Height, picture.Pixels)));
        }
        // the atlas's own writing reports a folder that takes no files; this is only a copy
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The mipmaps a graphics driver generated for one page, cached beside it as a PNG (the levels' bytes
    /// one after the other, in rows half a page wide) under a tag of the driver's name, since another
    /// driver generates them a little differently.
    /// </summary>
    internal sealed class PageMipmaps(string dir, string key, string part, int width, int height) : IMipmapStore
    {
        public PageMipmaps(string dir, string key, int page, int width, int height)
            : this(dir, key, page.ToString(System.Globalization.CultureInfo.InvariantCulture), width, height) { }

        public string PathFor(string driver)
        {
            var tag = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(driver)))[..12].ToLowerInvariant();
            return Path.Combine(dir, $"atlas-{key}-{part}-mips-{tag}.png");
        }

        /// <summary>The cached mip levels as one image: half a page wide, as many rows as their bytes need.</summary>
        private (int Width, int Height, int Bytes) Layout()
        {
            int bytes = Texture2D.MipmapBytes(width, height);
            int w = Math.Max(1, width / 2);
            return (w, Math.Max(1, (bytes + w * 4 - 1) / (w * 4)), bytes);
        }

        /// <summary>
        /// Decodes the mipmaps cached for <paramref name="driver"/> to <paramref name="destination"/> (room
        /// for <see cref="RowBytes"/>); false when none are kept, or (with one line, the file deleted) when they are damaged.
        /// </summary>
        public bool Kept(string driver) => PathFor(driver) is var path && (File.Exists(path) || Directory.Exists(path));

        public bool DecodeInto(string driver, nint destination)
        {
            var path = PathFor(driver);
            if (!Kept(driver)) return false;
            var (w, h, _) = Layout();
            try
            {
                if (ImageDecoding.DecodePngInto(CheckedPng.Open(ReadCacheFile(path)), w, h, destination)) return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException) { }
            Report($"Art cache file \"{path}\" is damaged; the window makes those mipmaps again");
            try
            {
                if (!RemoveFolder(path)) File.Delete(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return false;
        }

        /// <summary>The bytes of the cached file's pixels: the mip levels, then up to a row of nothing.</summary>
        public int RowBytes
        {
            get
            {
                var (w, h, _) = Layout();
                return w * h * 4;
            }
        }

        private static readonly object s_keeping = new();

        /// <summary>The last writing of cached mipmaps.</summary>
        public Task Writing { get; private set; } = Task.CompletedTask;

        public void Keep(string driver, byte[] levels)
        {
            var (w, h, bytes) = Layout();
            if (levels.Length != bytes) return;
            // written meanwhile: the window goes on drawing (a run that ends first waits for it)
            var writing = Task.Run(() =>
            {
                // one page's mipmaps at a time: each needs its copy and its encoder's memory
                lock (s_keeping)
                {
                    try
                    {
                        var rows = levels.Length == w * h * 4 ? levels : new byte[w * h * 4];
                        if (!ReferenceEquals(rows, levels)) levels.CopyTo(rows, 0);
                        var path = PathFor(driver);
                        RemoveFolder(path);
                        WriteAtomic(path, CheckedPng.Seal(ImageDecoding.EncodePng(w, h, rows)));
                    }
                    // only a copy: a folder that takes no files makes them again next time
                    catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
                }
            });
            Writing = writing;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => writing.Wait(TimeSpan.FromSeconds(10));
        }
    }

    /// <summary>The log of the game the shared atlas serves, for what is found on other threads (a window's upload worker).</summary>
    internal static LogSink? ProblemLog { get; set; }

    private static void Report(string problem)
    {
        var log = GameHost.HasCurrent ? GameHost.Current.Log : ProblemLog;
        if (log is not null) log.ErrorFromAnyThread(problem);
        else Console.Error.WriteLine("[error] " + problem);
    }

    /// <summary>
    /// Decodes a cached page for an upload straight into unmanaged memory, with the mipmaps cached for
    /// the window's driver after it. A page that will not decode gives null (the upload then reads it
    /// the ordinary way, which reports it and throws the cache away).
    /// </summary>
    private static Func<string?, PixelBlock?> PageBlockLoader(string dir, string key, int page, int width, int height, PageMipmaps mipmaps) => driver =>
    {
        var path = PagePath(dir, key, page);
        bool withMipmaps = driver is not null && mipmaps.Kept(driver);
        var block = new PixelBlock(width * height * 4, withMipmaps ? mipmaps.RowBytes : 0);
        try
        {
            if (!ImageDecoding.DecodePngInto(ReadCacheFile(path), width, height, block.Data))
            {
                block.Dispose();
                return null;
            }
            if (withMipmaps) block.HasMipmaps = mipmaps.DecodeInto(driver!, block.Data + block.PixelBytes);
            return block;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            block.Dispose();
            return null;
        }
    };

    /// <summary>The size in a PNG file's header, or null when the file is no whole PNG (it must end with its end chunk).</summary>
    internal static (int Width, int Height)? PngSize(string path)
    {
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        ReadOnlySpan<byte> end = [0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82];
        try
        {
            using var f = SafeFiles.OpenRegular(path);
            if (f.Length < 33 + end.Length) return null;
            Span<byte> head = stackalloc byte[24];
            Span<byte> tail = stackalloc byte[12];
            f.ReadExactly(head);
            f.Seek(-tail.Length, SeekOrigin.End);
            f.ReadExactly(tail);
            if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8) || !tail.SequenceEqual(end)) return null;
            int w = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
            int h = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
            if (w <= 0 || h <= 0 || (long)w * h > 8192L * 8192) return null;
            return (w, h);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Deletes every file (or folder standing in the way) of the cached atlas of <paramref name="key"/>.</summary>
    private static void Discard(string dir, string key)
    {
        try
        {
            foreach (var entry in Directory.EnumerateFileSystemEntries(dir, $"atlas-{key}*"))
            {
                try
                {
                    if (!RemoveFolder(entry)) File.Delete(entry);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Deletes <paramref name="path"/> when it is a folder (a link to one is only unlinked); true when it was one.</summary>
    private static bool RemoveFolder(string path)
    {
        if (!Directory.Exists(path)) return false;
        if (File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) Directory.Delete(path);
        else Directory.Delete(path, recursive: true);
        return true;
    }

    private static void Save(string dir, string key, SpriteAtlas atlas, List<Pixels> pages, List<string> errors)
    {
        try
        {
            Directory.CreateDirectory(dir);
            PruneOld(dir, key);
            // a folder standing where a file of the cache goes would keep it from ever being written
            for (int p = 0; p < pages.Count; p++) RemoveFolder(PagePath(dir, key, p));
            RemoveFolder(IndexPath(dir, key));
            var hashes = new string[pages.Count];
            Parallel.For(0, pages.Count, p =>
            {
                var png = ImageDecoding.EncodePng(pages[p].Width, pages[p].Height, pages[p].Rgba);
                hashes[p] = Sha256(png);
                WriteAtomic(PagePath(dir, key, p), png);
            });
            var index = new CacheIndex(key, pages.Count, atlas.Infos.ToList(), hashes.ToList());
            index = index with { Check = index.Sealed() };
            WriteAtomic(IndexPath(dir, key), JsonSerializer.SerializeToUtf8Bytes(index, AtlasIndexJson.Default.CacheIndex));
            // the pages are on disk now: their pixels can be read back when let go
            for (int p = 0; p < atlas.Pages.Count && p < pages.Count; p++)
                atlas.Pages[p].SetLoader(PageLoader(dir, key, p, atlas.Pages[p].Width, atlas.Pages[p].Height));
        }
        catch (Exception ex) when (IsWriteFailure(ex))
        {
            // a full or read-only cache: the textures stay in memory for this run, and no page is half kept
            Discard(dir, key);
            var first = ex is AggregateException all ? all.Flatten().InnerExceptions[0] : ex;
            errors.Add(WriteFailure + first.Message);
        }
    }

    /// <summary>Keeps the atlases of the few most recent sources (checkouts may differ) and deletes older ones.</summary>
    private static void PruneOld(string dir, string key)
    {
        const int keep = 3;
        var others = Directory.EnumerateFiles(dir, "atlas-*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)[6..])
            .Where(k => k != key)
            .OrderByDescending(k => File.GetLastWriteTimeUtc(IndexPath(dir, k)))
            .Skip(keep - 1);
        foreach (var old in others.ToList())
            foreach (var file in Directory.EnumerateFiles(dir, $"atlas-{old}*"))
                File.Delete(file);
    }

    /// <summary>How a failed write of the atlas starts its line: the rest is the reason.</summary>
    internal const string WriteFailure = "cache write failed: ";

    private static bool IsWriteFailure(Exception ex)
        => ex is IOException or UnauthorizedAccessException
           || ex is AggregateException all && all.Flatten().InnerExceptions.All(e => e is IOException or UnauthorizedAccessException);

    private static void WriteAtomic(string path, byte[] bytes)
    {
        if (WriteFault.Value?.Invoke(path) is { } fault) throw fault;
        SafeFiles.WriteReplacing(path, bytes);
    }

    /// <summary>A fault a test puts in the way of this flow's cache writes (a full disk, say), by file.</summary>
    internal static readonly AsyncLocal<Func<string, Exception?>?> WriteFault = new();
}

/// <summary>The cache index's reader and writer, made when the game is built (no reflection at start).</summary>
[System.Text.Json.Serialization.JsonSerializable(typeof(SpriteAtlas.CacheIndex))]
internal sealed partial class AtlasIndexJson : System.Text.Json.Serialization.JsonSerializerContext;
