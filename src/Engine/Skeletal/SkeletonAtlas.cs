using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovi.Engine;

/// <summary>
/// Regions of page textures for skeletons built at run time. The description is JSON:
/// <code>{ "pages": [ { "name": "logo.png", "width": 1024, "height": 1024,
///     "regions": [ { "name": "head", "x": 0, "y": 0, "width": 200, "height": 180 } ] } ] }</code>
/// Page textures are given separately (decoded from their image bytes); a region becomes a sprite
/// of one pixel per skeleton unit.
/// </summary>
public sealed class SkeletonAtlas
{
    private readonly List<AtlasPage> _pages = new();
    private readonly Dictionary<string, AtlasRegion> _regions = new();
    private readonly Dictionary<string, Sprite> _sprites = new();

    private SkeletonAtlas(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AtlasPage> Pages => _pages;
    public IEnumerable<AtlasRegion> Regions => _regions.Values;

    /// <summary>Reads an atlas description; on bad input logs one error line and returns null.</summary>
    public static SkeletonAtlas? Parse(string? text, string name = "atlas")
    {
        try
        {
            if (string.IsNullOrWhiteSpace(text)) throw new FormatException("the text is empty");
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("the document is not a JSON object");
            var atlas = new SkeletonAtlas(name);
            if (root["pages"] is not JsonArray pages) throw new FormatException("\"pages\" must be an array");
            foreach (var p in pages)
            {
                if (p is not JsonObject page) throw new FormatException("a page must be an object");
                var pageName = page["name"]?.GetValue<string>() ?? throw new FormatException("a page has no name");
                var made = new AtlasPage(pageName, Int(page, "width", 0), Int(page, "height", 0));
                atlas._pages.Add(made);
                if (page["regions"] is not JsonArray regions) continue;
                foreach (var r in regions)
                {
                    if (r is not JsonObject region) throw new FormatException("a region must be an object");
                    var regionName = region["name"]?.GetValue<string>() ?? throw new FormatException($"a region of page \"{pageName}\" has no name");
                    var rect = new RectInt(Int(region, "x", 0), Int(region, "y", 0), Int(region, "width", 0), Int(region, "height", 0));
                    if (rect.Width <= 0 || rect.Height <= 0) throw new FormatException($"region \"{regionName}\" has no size");
                    atlas._regions[regionName] = new AtlasRegion(regionName, made, rect);
                }
            }
            return atlas;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            if (GameHost.HasCurrent) GameHost.Current.Log.Error($"Atlas \"{name}\" could not be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Decodes a page image. The texture is named after the entry with every ".png" removed; bytes
    /// that are no image (logged by the decoder) give a blank page of the given size instead.
    /// </summary>
    public static Texture2D DecodePage(byte[]? bytes, string entryName, int blankWidth = 2048, int blankHeight = 2048)
    {
        var name = entryName.Replace(".png", "", StringComparison.Ordinal);
        return Texture2D.Decode(bytes, name) ?? Texture2D.Solid(Math.Max(1, blankWidth), Math.Max(1, blankHeight), Color.Clear, name);
    }

    /// <summary>Gives each page, in order, its texture.</summary>
    public void SetPageTextures(IReadOnlyList<Texture2D> textures)
    {
        for (int i = 0; i < _pages.Count && i < textures.Count; i++) _pages[i].Texture = textures[i];
        _sprites.Clear();
    }

    /// <summary>The sprite of a region by name or resource path ("Sprites/head", "head.png" and "head" all name "head"); null when unknown or its page has no texture.</summary>
    public Sprite? FindSprite(string path)
    {
        var name = path.StartsWith("Sprites/", StringComparison.Ordinal) ? path["Sprites/".Length..] : path;
        if (name.EndsWith(".png", StringComparison.Ordinal)) name = name[..^4];
        if (_sprites.TryGetValue(name, out var cached)) return cached;
        if (!_regions.TryGetValue(name, out var region) || region.Page.Texture is not { } texture) return null;
        var sprite = new Sprite(name, texture, region.Rect, new System.Numerics.Vector2(0.5f, 0.5f), 1f);
        _sprites[name] = sprite;
        return sprite;
    }

    /// <summary>Looks a sprite up in each atlas in turn.</summary>
    public static Func<string, Sprite?> Lookup(IReadOnlyList<SkeletonAtlas> atlases) => path =>
    {
        foreach (var a in atlases) if (a.FindSprite(path) is { } s) return s;
        return null;
    };

    /// <summary>
    /// Builds skeleton data at run time from its JSON text, an atlas description and the page images
    /// (encoded bytes, one per page in order). Null (logged) when the skeleton or the atlas is bad.
    /// </summary>
    public static SkeletonData? BuildSkeleton(string skeletonJson, string atlasText, IReadOnlyList<byte[]?> pageImages, string name = "skeleton")
    {
        var atlas = Parse(atlasText, name);
        if (atlas is null) return null;
        var textures = new List<Texture2D>();
        for (int i = 0; i < atlas.Pages.Count; i++)
        {
            var page = atlas.Pages[i];
            textures.Add(DecodePage(i < pageImages.Count ? pageImages[i] : null, page.Name, page.Width, page.Height));
        }
        atlas.SetPageTextures(textures);
        return SkeletonJson.Read(skeletonJson, atlas.FindSprite, name);
    }

    private static int Int(JsonObject o, string key, int fallback)
        => o[key] is JsonValue v ? (int)v.GetValue<double>() : fallback;
}
