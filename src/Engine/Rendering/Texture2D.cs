using System.Runtime.InteropServices;

namespace Tovi.Engine;

/// <summary>
/// Caches the mipmaps that a graphics driver generated for a texture for the next start, so that it
/// uploads them instead of having the driver generate them again. The levels are those below the
/// base level (level 1 on), each level's rows top first, tightly packed, as <see cref="Texture2D.MipmapBytes"/> counts them.
/// </summary>
public interface IMipmapStore
{
    void Keep(string driver, byte[] levels);

    /// <summary>True when mipmaps are cached for <paramref name="driver"/> (whole or not: reading them tells).</summary>
    bool Kept(string driver);

    /// <summary>The bytes reading the cached mipmaps fills (their bytes, rounded up to the store's whole rows).</summary>
    int RowBytes { get; }

    /// <summary>Reads the mipmaps cached for <paramref name="driver"/> to <paramref name="destination"/>; false when none are kept (or they are damaged).</summary>
    bool DecodeInto(string driver, nint destination);
}

/// <summary>
/// A texture's pixels in unmanaged memory, with the mipmaps a driver generated for it after them when
/// those were cached: made ahead for an upload and freed as soon as the backend has its copy, so that a
/// decoded texture never waits in the managed heap for a collection.
/// </summary>
public sealed class PixelBlock : IDisposable
{
    public PixelBlock(int pixelBytes, int mipmapBytes)
    {
        PixelBytes = pixelBytes;
        Length = pixelBytes + mipmapBytes;
        Data = Memory.Alloc(Math.Max(1, Length), out _mapped);
    }

    private readonly bool _mapped;

    /// <summary>The first byte; the pixels' rows, top first, then the mip levels when <see cref="HasMipmaps"/>.</summary>
    public nint Data { get; private set; }
    public int Length { get; }
    public int PixelBytes { get; }

    /// <summary>True when the driver's mip levels follow the pixels.</summary>
    public bool HasMipmaps { get; set; }

    /// <summary>Told once the block's memory has gone back.</summary>
    internal Action? Freed { get; set; }

    public void Dispose()
    {
        if (Data == 0) return;
        Memory.Free(Data, Math.Max(1, Length), _mapped);
        Data = 0;
        var freed = Freed;
        Freed = null;
        freed?.Invoke();
    }

    /// <summary>
    /// On Linux the block is mapped from the system and unmapped when freed: the C heap would keep a
    /// freed block of this size for later (its threshold for mapping grows with each one freed), and
    /// the memory would stay with the process all run.
    /// </summary>
    private static class Memory
    {
        private const int ProtReadWrite = 0x1 | 0x2, MapPrivateAnonymous = 0x02 | 0x20;

        [DllImport("libc", EntryPoint = "mmap", SetLastError = true)]
        private static extern nint Map(nint address, nuint length, int protection, int flags, int fd, nint offset);

        [DllImport("libc", EntryPoint = "munmap", SetLastError = true)]
        private static extern int Unmap(nint address, nuint length);

        private static bool s_noMapping = !OperatingSystem.IsLinux();

        public static nint Alloc(int length, out bool mapped)
        {
            if (!s_noMapping)
            {
                try
                {
                    var at = Map(0, (nuint)length, ProtReadWrite, MapPrivateAnonymous, -1, 0);
                    if (at != -1)
                    {
                        mapped = true;
                        return at;
                    }
                }
                catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { s_noMapping = true; }
            }
            mapped = false;
            return Marshal.AllocHGlobal(length);
        }

        public static void Free(nint at, int length, bool mapped)
        {
            // munmap fails only for a range that was never mapped: then there is nothing to give back
            if (mapped) _ = Unmap(at, (nuint)length);
            else Marshal.FreeHGlobal(at);
        }
    }
}

