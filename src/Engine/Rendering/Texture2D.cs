namespace Tovi.Engine;

/// <summary>
/// A picture in memory: RGBA bytes, top row first, with straight (not premultiplied) alpha. The
/// window backend uploads it on first draw and keeps the GPU copy in <see cref="BackendHandle"/>.
/// A texture made with a loader (a picture kept in a file) makes its pixels only when they are
/// first asked for, and may let them go again once the backend holds its own copy.
/// </summary>
public sealed class Texture2D
{
    private static int s_nextId;

    // textures with a loader that nobody has asked for yet, and whether they should load ahead
    private static readonly object s_aheadGate = new();
    private static readonly List<Texture2D> s_waiting = new();
    private static bool s_loadAhead;

    private readonly object _gate = new();
    private byte[]? _pixels;
    private Func<byte[]?>? _load;

    public Texture2D(int width, int height, byte[] rgba, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        Width = width; Height = height; _pixels = rgba; Name = name;
        Id = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>
    /// A texture whose pixels <paramref name="load"/> makes on first use (and again after
    /// <see cref="ReleasePixels"/>); a loader that fails or gives the wrong size leaves it transparent, with one error line.
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]?> load, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width; Height = height; _load = load; Name = name;
        Id = Interlocked.Increment(ref s_nextId);
        lock (s_aheadGate)
        {
            if (s_loadAhead) ThreadPool.UnsafeQueueUserWorkItem(static t => t.EnsureLoaded(), this, preferLocal: false);
            else s_waiting.Add(this);
        }
    }

    /// <summary>
    /// From now on, textures with a loader make their pixels at once on worker threads instead of
    /// waiting to be asked (a window will upload them soon; nothing else needs them).
    /// </summary>
    public static void LoadAhead()
    {
        Texture2D[] waiting;
        lock (s_aheadGate)
        {
            s_loadAhead = true;
            waiting = s_waiting.ToArray();
            s_waiting.Clear();
        }
        foreach (var t in waiting) ThreadPool.UnsafeQueueUserWorkItem(static t => t.EnsureLoaded(), t, preferLocal: false);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels => _pixels ?? EnsureLoaded();
    public int Version { get; private set; }
    public object? BackendHandle { get; set; }

    /// <summary>True while the pixels are in memory.</summary>
    public bool PixelsLoaded => _pixels is not null;

    /// <summary>
    /// Lets the pixels go when the texture can load them again (the backend has its own copy);
    /// false for a texture that owns its only copy.
    /// </summary>
    public bool ReleasePixels()
    {
        lock (_gate)
        {
            if (_load is null) return false;
            _pixels = null;
            return true;
        }
    }

    /// <summary>Tells the texture where its present pixels can be made again, so that <see cref="ReleasePixels"/> may let them go.</summary>
    public void SetLoader(Func<byte[]?> load)
    {
        lock (_gate) _load = load;
    }

    /// <summary>Replaces the pixels (same size); the backend uploads them again.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("pixel data does not match the size", nameof(rgba));
        lock (_gate)
        {
            // these pixels exist nowhere else now
            _load = null;
            _pixels = rgba; Version++;
        }
    }

    private byte[] EnsureLoaded()
    {
        lock (_gate)
        {
            if (_pixels is not null) return _pixels;
            byte[]? px = null;
            string? problem = null;
            try { px = _load!(); }
            catch (Exception ex) { problem = ex.Message; }
            if (px is null || px.Length != Width * Height * 4)
            {
                problem ??= px is null ? "it could not be read" : "its size does not match";
                if (GameHost.HasCurrent) GameHost.Current.Log.Error($"Picture \"{Name}\" could not be loaded ({problem}); it stays transparent");
                else Console.Error.WriteLine($"[error] Picture \"{Name}\" could not be loaded ({problem}); it stays transparent");
                px = new byte[Width * Height * 4];
                _load = null;
            }
            _pixels = px;
            return px;
        }
    }

    /// <summary>Decodes PNG or JPEG bytes with the host's image decoder; null (and one error line) for bytes that are no image.</summary>
    public static Texture2D? Decode(byte[]? bytes, string name = "image")
    {
        var decoder = ImageDecoder;
        if (bytes is null || bytes.Length == 0 || decoder is null)
        {
            if (GameHost.HasCurrent) GameHost.Current.Log.Error($"Image \"{name}\" could not be decoded");
            return null;
        }
        var tex = decoder(bytes, name);
        if (tex is null && GameHost.HasCurrent) GameHost.Current.Log.Error($"Image \"{name}\" could not be decoded");
        return tex;
    }

    /// <summary>Set by the app (the content layer decodes with SkiaSharp).</summary>
    public static Func<byte[], string, Texture2D?>? ImageDecoder { get; set; }

    public static Texture2D Solid(int width, int height, Color c, string name = "solid")
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(c.R * 255), g = (byte)(c.G * 255), b = (byte)(c.B * 255), a = (byte)(c.A * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture2D(width, height, px, name);
    }
}
