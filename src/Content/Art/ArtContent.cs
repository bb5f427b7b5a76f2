using SkiaSharp;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Art;

/// <summary>
/// The game's sprites: every SVG document of the Art folder, rasterised once per process into a shared
/// texture atlas and registered as "Sprites/&lt;name&gt;" (button sprites also as "UI/2x/&lt;name&gt;" and
/// "UI/4x/&lt;name&gt;").
/// </summary>
public static class ArtContent
{
    private static readonly object s_gate = new();
    private static Task<(SpriteAtlas Atlas, List<string> Errors)>? s_build;

    /// <summary>The cache folder: TOVI123_CACHE_DIR, else $XDG_CACHE_HOME/tovi123, else ~/.cache/tovi123.</summary>
    public static string CacheDirectory()
    {
        var own = Environment.GetEnvironmentVariable("TOVI123_CACHE_DIR");
        if (!string.IsNullOrWhiteSpace(own)) return own;
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "tovi123");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".cache", "tovi123");
    }

    /// <summary>
    /// The folder beside the game's program where an installed copy carries its atlas already
    /// rasterised (the packages make it, see tools/package); a first start copies them into the cache.
    /// </summary>
    public static string PreparedDirectory() => Path.Combine(AppContext.BaseDirectory, PreparedFolderName);

    /// <summary>The name of that folder.</summary>
    public const string PreparedFolderName = "prepared";

    /// <summary>
    /// Installs the image decoder and registers every sprite on the host. The atlas is made (or
    /// read from the cache) in the background from the first call on; the first load waits for it.
    /// </summary>
    public static void Register(GameHost host)
    {
        ImageDecoding.Install();
        SpriteAtlas.ProblemLog = host.Log;
        var build = StartBuild();
        bool reported = false, savingReported = false;
        SpriteAtlas Atlas()
        {
            var (atlas, errors) = build.GetAwaiter().GetResult();
            if (!reported)
            {
                reported = true;
                foreach (var e in errors) Say(host, e);
            }
            // a freshly rasterised atlas is written to the cache meanwhile; say so once if that failed
            if (!savingReported && atlas.Saving.IsCompleted)
            {
                savingReported = true;
                if (atlas.Saving.Result is { } problem) Say(host, problem);
            }
            return atlas;
        }

        foreach (var name in ArtCatalog.AllNames)
        {
            if (name.StartsWith(UIControllerNumber.BUTTON_FOLDER_2X, StringComparison.Ordinal))
            {
                var n = name;
                host.Resources.Register<Sprite>(n, () => Wanted(Atlas().Get(n)));
                continue;
            }
            var sprite = name;
            host.Resources.Register<Sprite>("Sprites/" + sprite, () => Wanted(Atlas().Get(sprite)));
            if (ArtCatalog.UiButtons.Contains(sprite))
                host.Resources.Register<Sprite>(UIControllerNumber.BUTTON_FOLDER_4X + sprite, () => Wanted(Atlas().Get(sprite)));
        }
    }

    private static void Say(GameHost host, string problem)
    {
        if (problem.StartsWith(SpriteAtlas.WriteFailure, StringComparison.Ordinal))
            CacheFolder.CannotWrite(host.Log, CacheDirectory(), problem[SpriteAtlas.WriteFailure.Length..]);
        else host.Log.Error(problem);
    }

    /// <summary>A sprite a scene asked for is drawn soon: a window reads its page meanwhile.</summary>
    private static Sprite? Wanted(Sprite? sprite)
    {
        sprite?.Texture.Wanted();
        return sprite;
    }

    /// <summary>The shared atlas, made on first use.</summary>
    public static SpriteAtlas Atlas => StartBuild().GetAwaiter().GetResult().Atlas;

    /// <summary>Set once the atlas is read from the cache, or known to be drawn anew (which takes a while).</summary>
    private static readonly ManualResetEventSlim s_readOrDrawing = new();

    private static Task<(SpriteAtlas Atlas, List<string> Errors)> StartBuild()
    {
        lock (s_gate)
        {
            return s_build ??= Task.Run(() =>
            {
                var errors = new List<string>();
                try
                {
                    var atlas = SpriteAtlas.Build(CacheDirectory(), errors, saveInBackground: true, PreparedDirectory(), s_readOrDrawing.Set);
                    // a short run must not end before its freshly rasterised atlas is in the cache
                    if (!atlas.Saving.IsCompleted)
                        AppDomain.CurrentDomain.ProcessExit += (_, _) => atlas.Saving.Wait(TimeSpan.FromSeconds(30));
                    return (atlas, errors);
                }
                catch (Exception ex) when (ex is DllNotFoundException or TypeInitializationException or InvalidOperationException or IOException)
                {
                    // without the SkiaSharp native library the game still runs, with no sprites
                    errors.Add($"Art could not be drawn: {ex.Message}");
                    return (SpriteAtlas.Empty("none"), errors);
                }
                finally
                {
                    s_readOrDrawing.Set();
                }
            });
        }
    }

    /// <summary>Every sprite of the atlas in a labelled grid, written as a PNG (for looking at the art).</summary>
    public static void WriteContactSheet(string pngPath)
    {
        var atlas = Atlas;
        var names = atlas.Names.Where(n => !n.StartsWith(UIControllerNumber.BUTTON_FOLDER_2X, StringComparison.Ordinal)).OrderBy(n => n, StringComparer.Ordinal).ToList();
        const int cell = 200, label = 22, cols = 12;
        int rows = (names.Count + cols - 1) / cols;
        var info = new SKImageInfo(cols * cell, rows * (cell + label), SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0xF4, 0xF1, 0xEA));
        using var checker = new SKPaint { Color = new SKColor(0xE6, 0xE1, 0xD6) };
        using var font = new SKFont(LabelTypeface(), 13);
        using var text = new SKPaint { Color = new SKColor(0x33, 0x33, 0x44), IsAntialias = true };
        var pageImages = atlas.Pages.Select(p => ToImage(p)).ToList();
        try
        {
            for (int i = 0; i < names.Count; i++)
            {
                int cx = i % cols * cell, cy = i / cols * (cell + label);
                for (int y = 0; y < cell; y += 20)
                    for (int x = (y / 20) % 2 * 20; x < cell; x += 40)
                        canvas.DrawRect(cx + x, cy + y, 20, 20, checker);
                var s = atlas.Get(names[i])!;
                var r = s.Rect;
                float k = Math.Min(1f, (cell - 12f) / Math.Max(r.Width, r.Height));
                float w = r.Width * k, h = r.Height * k;
                var dst = SKRect.Create(cx + (cell - w) / 2, cy + (cell - h) / 2, w, h);
                canvas.DrawImage(pageImages[atlas.Info(names[i])!.Page], SKRect.Create(r.X, r.Y, r.Width, r.Height), dst,
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
                var title = names[i].Length > 30 ? names[i][..30] : names[i];
                canvas.DrawText(title, cx + 4, cy + cell + 15, SKTextAlign.Left, font, text);
            }
        }
        finally
        {
            foreach (var img in pageImages) img.Dispose();
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        var dir = Path.GetDirectoryName(Path.GetFullPath(pngPath));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(pngPath, data.ToArray());
    }

    /// <summary>
    /// A square image of one sprite, fitted and centred (the window's icon); null when there is no
    /// such sprite. It is kept with the cached atlas, so a later start neither draws it nor decodes a page.
    /// </summary>
    public static Texture2D? Icon(string spriteName, int size) => Icon(Atlas, spriteName, size);

    /// <summary>The same square image of a sprite of <paramref name="atlas"/>, cached beside it.</summary>
    internal static Texture2D? Icon(SpriteAtlas atlas, string spriteName, int size)
    {
        if (atlas.Get(spriteName) is null) return null;
        return atlas.Derived($"icon-{spriteName}-{size}", size, size, () => DrawIcon(atlas, spriteName, size), Report, "icon:" + spriteName);
    }

    /// <summary>
    /// A texture made in code (<paramref name="make"/>), cached with the atlas under
    /// <paramref name="what"/> (which must name everything the texture is made from), so a later
    /// start decodes it instead of making it; a damaged copy is reported once and made again. An atlas
    /// being read from the cache is waited for (a moment); while one is rasterised, the texture is made
    /// without waiting for it.
    /// </summary>
    internal static Texture2D Kept(string what, string name, int width, int height, Func<Texture2D> make)
    {
        var build = StartBuild();
        s_readOrDrawing.Wait();
        // read when wanted, with the mipmaps the window's driver generated for it in an earlier run
        if (build.IsCompletedSuccessfully && build.Result.Atlas.ReadKeptWhenWanted(what, width, height, make, Report, name) is { } kept)
            return kept;
        // made now rather than wait for an atlas still being rasterised; written meanwhile
        var made = make();
        build.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully && made.Width == width && made.Height == height)
            {
                t.Result.Atlas.Keep(what, made);
                made.MipmapStore = t.Result.Atlas.KeptMipmaps(what, width, height);
            }
        }, TaskScheduler.Default);
        return made;
    }

    private static void Report(string problem)
    {
        if (GameHost.HasCurrent) GameHost.Current.Log.Error(problem);
        else Console.Error.WriteLine("[error] " + problem);
    }

    private static Texture2D? DrawIcon(SpriteAtlas atlas, string spriteName, int size)
    {
        if (atlas.Get(spriteName) is not { } sprite || atlas.Info(spriteName) is not { } info) return null;
        var r = sprite.Rect;
        using var page = ToImage(atlas.Pages[info.Page]);
        // the sprite alone, so smoothing never pulls in its neighbours on the atlas page
        using var picture = page.Subset(SKRectI.Create((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height)) ?? page;
        using var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            float k = (float)size / Math.Max(r.Width, r.Height);
            float w = r.Width * k, h = r.Height * k;
            var from = ReferenceEquals(picture, page) ? SKRect.Create(r.X, r.Y, r.Width, r.Height) : SKRect.Create(picture.Width, picture.Height);
            canvas.DrawImage(picture, from, SKRect.Create((size - w) / 2, (size - h) / 2, w, h),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
        }
        // the desktop wants straight alpha
        var rgba = bitmap.Bytes;
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a is 0 or 255) continue;
            for (int c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (rgba[i + c] * 255 + a / 2) / a);
        }
        return new Texture2D(size, size, rgba, "icon:" + spriteName);
    }

    /// <summary>Any sans font of the desktop for the labels (the game itself draws no text with fonts).</summary>
    private static SKTypeface LabelTypeface()
    {
        foreach (var path in new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf" })
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } face) return face;
        return SKTypeface.Default;
    }

    private static SKImage ToImage(Texture2D tex)
    {
        var info = new SKImageInfo(tex.Width, tex.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, tex.Pixels, tex.Width * 4);
    }
}