/// <summary>
/// How large an image from elsewhere may be: it is shrunk, keeping its shape, to fit within
/// <see cref="MaxWidth"/> x <see cref="MaxHeight"/>, and one whose header says it has more than
/// <see cref="MaxSourcePixels"/> pixels is not decoded at all.
/// </summary>
public readonly record struct ImageBounds(int MaxWidth, int MaxHeight, long MaxSourcePixels)
{
    /// <summary>The size a <paramref name="width"/> x <paramref name="height"/> image is decoded at: shrunk to fit, never grown, at least one pixel a side.</summary>
    public (int Width, int Height) Fit(int width, int height)
    {
        if (MaxWidth <= 0 || MaxHeight <= 0 || (width <= MaxWidth && height <= MaxHeight)) return (width, height);
        double scale = Math.Min((double)MaxWidth / width, (double)MaxHeight / height);
        return (Math.Clamp((int)Math.Round(width * scale), 1, MaxWidth), Math.Clamp((int)Math.Round(height * scale), 1, MaxHeight));
    }
}

/// <summary>An image decoded within bounds: its texture and the size it had, or why there is none.</summary>
public readonly record struct DecodedImage(Texture2D? Texture, int SourceWidth, int SourceHeight, string? Problem)
{
    public static DecodedImage Refused(string problem, int sourceWidth = 0, int sourceHeight = 0) => new(null, sourceWidth, sourceHeight, problem);
}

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
    private Func<string?, PixelBlock?>? _loadBlock;
    private PixelBlock? _block;
    private bool _wanted;
    private static string? s_mipmapDriver;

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
    }

    /// <summary>
    /// As <see cref="Texture2D(int, int, Func{byte[]}, string)"/>, and <paramref name="loadBlock"/> makes
    /// the pixels for an upload in unmanaged memory, with the mipmaps the driver it is given generated in an
    /// earlier run (null when it cannot: the upload then takes <see cref="Pixels"/>).
    /// </summary>
    public Texture2D(int width, int height, Func<byte[]?> load, Func<string?, PixelBlock?> loadBlock, string name = "texture")
        : this(width, height, load, name)
    {
        _loadBlock = loadBlock;
    }

    /// <summary>
    /// Says that this texture will be drawn soon: once a window uploads textures (<see cref="LoadAhead"/>),
    /// one kept in a file is read on a worker thread meanwhile, and each is told to
    /// <see cref="AheadReady"/> once its pixels are at hand. Textures nobody asks for are never read.
    /// </summary>
    public void Wanted()
    {
        if (_wanted) return;
        lock (s_aheadGate)
        {
            if (_wanted) return;
            // one whose only copy is in memory has nothing to read; it is worth telling about only to a window
            if (_load is null && !s_loadAhead) return;
            _wanted = true;
            if (s_loadAhead) QueueAhead(this);
            else s_waiting.Add(this);
            s_anyWanted = true;
        }
    }

    /// <summary>
    /// Told, on a worker thread, of each wanted texture whose pixels are ready for an upload (read
    /// ahead, or in memory already), so that a window may upload it before it is first drawn.
    /// </summary>
    public static Action<Texture2D>? AheadReady
    {
        get => Volatile.Read(ref s_aheadReady);
        set => Volatile.Write(ref s_aheadReady, value);
    }

    private static Action<Texture2D>? s_aheadReady;

    /// <summary>True once any texture was said to be wanted (a scene is being built and asks for them).</summary>
    internal static bool AnyWanted => Volatile.Read(ref s_anyWanted);

    private static bool s_anyWanted;

    /// <summary>
    /// From now on, wanted textures with a loader are read at once on worker threads instead of
    /// waiting to be drawn (a window will upload them soon; nothing else needs them).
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
        foreach (var t in waiting) QueueAhead(t);
    }

    /// <summary>Wanted textures wait to be drawn again, as before <see cref="LoadAhead"/> (the window that uploads them has gone).</summary>
    public static void StopLoadingAhead()
    {
        lock (s_aheadGate)
        {
            s_loadAhead = false;
            // those not read yet wait to be drawn, as those never queued
            while (s_aheadQueue.TryDequeue(out var t)) s_waiting.Add(t);
        }
    }

    /// <summary>
    /// How many textures are read ahead at once, counting those read and not yet taken by an upload,
    /// so that the pages of a scene are not all held in memory before the first goes to the GPU. A
    /// page is 1-14 MB decoded with its mip levels; six at a time decode a new scene's pages side by
    /// side while the scene is built, so its first frame waits less for them (the boat's frame on the
    /// way to the menu: 58 → 47 ms with two at a time), for about 2 MiB more at the peak.
    /// </summary>
    public const int MaxReadAhead = 6;

    // textures waiting for a place among those read ahead, and how many places are taken
    private static readonly Queue<Texture2D> s_aheadQueue = new();
    private static int s_aheadTaken;
    private bool _holdsAheadPlace;

    /// <summary>How many textures are being read ahead or wait, read, for their upload (at most <see cref="MaxReadAhead"/>).</summary>
    public static int ReadAheadInFlight
    {
        get { lock (s_aheadGate) return s_aheadTaken; }
    }

    private static void QueueAhead(Texture2D t)
    {
        lock (s_aheadGate) s_aheadQueue.Enqueue(t);
        StartReadingAhead();
    }

    private static void StartReadingAhead()
    {
        while (true)
        {
            Texture2D next;
            lock (s_aheadGate)
            {
                if (s_aheadTaken >= MaxReadAhead || !s_aheadQueue.TryDequeue(out next!)) return;
                s_aheadTaken++;
                next._holdsAheadPlace = true;
            }
            ThreadPool.UnsafeQueueUserWorkItem(static t => t.ReadAhead(), next, preferLocal: false);
        }
    }

    private void ReadAhead()
    {
        bool ready;
        if (_loadBlock is not null)
        {
            PrepareBlock(MipmapDriver);
            lock (_gate)
            {
                ready = _block is not null || _pixels is not null;
                // the place is held for as long as the block waits for its upload; pixels in the managed heap hold none
                if (_block is null) GiveUpAheadPlace();
            }
        }
        else
        {
            EnsureLoaded();
            GiveUpAheadPlace();
            ready = true;
        }
        // one that could not be read is left to its first drawing, which reports it
        if (ready && AheadReady is { } window) window(this);
        // with no window taking pictures ahead, this one waits for its first drawing and keeps no other waiting
        else GiveUpAheadPlace();
    }

    /// <summary>This texture's read-ahead block has gone (uploaded, replaced or let go): the next waiting texture may be read.</summary>
    private void GiveUpAheadPlace()
    {
        lock (s_aheadGate)
        {
            if (!_holdsAheadPlace) return;
            _holdsAheadPlace = false;
            s_aheadTaken--;
        }
        StartReadingAhead();
    }

    /// <summary>
    /// The graphics driver whose cached mipmaps are read with a texture for its upload (set by a
    /// window once it knows its driver); null reads none.
    /// </summary>
    public static string? MipmapDriver
    {
        get => Volatile.Read(ref s_mipmapDriver);
        set => Volatile.Write(ref s_mipmapDriver, value);
    }

    /// <summary>Where the mipmaps a driver generates for this texture are cached for the next start; null when nowhere.</summary>
    public IMipmapStore? MipmapStore { get; set; }

    /// <summary>The number of levels of a full mip chain, the base level included.</summary>
    public static int MipmapLevels(int width, int height) => 1 + System.Numerics.BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>The bytes of every RGBA mip level below the base level, each level half the one above (rounded down, at least 1).</summary>
    public static int MipmapBytes(int width, int height)
    {
        long total = 0;
        for (int level = 1, n = MipmapLevels(width, height); level < n; level++)
            total += (long)Math.Max(1, width >> level) * Math.Max(1, height >> level) * 4;
        return checked((int)total);
    }

    /// <summary>
    /// The pixels made for an upload in unmanaged memory (ahead, or now); the caller frees them. Null
    /// when this texture makes none (its pixels are in memory, or it has no such loader, or that
    /// failed): the upload takes <see cref="Pixels"/> then.
    /// </summary>
    public PixelBlock? TakeBlock(string? driver = null)
    {
        lock (_gate)
        {
            if (_pixels is not null || _loadBlock is null || _load is null) return null;
            PrepareBlock(driver ?? MipmapDriver);
            var block = _block;
            _block = null;
            // the block holds its place among those read ahead until the upload has its copy and frees it
            if (block is null) GiveUpAheadPlace();
            else block.Freed = GiveUpAheadPlace;
            return block;
        }
    }

    /// <summary>
    /// For a texture whose pixels are in memory: a copy of them with the mipmaps cached for
    /// <paramref name="driver"/> after them, to upload both; null when none are kept.
    /// </summary>
    public PixelBlock? BlockWithKeptLevels(string? driver)
    {
        if (driver is null || MipmapStore is not { } store || !store.Kept(driver)) return null;
        var pixels = Pixels;
        var block = new PixelBlock(pixels.Length, store.RowBytes);
        if (!store.DecodeInto(driver, block.Data + block.PixelBytes))
        {
            block.Dispose();
            return null;
        }
        Marshal.Copy(pixels, 0, block.Data, pixels.Length);
        block.HasMipmaps = true;
        return block;
    }

    private void PrepareBlock(string? driver)
    {
        lock (_gate)
        {
            if (_block is not null || _pixels is not null || _loadBlock is null) return;
            try { _block = _loadBlock(driver); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException) { _block = null; }
            if (_block is not null && _block.PixelBytes != Width * Height * 4)
            {
                _block.Dispose();
                _block = null;
            }
        }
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
            _block?.Dispose();
            _block = null;
            GiveUpAheadPlace();
            _pixels = rgba; Version++;
        }
    }

    private byte[] EnsureLoaded()
    {
        lock (_gate)
        {
            if (_pixels is not null) return _pixels;
            byte[]? px = null;
            string? problem = _isFreed ? "it was let go" : null;
            try { px = _load?.Invoke(); }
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
            // an upload takes these now
            _block?.Dispose();
            _block = null;
            GiveUpAheadPlace();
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

    /// <summary>
    /// Decodes PNG or JPEG bytes from elsewhere no larger than <paramref name="bounds"/> allows, shrunk to
    /// fit; one of more pixels than they take is refused from its header. No texture, with the reason,
    /// for bytes that are no image or one refused. Logs nothing, so that it may run on a worker thread.
    /// </summary>
    public static DecodedImage DecodeWithin(byte[]? bytes, string name, ImageBounds bounds)
    {
        if (bytes is null || bytes.Length == 0) return DecodedImage.Refused("it is empty");
        if (BoundedImageDecoder is not { } decoder) return DecodedImage.Refused("no image decoder is set");
        return decoder(bytes, name, bounds);
    }

    /// <summary>Set by the app with <see cref="ImageDecoder"/>.</summary>
    public static Func<byte[], string, ImageBounds, DecodedImage>? BoundedImageDecoder { get; set; }

    /// <summary>
    /// Told of each texture let go with <see cref="Free"/>, on the thread that let it go (a window frees
    /// its GPU texture at its next frame).
    /// </summary>
    public static Action<Texture2D>? Freed
    {
        get => Volatile.Read(ref s_freed);
        set => Volatile.Write(ref s_freed, value);
    }

    private static Action<Texture2D>? s_freed;
    private bool _isFreed;

    /// <summary>True once the texture was let go with <see cref="Free"/>.</summary>
    public bool IsFreed => _isFreed;

    /// <summary>
    /// Lets the texture go for good, once nothing draws it any more (an image fetched for one scene, as
    /// that scene goes): its pixels at once, and the window's GPU texture at the window's next frame.
    /// </summary>
    public void Free()
    {
        lock (_gate)
        {
            if (_isFreed) return;
            _isFreed = true;
            _pixels = null;
            _load = null;
            _loadBlock = null;
            _block?.Dispose();
            _block = null;
            GiveUpAheadPlace();
        }
        Freed?.Invoke(this);
    }

    public static Texture2D Solid(int width, int height, Color c, string name = "solid")
    {
        var px = new byte[width * height * 4];
        byte r = (byte)(c.R * 255), g = (byte)(c.G * 255), b = (byte)(c.B * 255), a = (byte)(c.A * 255);
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a; }
        return new Texture2D(width, height, px, name);
    }
}
