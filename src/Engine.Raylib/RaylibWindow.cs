using System.Numerics;
using Raylib_cs;
using EColor = Tovi.Engine.Color;
using ETexture = Tovi.Engine.Texture2D;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using RTexture = Raylib_cs.Texture2D;

namespace Tovi.Engine.Raylib;

/// <summary>
/// The native window: draws the host's frames with the GPU, turns mouse and touch into pointer
/// events, and owns the sound device stream. The only place that talks to Raylib.
/// </summary>
public sealed class RaylibWindow : IRenderBackend, IDisposable
{
    private readonly List<ETexture> _uploaded = new();
    private readonly Queue<ETexture> _toKeep = new();
    private int _framesDrawn;
    private RaylibAudioOutput? _audio;
    private readonly TouchPointer _touch = new();
    private bool _released;

    /// <param name="targetFps">frames per second to pace to; 0 runs as fast as it can (benchmarks), without vsync</param>
    public RaylibWindow(int width, int height, string title = "Tovi 123", int targetFps = 60)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // no multisampling: sprites come antialiased from their pictures, and lines and dots are drawn
        // with a soft-edged brush, so edges stay smooth at a quarter of the fill cost
        var flags = ConfigFlags.ResizableWindow;
        if (targetFps > 0) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(width, height, title);
        Raylib_cs.Raylib.SetWindowMinSize(320, 240);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(targetFps);
        _mipmapDriver = MipmapDriver();
        // pictures kept in files are decoded on worker threads while the first scene is built, with
        // the mip levels this driver made for them in an earlier run
        ETexture.MipmapDriver = _mipmapDriver;
        // those that come ready before the first frame may go to the GPU while the main thread would wait
        ETexture.AheadReady = _aheadReady.Enqueue;
        ETexture.LoadAhead();
    }

    private readonly AheadQueue _aheadReady = new();

    /// <summary>Pictures read ahead for the first frame, in the order they came ready, and a signal when one comes.</summary>
    private sealed class AheadQueue
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<ETexture> _ready = new();
        public readonly AutoResetEvent Signal = new(false);

        public void Enqueue(ETexture t)
        {
            _ready.Enqueue(t);
            Signal.Set();
        }

        public bool TryTake(out ETexture t) => _ready.TryDequeue(out t!);
        public void Clear() => _ready.Clear();
    }

    /// <summary>
    /// Uploads the pictures the first scene asked for as their pixels come ready (read ahead on
    /// workers), until <paramref name="until"/> is done: the main thread would only wait for it
    /// meanwhile, and the first frame then draws with them at once. With <paramref name="rest"/>,
    /// those ready by then are uploaded too, as the first frame would upload them. Nothing after the first frame.
    /// </summary>
    public void UploadAhead(Task until, bool rest = false)
    {
        if (_firstFrameDrawn) return;
        var wake = new WaitHandle[] { _aheadReady.Signal, ((IAsyncResult)until).AsyncWaitHandle };
        if (!_warmed)
        {
            _warmed = true;
            WarmDrawing();
        }
        // one at a time, so that the main thread goes on as soon as what it waits for is done
        while (!until.IsCompleted)
        {
            if (!_aheadReady.TryTake(out var t))
            {
                // a long wait while no scene has asked for a picture yet: the pictures are being
                // drawn afresh and will come without mip levels, so the driver's code for making
                // them is made meanwhile (read from files, they come with their levels)
                if (WaitHandle.WaitAny(wake, _mipmapsWarmed ? Timeout.Infinite : LongWaitMs) == WaitHandle.WaitTimeout)
                {
                    if (ETexture.AnyWanted) _mipmapsWarmed = true;
                    else WarmMipmaps();
                }
            }
            else UploadNow(t);
        }
        while (rest && _aheadReady.TryTake(out var t)) UploadNow(t);
    }

    private void UploadNow(ETexture t)
    {
        if (t.BackendHandle is not null) return;
        // drawn with at once: the driver settles the picture and lets go of what it held while
        // taking it in, rather than holding that for every page until the end of the first frame
        PixelOf(Upload(t).Id);
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A pixel of a picture in the top left corner of the hidden buffer, which the next frame clears.</summary>
    private void PixelOf(uint textureId)
        => TexturedQuad(textureId, new(0, 0), new(1, 0), new(1, 1), new(0, 1), 0f, 1f, 0f, 1f, new RColor(255, 255, 255, 255));

    private bool _firstFrameDrawn, _warmed;

    /// <summary>
    /// Draws a pixel of each kind the frames draw (a mipmapped picture, a plain colour) into the hidden
    /// buffer, so that the driver makes its drawing code for them now rather than in the first frame,
    /// which clears that buffer before it draws.
    /// </summary>
    private unsafe void WarmDrawing()
    {
        // a 2 x 2 picture with its one level below given, as the kept atlas pages are uploaded: the
        // driver makes no mip levels for it (that costs more than it saves)
        byte* white = stackalloc byte[(2 * 2 + 1) * 4];
        new Span<byte>(white, (2 * 2 + 1) * 4).Fill(255);
        uint id = Rlgl.LoadTexture(white, 2, 2, PixelFormat.UncompressedR8G8B8A8, 2);
        var t = new RTexture { Id = id, Width = 2, Height = 2, Mipmaps = 2, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        PixelOf(id);
        PixelOf(Rlgl.GetTextureIdDefault());
        Rlgl.DrawRenderBatchActive();
        _warmTextures.Add(t);
    }

    /// <summary>Longer than the content takes to register when its pictures are kept in files; drawing them afresh takes several times this.</summary>
    private const int LongWaitMs = 150;
    private bool _mipmapsWarmed;

    /// <summary>Has the driver make mip levels for a tiny picture, and draws with it into the hidden buffer.</summary>
    private unsafe void WarmMipmaps()
    {
        _mipmapsWarmed = true;
        byte* px = stackalloc byte[4 * 4 * 4];
        new Span<byte>(px, 4 * 4 * 4).Fill(255);
        var image = new RImage { Data = px, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var t = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.GenTextureMipmaps(ref t);
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        PixelOf(t.Id);
        Rlgl.DrawRenderBatchActive();
        _warmTextures.Add(t);
    }

    // the warming's own pictures, unloaded after the first frame
    private readonly List<RTexture> _warmTextures = new();

    private const uint GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlRenderer = 0x1F01, GlVersion = 0x1F02;

    // read the driver's mip levels back, to keep them for the next start; null where raylib does not show its GL entry points
    private static unsafe delegate* unmanaged<uint, int, uint, uint, void*, void> s_getTexImage;
    private readonly string? _mipmapDriver;

    /// <summary>The name and version of the GL driver, when its mip levels can be read back; else null.</summary>
    private static unsafe string? MipmapDriver()
    {
        try
        {
            if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var lib)) return null;
            if (!System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glGetTexImage", out var getSlot)
                || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(lib, "glad_glGetString", out var stringSlot)) return null;
            var getTexImage = *(nint*)getSlot;
            var getString = (delegate* unmanaged<uint, byte*>)*(nint*)stringSlot;
            if (getTexImage == 0 || getString == null) return null;
            var renderer = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)getString(GlRenderer));
            var version = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)getString(GlVersion));
            if (string.IsNullOrEmpty(renderer) || string.IsNullOrEmpty(version)) return null;
            s_getTexImage = (delegate* unmanaged<uint, int, uint, uint, void*, void>)getTexImage;
            return renderer + " | " + version;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException) { return null; }
    }

    /// <summary>The picture the desktop shows for the window (RGBA, straight alpha); the pixels are copied.</summary>
    public unsafe void SetIcon(ETexture icon)
    {
        fixed (byte* px = icon.Pixels)
        {
            var image = new RImage { Data = px, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>Shows one plain colour at once (while the first scene's pictures are still being made).</summary>
    public void ShowColour(EColor colour)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(ToRaylib(colour));
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>True in the frame the M key (the sound switch) went down.</summary>
    public bool SoundKeyPressed => Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.M);

    /// <summary>F11 this frame.</summary>
    public bool FullscreenKeyPressed => Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.F11);

    /// <summary>Whether F11 switches full screen by itself (the classroom asks the gate first instead).</summary>
    public bool FullscreenKeyToggles { get; set; } = true;

    private bool _fullscreen;

    /// <summary>Full screen (a borderless window over the whole screen) or back to a window.</summary>
    public void ToggleFullscreen()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    /// <summary>Goes full screen unless it is already.</summary>
    public void EnterFullscreen()
    {
        if (!_fullscreen) ToggleFullscreen();
    }

    public int Width => Raylib_cs.Raylib.GetScreenWidth();
    public int Height => Raylib_cs.Raylib.GetScreenHeight();
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();
    public float FrameTime => Raylib_cs.Raylib.GetFrameTime();
    public int Fps => Raylib_cs.Raylib.GetFPS();

    /// <summary>Opens the sound device; without one the game runs on silently (one information line).</summary>
    public void OpenAudio(Action<float[]> fill, LogSink log)
    {
        _audio = RaylibAudioOutput.TryOpen(fill, log);
    }

    /// <summary>
    /// Opens the sound device itself now (it takes a while) while the main thread would only wait;
    /// <see cref="OpenAudio"/> then connects the mix to it (and says when there is none).
    /// </summary>
    public void OpenAudioDevice()
    {
        if (_audio is not null || _deviceOpened) return;
        _deviceOpened = true;
        Raylib_cs.Raylib.InitAudioDevice();
    }

    private bool _deviceOpened;

    /// <summary>Feeds the device stream with freshly mixed samples when it asks for them.</summary>
    public void PumpAudio() => _audio?.Pump();

    /// <summary>Reads the mouse and touch screen into the host's pointer for the next frame.</summary>
    public void PollInput(InputState input)
    {
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        int touches = Raylib_cs.Raylib.GetTouchPointCount();
        if (touches > 0 || _touch.AnyDown)
        {
            // every finger by its id: the first one down stays the pointer, the others are touches of their own
            _touch.BeginFrame();
            for (int i = 0; i < touches; i++)
                _touch.Finger(Raylib_cs.Raylib.GetTouchPointId(i), Raylib_cs.Raylib.GetTouchPosition(i), input);
            _touch.EndFrame(input);
        }
        else
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left)) input.Queue(new PointerEvent(PointerEventKind.Down, mouse));
            else if (Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left)) input.Queue(new PointerEvent(PointerEventKind.Up, mouse));
            else input.Queue(new PointerEvent(PointerEventKind.Move, mouse));
        }
        if (FullscreenKeyToggles && FullscreenKeyPressed) ToggleFullscreen();
        // typed letters, for a field that takes them
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c is < 0xD800 or > 0xDFFF and <= 0x10FFFF) input.QueueText(char.ConvertFromUtf32(c));
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Backspace)) input.QueueText("\b");
        if (Raylib_cs.Raylib.IsKeyPressed(KeyboardKey.Enter)) input.QueueText("\n");
    }

    public void Render(RenderFrame frame)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(ToRaylib(frame.ClearColor));
        var worldToScreen = frame.WorldToScreen;
        float ppu = frame.Height / (2f * frame.Camera.OrthographicSize);
        var list = frame.List;
        var points = list.Points;
        foreach (ref readonly var c in list.Commands)
        {
            bool world = c.Space == DrawSpace.World;
            var toScreen = world ? worldToScreen : Matrix3x2.Identity;
            float scale = world ? ppu : 1f;
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    DrawQuad(c.Texture, c.Source, c.Transform * toScreen, c.Color);
                    break;
                case DrawKind.Polyline:
                    DrawPolyline(points.Slice(c.PointStart, c.PointCount), toScreen, c.Width * scale, c.Color, c.Closed);
                    break;
                case DrawKind.Circle:
                    DrawDot(Vector2.Transform(c.Transform.Translation, toScreen), c.Width * scale, ToRaylib(c.Color));
                    break;
                case DrawKind.Text when c.Text is not null:
                    var at = Vector2.Transform(c.Transform.Translation, toScreen);
                    float size = c.Width * scale;
                    var font = Raylib_cs.Raylib.GetFontDefault();
                    var measure = Raylib_cs.Raylib.MeasureTextEx(font, c.Text, size, size / 10f);
                    Raylib_cs.Raylib.DrawTextEx(font, c.Text, at - measure / 2f, size, size / 10f, ToRaylib(c.Color));
                    break;
            }
        }
        Raylib_cs.Raylib.EndDrawing();
        if (_firstFrameDrawn && !_trimmed)
        {
            // the driver let go of what it held while taking the pages in, in pieces: hand those
            // back to the system once the first frame is on the screen, rather than keep them all run
            _trimmed = true;
            CHeap.Trim();
        }
        if (!_firstFrameDrawn)
        {
            // later pictures are uploaded when first drawn
            _firstFrameDrawn = true;
            ETexture.AheadReady = null;
            _aheadReady.Clear();
            foreach (var warm in _warmTextures) Raylib_cs.Raylib.UnloadTexture(warm);
            _warmTextures.Clear();
        }
        if (_toKeep.Count > 0 && _framesDrawn++ > 0 && !_released && _toKeep.Dequeue() is { BackendHandle: UploadedTexture kept, MipmapStore: { } store })
            store.Keep(_mipmapDriver!, ReadLevels(kept.Texture));
        if (_released)
        {
            // hand the memory of the pictures let go back to the system at once, rather than keep it all run
            _released = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>Saves what the window shows now as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
    }

    private void DrawQuad(ETexture? texture, RectInt src, Matrix3x2 m, EColor color)
    {
        uint id = 0;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (texture is not null)
        {
            var t = Upload(texture);
            id = t.Id;
            u0 = src.X / (float)texture.Width; u1 = (src.X + src.Width) / (float)texture.Width;
            v0 = src.Y / (float)texture.Height; v1 = (src.Y + src.Height) / (float)texture.Height;
        }
        // unit square, origin bottom left; texture rows run top to bottom
        var p00 = Vector2.Transform(new Vector2(0, 0), m);
        var p10 = Vector2.Transform(new Vector2(1, 0), m);
        var p11 = Vector2.Transform(new Vector2(1, 1), m);
        var p01 = Vector2.Transform(new Vector2(0, 1), m);
        TexturedQuad(id == 0 ? Rlgl.GetTextureIdDefault() : id, p00, p10, p11, p01, u0, u1, v1, v0, ToRaylib(color));
    }

    /// <summary>
    /// A line of round caps and joints: each segment is a band cut from the middle of the brush (soft
    /// along both long edges) and each point a brush dot, so thick strokes have smooth edges.
    /// </summary>
    private void DrawPolyline(ReadOnlySpan<Vector2> pts, Matrix3x2 m, float width, EColor color, bool closed)
    {
        var rc = ToRaylib(color);
        float r = width / 2f;
        var prev = Vector2.Transform(pts[0], m);
        var first = prev;
        DrawDot(prev, r, rc);
        for (int i = 1; i < pts.Length; i++)
        {
            var p = Vector2.Transform(pts[i], m);
            DrawBand(prev, p, r, rc);
            DrawDot(p, r, rc);
            prev = p;
        }
        if (closed && pts.Length > 2) DrawBand(prev, first, r, rc);
    }

    private void DrawBand(Vector2 a, Vector2 b, float r, RColor rc)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-3f || r <= 0f) return;
        var side = new Vector2(-along.Y, along.X) * (r / length);
        BrushQuad(a + side, b + side, b - side, a - side, 0.5f, 0.5f, 0f, 1f, rc);
    }

    private void DrawDot(Vector2 centre, float r, RColor rc)
    {
        if (r <= 0f) return;
        BrushQuad(centre + new Vector2(-r, -r), centre + new Vector2(r, -r), centre + new Vector2(r, r), centre + new Vector2(-r, r), 0f, 1f, 0f, 1f, rc);
    }

    private void BrushQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float u1, float v0, float v1, RColor rc)
        => TexturedQuad(Upload(s_brush).Id, p0, p1, p2, p3, u0, u1, v0, v1, rc);

    /// <summary>One quad as it went to raylib: texture, corners in drawing order, texture coordinates, colour.</summary>
    internal readonly record struct DrawnQuad(uint Texture, Vector2 P0, Vector2 P1, Vector2 P2, Vector2 P3,
        Vector2 T0, Vector2 T1, Vector2 T2, Vector2 T3, RColor Color);

    /// <summary>While set, every quad drawn is also written here (the bench's bare loop replays them).</summary>
    internal List<DrawnQuad>? Capture { get; set; }

    /// <summary>
    /// Four corners in order round the quad (either winding) with texture coordinates: u runs u0..u1
    /// along the edge p0→p1, v runs v0..v1 along the edge p1→p2.
    /// </summary>
    private void TexturedQuad(uint textureId, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float u1, float v0, float v1, RColor rc)
    {
        float cross = (p1.X - p0.X) * (p3.Y - p0.Y) - (p1.Y - p0.Y) * (p3.X - p0.X);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
        // raylib culls back faces: walk the corners the other way round when a flip mirrors the quad
        if (cross > 0)
        {
            Corner(p0, u0, v0); Corner(p3, u0, v1); Corner(p2, u1, v1); Corner(p1, u1, v0);
            Capture?.Add(new DrawnQuad(textureId, p0, p3, p2, p1, new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), rc));
        }
        else
        {
            Corner(p0, u0, v0); Corner(p1, u1, v0); Corner(p2, u1, v1); Corner(p3, u0, v1);
            Capture?.Add(new DrawnQuad(textureId, p0, p1, p2, p3, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), rc));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A white disc whose rim fades out over three pixels of its 128.</summary>
    private static readonly ETexture s_brush = MakeBrush(128);

    private static ETexture MakeBrush(int size)
    {
        var rgba = new byte[size * size * 4];
        float radius = size / 2f, feather = 3f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp((radius - d) / feather, 0f, 1f);
                int i = (y * size + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        return new ETexture(size, size, rgba, "brush");
    }

    private unsafe RTexture Upload(ETexture texture)
    {
        if (texture.BackendHandle is UploadedTexture up && up.Version == texture.Version) return up.Texture;
        // the version the pixels read below belong to (a texture's pixels may be replaced on another thread meanwhile)
        int version = texture.Version;
        if (texture.BackendHandle is UploadedTexture stale)
        {
            fixed (byte* px = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(stale.Texture, px);
            texture.BackendHandle = stale with { Version = version };
            return stale.Texture;
        }
        RTexture t;
        bool fromMemory = false;
        // a picture in memory (a digit glyph) may have its levels kept too
        using (var block = texture.TakeBlock() ?? texture.BlockWithKeptLevels(_mipmapDriver))
        {
            if (block is { HasMipmaps: true })
            {
                // the levels this driver made in an earlier run: the very same texture, without making them again
                int levels = ETexture.MipmapLevels(texture.Width, texture.Height);
                uint id = Rlgl.LoadTexture((void*)block.Data, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, levels);
                t = new RTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
            else
            {
                fromMemory = block is null;
                fixed (byte* px = fromMemory ? texture.Pixels : null)
                {
                    var data = fromMemory ? px : (byte*)block!.Data;
                    var image = new RImage { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    t = Raylib_cs.Raylib.LoadTextureFromImage(image);
                }
                Raylib_cs.Raylib.GenTextureMipmaps(ref t);
                // read back for keeping after the first frame, one a frame, rather than all at once while it is drawn
                if (_mipmapDriver is not null && texture.MipmapStore is not null && t.Mipmaps == ETexture.MipmapLevels(t.Width, t.Height))
                    _toKeep.Enqueue(texture);
            }
        }
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        Raylib_cs.Raylib.SetTextureWrap(t, TextureWrap.Clamp); // atlas neighbours must not bleed into an edge
        _uploaded.Add(texture);
        texture.BackendHandle = new UploadedTexture(t, version);
        // the GPU holds the picture now; one that can be read again from its file need not stay in memory too
        if (fromMemory && texture.PixelsLoaded && texture.ReleasePixels()) _released = true;
        return t;
    }

    /// <summary>The levels below the picture itself, as the driver made them.</summary>
    private static unsafe byte[] ReadLevels(RTexture t)
    {
        var levels = new byte[ETexture.MipmapBytes(t.Width, t.Height)];
        Rlgl.EnableTexture(t.Id);
        fixed (byte* block = levels)
        {
            int at = 0;
            for (int level = 1; level < t.Mipmaps; level++)
            {
                s_getTexImage(GlTexture2D, level, GlRgba, GlUnsignedByte, block + at);
                at += Math.Max(1, t.Width >> level) * Math.Max(1, t.Height >> level) * 4;
            }
        }
        Rlgl.DisableTexture();
        return levels;
    }

    private static RColor ToRaylib(EColor c)
        => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
               (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    public void Dispose()
    {
        _audio?.Dispose();
        // a device opened ahead that the game never came to use
        if (_audio is null && _deviceOpened && Raylib_cs.Raylib.IsAudioDeviceReady()) Raylib_cs.Raylib.CloseAudioDevice();
        // the GPU copies go with the window: a window opened later in this process uploads afresh
        foreach (var t in _uploaded)
        {
            if (t.BackendHandle is UploadedTexture up) Raylib_cs.Raylib.UnloadTexture(up.Texture);
            t.BackendHandle = null;
        }
        _uploaded.Clear();
        _toKeep.Clear();
        ETexture.AheadReady = null;
        _aheadReady.Clear();
        ETexture.StopLoadingAhead();
        _aheadReady.Signal.Dispose();
        ETexture.MipmapDriver = null;
        Raylib_cs.Raylib.CloseWindow();
    }

    private sealed record UploadedTexture(RTexture Texture, int Version);

    private bool _trimmed;

    /// <summary>The C heap's free memory given back to the system, where the C library can (glibc).</summary>
    private static class CHeap
    {
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
        private static extern int MallocTrim(nuint pad);

        private static bool s_none = !OperatingSystem.IsLinux();

        public static void Trim()
        {
            if (s_none) return;
            try { MallocTrim(0); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { s_none = true; }
        }
    }
}
