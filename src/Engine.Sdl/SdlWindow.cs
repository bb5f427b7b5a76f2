using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;
using EColor = Tovi.Engine.Color;
using ETexture = Tovi.Engine.Texture2D;

namespace Tovi.Engine.Sdl;

/// <summary>
/// The native window: draws the host's frames with SDL's renderer, turns the mouse, the fingers on a
/// touch screen and a pen into pointer events, and owns the sound device stream. The only place
/// that talks to SDL.
/// </summary>
public sealed unsafe class SdlWindow : IRenderBackend, IFramePacer, IDisposable
{
    private readonly SDL_Window* _window;
    private readonly SDL_Renderer* _renderer;
    private readonly int _targetFps;
    private readonly List<ETexture> _uploaded = new();
    private readonly Queue<(ETexture Texture, byte[] Levels)> _toKeep = new();
    private readonly PointerFeed _pointer = new();
    private readonly ScreenCover _cover = new();
    private readonly AheadQueue _aheadReady = new();
    private SdlAudioOutput? _audio;
    private RenderFrame? _lastFrame;
    private bool _closeRequested, _soundKey, _fullscreenKey, _textInput, _polled, _released, _firstFrameDrawn, _trimmed, _soundSystemStarted;
    private long _lastFrameEnd;
    private long _lastTurnEnd;
    private float _frameTime;
    private (int W, int H) _lastSize = (1, 1);

    /// <param name="targetFps">frames per second to pace to (vertical sync, and <see cref="WaitForTurn"/> for a runner that paces); 0 runs as fast as it can, without vsync</param>
    /// <exception cref="WindowUnavailableException">there is no display, or nothing to draw on it with</exception>
    public SdlWindow(int width, int height, string title = "Tovi 123", int targetFps = 60)
    {
        _targetFps = targetFps;
        SDL_SetAppMetadata("Tovi 123", null, "tovi123");
        // the fingers and the pen come as themselves: the mouse SDL would make of them would press twice
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_PEN_MOUSE_EVENTS, "0");
        SDL_SetHint(SDL_HINT_PEN_TOUCH_EVENTS, "0");
        if (!StartVideo())
            throw new WindowUnavailableException($"no display to open it on ({SDL_GetError()})");
        var flags = SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY;
        _window = SDL_CreateWindow(title, width, height, flags);
        if (_window is null)
        {
            string why = SDL_GetError() ?? "";
            SDL_Quit();
            throw new WindowUnavailableException($"the display refused it ({why})");
        }
        _renderer = SDL_CreateRenderer(_window, (Utf8String)null);
        if (_renderer is null)
        {
            string why = SDL_GetError() ?? "";
            SDL_DestroyWindow(_window);
            SDL_Quit();
            throw new WindowUnavailableException($"nothing can draw on this display ({why})");
        }
        SDL_SetWindowMinimumSize(_window, 320, 240);
        if (targetFps > 0) SDL_SetRenderVSync(_renderer, 1);
        SDL_SetRenderDrawBlendMode(_renderer, SDL_BlendMode.SDL_BLENDMODE_BLEND);
        // atlas neighbours must not bleed into an edge
        SDL_SetRenderTextureAddressMode(_renderer, SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_CLAMP, SDL_TextureAddressMode.SDL_TEXTURE_ADDRESS_CLAMP);
        Batch = new GeometryBatch(_renderer);
        RendererName = SDL_GetRendererName(_renderer) ?? "";
        // textures backed by files are decoded on worker threads while the first scene is built, with
        // the mipmaps generated for them in an earlier run
        ETexture.MipmapDriver = MipChain.Maker;
        // those that come ready before the first frame may go to the GPU while the main thread would wait
        ETexture.AheadReady = _aheadReady.Enqueue;
        ETexture.LoadAhead();
        ETexture.Freed = _freed.Enqueue;
        PumpEvents();
    }

    // textures the game let go, whose GPU copies are destroyed before the next frame draws
    private readonly System.Collections.Concurrent.ConcurrentQueue<ETexture> _freed = new();

    private void DestroyFreed()
    {
        while (_freed.TryDequeue(out var t))
        {
            if (t.BackendHandle is not UploadedTexture up) continue;
            up.Destroy();
            t.BackendHandle = null;
            _uploaded.Remove(t);
        }
    }

    /// <summary>
    /// Connects to the display. A display server that has only just let the last window go (a
    /// window test after another) now and then refuses the next connection for a moment, so a named
    /// display is asked again a few times; without one the answer comes at once.
    /// </summary>
    private static bool StartVideo()
    {
        bool named = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        for (int attempt = 0; ; attempt++)
        {
            if (SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO)) return true;
            if (!named || attempt == VideoAttempts - 1) return false;
            SDL_Delay(VideoRetryMs);
        }
    }

    private const int VideoAttempts = 10;
    private const uint VideoRetryMs = 50;

    /// <summary>The renderer SDL chose for this machine ("opengl", "direct3d11", "metal", "software"...).</summary>
    public string RendererName { get; }

    internal SDL_Renderer* Renderer => _renderer;
    internal GeometryBatch Batch { get; }

    /// <summary>Textures read ahead for the first frame, in the order they came ready, and a signal when one comes.</summary>
    private sealed class AheadQueue : IDisposable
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
        public void Dispose() => Signal.Dispose();
    }

    /// <summary>
    /// Uploads the textures the first scene asked for as their pixels come ready (read ahead on
    /// workers), until <paramref name="until"/> is done: the main thread would only wait for it
    /// meanwhile, and the first frame then draws with them at once. With <paramref name="rest"/>,
    /// those ready by then are uploaded too, as the first frame would upload them. Nothing after the first frame.
    /// </summary>
    public void UploadAhead(Task until, bool rest = false)
    {
        if (_firstFrameDrawn) return;
        var wake = new WaitHandle[] { _aheadReady.Signal, ((IAsyncResult)until).AsyncWaitHandle };
        // one at a time, so that the main thread goes on as soon as what it waits for is done
        while (!until.IsCompleted)
        {
            if (_aheadReady.TryTake(out var t)) Upload(t);
            else WaitHandle.WaitAny(wake);
        }
        while (rest && _aheadReady.TryTake(out var t)) Upload(t);
    }

    /// <summary>The icon the desktop shows for the window (RGBA, straight alpha); the pixels are copied.</summary>
    public void SetIcon(ETexture icon)
    {
        fixed (byte* px = icon.Pixels)
        {
            var surface = SDL_CreateSurfaceFrom(icon.Width, icon.Height, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, (nint)px, icon.Width * 4);
            if (surface is null) return;
            SDL_SetWindowIcon(_window, surface);
            SDL_DestroySurface(surface);
        }
    }

    /// <summary>Shows one plain colour at once (while the first scene's textures are still being rasterised).</summary>
    public void ShowColour(EColor colour)
    {
        Clear(colour);
        SDL_RenderPresent(_renderer);
        PumpEvents();
    }

    /// <summary>True in the frame the M key (the sound switch) went down.</summary>
    public bool SoundKeyPressed => _soundKey;

    /// <summary>True in the frame F11 went down.</summary>
    public bool FullscreenKeyPressed => _fullscreenKey;

    /// <summary>Whether F11 switches full screen by itself (the classroom asks the gate first instead).</summary>
    public bool FullscreenKeyToggles { get; set; } = true;

    /// <summary>
    /// Full screen or back to a window. Full screen is a borderless window over the whole display,
    /// which every desktop honours, also one without a window manager (a kiosk, a virtual display).
    /// </summary>
    public void ToggleFullscreen()
    {
        if (_windowed is { } was)
        {
            _windowed = null;
            SDL_SetWindowBordered(_window, true);
            SDL_SetWindowSize(_window, was.W, was.H);
            SDL_SetWindowPosition(_window, was.X, was.Y);
        }
        else
        {
            SDL_Rect display;
            if (!SDL_GetDisplayBounds(SDL_GetDisplayForWindow(_window), &display)) return;
            int x, y, w, h;
            SDL_GetWindowPosition(_window, &x, &y);
            SDL_GetWindowSize(_window, &w, &h);
            _windowed = (x, y, w, h);
            SDL_SetWindowBordered(_window, false);
            SDL_SetWindowPosition(_window, display.x, display.y);
            SDL_SetWindowSize(_window, display.w, display.h);
        }
        // the desktop answers in its own time: wait for it, so the next frame is laid out for the new size
        SDL_SyncWindow(_window);
    }

    // where the window was before it went full screen
    private (int X, int Y, int W, int H)? _windowed;

    /// <summary>Goes full screen unless it is already.</summary>
    public void EnterFullscreen()
    {
        if (!FullScreen) ToggleFullscreen();
    }

    /// <summary>The drawing area in pixels (on a high-density screen, more than the window's size in points).</summary>
    public int Width => OutputSize().W;
    public int Height => OutputSize().H;
    public bool CloseRequested => _closeRequested;

    /// <summary>Seconds between the ends of the last two frames.</summary>
    public float FrameTime => _frameTime;

    /// <summary>True while the window covers the whole screen (F11 switches).</summary>
    public bool FullScreen => _windowed is not null;

    /// <summary>The drawing area in pixels; while the window is minimised (no area at all), the size it had.</summary>
    private (int W, int H) OutputSize()
    {
        int w, h;
        if (SDL_GetRenderOutputSize(_renderer, &w, &h) && w > 0 && h > 0) _lastSize = (w, h);
        return _lastSize;
    }


    /// <summary>Opens the sound device; without one the game runs on silently (one information line).</summary>
    public void OpenAudio(Action<float[]> fill, LogSink log)
    {
        _audio = SdlAudioOutput.TryOpen(fill, log);
    }

    /// <summary>
    /// Starts the sound system now (it takes a while) while the main thread would only wait;
    /// <see cref="OpenAudio"/> then connects the mix to the device (and says when there is none).
    /// </summary>
    public void OpenAudioDevice()
    {
        if (_audio is not null || _soundSystemStarted) return;
        _soundSystemStarted = SdlAudioOutput.StartSoundSystem();
    }

    /// <summary>Feeds the device stream with freshly mixed samples when it runs low.</summary>
    public void PumpAudio() => _audio?.Pump();

    /// <summary>Reads the mouse, the touch screen and the pen into the host's pointer for the next frame.</summary>
    public void PollInput(InputState input)
    {
        // typed letters come only while a field takes them (a child's name for the grown-ups)
        if (input.WantsText != _textInput)
        {
            _textInput = input.WantsText;
            if (_textInput) SDL_StartTextInput(_window);
            else SDL_StopTextInput(_window);
        }
        PumpEvents();
        _pointer.Feed(input);
        if (_typed.Length > 0)
        {
            input.QueueText(_typed.ToString());
            _typed.Clear();
        }
        _polled = true;
    }

    // letters typed since the last poll; a backspace is "\b", Enter "\n"
    private readonly System.Text.StringBuilder _typed = new();

    /// <summary>Takes what the window's events say: closing, keys, the pointer's moves.</summary>
    internal void PumpEvents()
    {
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            switch (e.Type)
            {
                case SDL_EventType.SDL_EVENT_QUIT:
                case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                    _closeRequested = true;
                    break;
                case SDL_EventType.SDL_EVENT_KEY_DOWN when !e.key.repeat:
                    if (e.key.scancode == SDL_Scancode.SDL_SCANCODE_F11)
                    {
                        _fullscreenKey = true;
                        if (FullscreenKeyToggles) ToggleFullscreen();
                    }
                    else if (e.key.scancode == SDL_Scancode.SDL_SCANCODE_M) _soundKey = true;
                    else if (_textInput && e.key.scancode == SDL_Scancode.SDL_SCANCODE_BACKSPACE) _typed.Append('\b');
                    else if (_textInput && e.key.scancode is SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER) _typed.Append('\n');
                    break;
                case SDL_EventType.SDL_EVENT_TEXT_INPUT when _textInput:
                    _typed.Append(e.text.GetText());
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
                    when e.button.button == SDL_BUTTON_LEFT && IsMouse(e.button.which):
                    _pointer.MouseButton(e.button.down, Pixels(e.button.x, e.button.y));
                    break;
                case SDL_EventType.SDL_EVENT_MOUSE_MOTION when IsMouse(e.motion.which):
                    _pointer.MouseMoved(Pixels(e.motion.x, e.motion.y));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                    _pointer.ContactDown(FingerKey(e.tfinger), FingerPixels(e.tfinger));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_MOTION:
                    _pointer.ContactMoved(FingerKey(e.tfinger), FingerPixels(e.tfinger));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_UP:
                    _pointer.ContactUp(FingerKey(e.tfinger), FingerPixels(e.tfinger));
                    break;
                case SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                    _pointer.ContactCalledOff(FingerKey(e.tfinger));
                    break;
                // a pen's tip, and its eraser end, draw as a finger does; hovering is no contact
                case SDL_EventType.SDL_EVENT_PEN_DOWN:
                    _pointer.ContactDown(PenKey(e.ptouch.which), Pixels(e.ptouch.x, e.ptouch.y));
                    break;
                case SDL_EventType.SDL_EVENT_PEN_MOTION:
                    _pointer.ContactMoved(PenKey(e.pmotion.which), Pixels(e.pmotion.x, e.pmotion.y));
                    break;
                case SDL_EventType.SDL_EVENT_PEN_UP:
                    _pointer.ContactUp(PenKey(e.ptouch.which), Pixels(e.ptouch.x, e.ptouch.y));
                    break;
            }
        }
    }

    // the mouse SDL makes of a finger or a pen is left out: those come as themselves
    private static bool IsMouse(SDL_MouseID which) => which != SDL_TOUCH_MOUSEID && which != SDL_PEN_MOUSEID;

    // fingers and pens are told apart by the top bit
    private static ulong FingerKey(in SDL_TouchFingerEvent f) => ((ulong)f.touchID * 31 + (ulong)f.fingerID) & ~(1UL << 63);
    private static ulong PenKey(SDL_PenID pen) => (ulong)pen | (1UL << 63);

    /// <summary>A point of the window (SDL gives the mouse and pens in points) in the drawing's pixels.</summary>
    private Vector2 Pixels(float x, float y)
    {
        int w;
        SDL_GetWindowSize(_window, &w, null);
        var (pw, _) = OutputSize();
        float density = w > 0 ? pw / (float)w : 1f;
        return new Vector2(x * density, y * density);
    }

    /// <summary>A finger's place, which SDL gives as a share of the window, in the drawing's pixels.</summary>
    private Vector2 FingerPixels(in SDL_TouchFingerEvent f)
    {
        var (w, h) = OutputSize();
        return new Vector2(f.x * w, f.y * h);
    }

    public void Render(RenderFrame frame)
    {
        DestroyFreed();
        Draw(frame);
        _lastFrame = frame;
        SDL_RenderPresent(_renderer);
        MeasureFrameTime();
        // a frame whose pointer came from a script read none of the real one: nor will the next
        if (!_polled) _pointer.Forget();
        _polled = false;
        // the sound key counts in the one frame after it went down
        _soundKey = false;
        _fullscreenKey = false;
        PumpEvents();
        if (_firstFrameDrawn && !_trimmed)
        {
            // what was held while the pages were taken in is handed back to the system once the
            // first frame is on the screen, rather than kept all run
            _trimmed = true;
            CHeap.Trim();
        }
        if (!_firstFrameDrawn)
        {
            // later textures are uploaded when first drawn
            _firstFrameDrawn = true;
            ETexture.AheadReady = null;
            _aheadReady.Clear();
        }
        // the mipmaps generated for a texture are written for the next start one a frame, after the first
        else if (_toKeep.Count > 0 && !_released && _toKeep.Dequeue() is { Texture.MipmapStore: { } store } keep)
            store.Keep(MipChain.Maker, keep.Levels);
        if (_released)
        {
            // hand the memory of the textures let go back to the system at once, rather than keep it all run
            _released = false;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    /// <summary>
    /// Waits out the rest of the frame's turn when the display's vertical sync did not (a virtual
    /// display has none, a fast one syncs more often). A frame that came nearly on time is left as
    /// it is: the display's own rate is never quite 60 a second, and padding every frame to ours
    /// would drift against it until a frame missed its turn. A window made without a frame rate
    /// (0) never waits.
    /// </summary>
    public void WaitForTurn()
    {
        long now = Stopwatch.GetTimestamp();
        if (_targetFps > 0 && _lastTurnEnd > 0)
        {
            long due = _lastTurnEnd + Stopwatch.Frequency / _targetFps;
            if (now < due - Stopwatch.Frequency / 1000 * PaceSlackMs)
            {
                SDL_DelayPrecise((ulong)((due - now) * 1_000_000_000.0 / Stopwatch.Frequency));
                now = Stopwatch.GetTimestamp();
            }
        }
        _lastTurnEnd = now;
    }

    /// <summary>The real time from one frame on the screen to the next, paced or not.</summary>
    private void MeasureFrameTime()
    {
        long now = Stopwatch.GetTimestamp();
        _frameTime = _lastFrameEnd > 0 ? (float)((now - _lastFrameEnd) / (double)Stopwatch.Frequency) : 0f;
        _lastFrameEnd = now;
    }

    private const int PaceSlackMs = 2;

    private void Clear(EColor colour)
    {
        var c = ToBytes(colour);
        SDL_SetRenderDrawColor(_renderer, c.R, c.G, c.B, c.A);
        SDL_RenderClear(_renderer);
    }

    /// <summary>The frame's draw list into the back buffer.</summary>
    private void Draw(RenderFrame frame)
    {
        var worldToScreen = frame.WorldToScreen;
        float ppu = frame.Height / (2f * frame.Camera.OrthographicSize);
        var list = frame.List;
        var points = list.Points;
        var commands = list.Commands;
        // nothing under opaque pictures that cover the whole screen can show, the clear neither
        int first = _cover.FirstShown(commands, worldToScreen, frame.Width, frame.Height);
        Cleared = first < 0;
        if (Cleared) Clear(frame.ClearColor);
        for (int i = Math.Max(first, 0); i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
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
                    DrawDot(Vector2.Transform(c.Transform.Translation, toScreen), c.Width * scale, ToFColor(c.Color));
                    break;
                case DrawKind.Text when c.Text is not null:
                    DrawText(c.Text, Vector2.Transform(c.Transform.Translation, toScreen), c.Width * scale, c.Color);
                    break;
            }
        }
        Batch.Flush();
    }

    /// <summary>Whether the last frame drawn began with a clear (none when a picture covered the screen).</summary>
    internal bool Cleared { get; private set; }

    /// <summary>Saves what the window shows now as a PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // the front buffer cannot be read back: the last frame is drawn again into the back buffer
        if (_lastFrame is not null) Draw(_lastFrame);
        var shot = SDL_RenderReadPixels(_renderer, null);
        if (shot is null) throw new IOException($"the window's picture cannot be read ({SDL_GetError()})");
        var rgba = SDL_ConvertSurface(shot, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888);
        SDL_DestroySurface(shot);
        if (rgba is null) throw new IOException($"the window's picture cannot be converted ({SDL_GetError()})");
        try
        {
            // a screenshot is opaque, whatever the drawing left in its alpha
            for (int y = 0; y < rgba->h; y++)
            {
                byte* row = (byte*)rgba->pixels + (long)y * rgba->pitch;
                for (int x = 0; x < rgba->w; x++) row[x * 4 + 3] = 255;
            }
            if (!SDL_SavePNG(rgba, path))
            {
                string why = SDL_GetError() ?? "";
                // no half-written picture is left behind
                try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
                throw new IOException($"the screenshot cannot be written to {path} ({why})");
            }
        }
        finally { SDL_DestroySurface(rgba); }
    }

    private void DrawQuad(ETexture? texture, RectInt src, Matrix3x2 m, EColor color)
    {
        // unit square, origin bottom left; texture rows run top to bottom
        var p00 = Vector2.Transform(new Vector2(0, 0), m);
        var p10 = Vector2.Transform(new Vector2(1, 0), m);
        var p11 = Vector2.Transform(new Vector2(1, 1), m);
        var p01 = Vector2.Transform(new Vector2(0, 1), m);
        if (texture is null)
        {
            Batch.Quad(null, p00, p10, p11, p01, default, default, default, default, ToFColor(color));
            return;
        }
        float u0 = src.X / (float)texture.Width, u1 = (src.X + src.Width) / (float)texture.Width;
        float v0 = src.Y / (float)texture.Height, v1 = (src.Y + src.Height) / (float)texture.Height;
        // the level whose texels come nearest one to a pixel of the screen
        var up = Upload(texture);
        float across = Vector2.Distance(p00, p10), along = Vector2.Distance(p00, p01);
        float texelsPerPixel = Math.Max(across > 0 ? src.Width / across : 0f, along > 0 ? src.Height / along : 0f);
        Batch.Quad(up.Level(texelsPerPixel), p00, p10, p11, p01, new(u0, v1), new(u1, v1), new(u1, v0), new(u0, v0), ToFColor(color));
    }

    /// <summary>
    /// A line of round caps and joints: each segment is a band cut from the middle of the brush texture
    /// (soft along both long edges), each end a brush dot, so thick strokes have smooth edges. Where the
    /// line bends gently the two bands meet on the bisector of their bend and the strip is drawn once
    /// (the corner a mitre overshoots the round by stays under a tenth of a pixel); only a sharper bend
    /// gets a dot to round it.
    /// </summary>
    private void DrawPolyline(ReadOnlySpan<Vector2> pts, Matrix3x2 m, float width, EColor color, bool closed)
    {
        var fc = ToFColor(color);
        float r = width / 2f;
        if (r <= 0f) return;
        // the corners a dot would round: a mitre's tip stands r/cos(θ/2) - r past the round
        float gentle = r / (r + MitreOvershoot);
        if (_lineAt.Length < pts.Length)
        {
            _lineAt = new Vector2[pts.Length];
            _lineJoint = new Vector2[pts.Length];
            _lineRounded = new bool[pts.Length];
        }
        var at = _lineAt;
        int n = 0;
        foreach (var point in pts)
        {
            var p = Vector2.Transform(point, m);
            if (n == 0 || Vector2.DistanceSquared(p, at[n - 1]) > 1e-6f) at[n++] = p;
        }
        if (closed && n > 2 && Vector2.DistanceSquared(at[0], at[n - 1]) <= 1e-6f) n--;
        if (n == 1) { DrawDot(at[0], r, fc); return; }
        bool loop = closed && n > 2;
        int segments = loop ? n : n - 1;
        // the side of each joint's edge (between segment i-1 and i), and whether it is rounded by a dot
        var joint = _lineJoint;
        var rounded = _lineRounded;
        for (int i = 0; i < n; i++)
        {
            bool end = !loop && (i == 0 || i == n - 1);
            var dirIn = Vector2.Normalize(at[i] - at[(i - 1 + n) % n]);
            var dirOut = Vector2.Normalize(at[(i + 1) % n] - at[i]);
            if (!loop && i == 0) dirIn = dirOut;
            if (!loop && i == n - 1) dirOut = dirIn;
            var sideIn = new Vector2(-dirIn.Y, dirIn.X);
            var sideOut = new Vector2(-dirOut.Y, dirOut.X);
            var bisector = sideIn + sideOut;
            float half = bisector.Length() / 2f; // cos(θ/2)
            rounded[i] = end || half < gentle;
            joint[i] = rounded[i] ? default : bisector / (2f * half * half) * r;
        }
        if (fc.a < 1f)
        {
            // a see-through line was a dot on every point, each over its neighbours: along the middle
            // of the line about 2r / spacing of them, and the band under them; the strip drawn once
            // takes the see-through-ness those layers came to
            float length = 0f;
            for (int s = 0; s < segments; s++) length += Vector2.Distance(at[s], at[(s + 1) % n]);
            float layers = 1f + 2f * r * segments / MathF.Max(length, 1e-3f);
            fc.a = 1f - MathF.Pow(1f - fc.a, layers);
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s, j = (s + 1) % n;
            var a = at[i];
            var b = at[j];
            var side = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X)) * r;
            var sa = rounded[i] ? side : joint[i];
            var sb = rounded[j] ? side : joint[j];
            BrushQuad(a + sa, b + sb, b - sb, a - sa, 0.5f, 0.5f, 0f, 1f, s_brush.Width / (2f * r), fc);
        }
        for (int i = 0; i < n; i++)
            if (rounded[i]) DrawDot(at[i], r, fc);
    }

    // a line's points on the screen and its joints, kept from frame to frame
    private Vector2[] _lineAt = [];
    private Vector2[] _lineJoint = [];
    private bool[] _lineRounded = [];

    /// <summary>How far, in pixels, a joint's mitre may stand past the round a dot would draw.</summary>
    private const float MitreOvershoot = 0.1f;

    private void DrawDot(Vector2 centre, float r, SDL_FColor fc)
    {
        if (r <= 0f) return;
        BrushQuad(centre + new Vector2(-r, -r), centre + new Vector2(r, -r), centre + new Vector2(r, r), centre + new Vector2(-r, r),
            0f, 1f, 0f, 1f, s_brush.Width / (2f * r), fc);
    }

    /// <summary>u runs u0..u1 along the edge p0→p1, v runs v0..v1 along the edge p1→p2.</summary>
    private void BrushQuad(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u0, float u1, float v0, float v1, float texelsPerPixel, SDL_FColor fc)
        => Batch.Quad(Upload(s_brush).Level(texelsPerPixel), p0, p1, p2, p3, new(u0, v0), new(u1, v0), new(u1, v1), new(u0, v1), fc);

    /// <summary>Text without a font of its own: SDL's small built-in letters, scaled to the size and centred.</summary>
    private void DrawText(string text, Vector2 centre, float size, EColor color)
    {
        if (size <= 0f) return;
        Batch.Flush();
        float s = size / SDL_DEBUG_TEXT_FONT_CHARACTER_SIZE;
        var c = ToBytes(color);
        SDL_SetRenderDrawColor(_renderer, c.R, c.G, c.B, c.A);
        SDL_SetRenderScale(_renderer, s, s);
        float w = text.Length * SDL_DEBUG_TEXT_FONT_CHARACTER_SIZE * s;
        SDL_RenderDebugText(_renderer, (centre.X - w / 2f) / s, (centre.Y - size / 2f) / s, text);
        SDL_SetRenderScale(_renderer, 1f, 1f);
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

    /// <summary>A texture on the GPU: its base level and each mip level below it, as SDL textures of their own.</summary>
    private sealed class UploadedTexture(nint[] levels, int version)
    {
        public int Version => version;

        /// <summary>
        /// The mip level to sample when a pixel of the screen covers <paramref name="texelsPerPixel"/>
        /// texels of the base level: the nearest one whose texels are a pixel wide, so that minified
        /// sprites neither alias nor blur.
        /// </summary>
        public SDL_Texture* Level(float texelsPerPixel)
        {
            int level = texelsPerPixel <= 1f ? 0 : (int)MathF.Floor(MathF.Log2(texelsPerPixel) + 0.5f);
            return (SDL_Texture*)levels[Math.Clamp(level, 0, levels.Length - 1)];
        }

        public void Destroy()
        {
            foreach (var t in levels) SDL_DestroyTexture((SDL_Texture*)t);
        }
    }

    private UploadedTexture Upload(ETexture texture)
    {
        if (texture.BackendHandle is UploadedTexture up && up.Version == texture.Version) return up;
        // the version the pixels read below belong to (a texture's pixels may be replaced on another thread meanwhile)
        int version = texture.Version;
        if (texture.BackendHandle is UploadedTexture stale)
        {
            Batch.Flush();
            stale.Destroy();
        }
        bool fromMemory;
        UploadedTexture made;
        // a texture in memory (a digit glyph) may have its mipmaps cached too
        using (var block = texture.TakeBlock() ?? texture.BlockWithKeptLevels(MipChain.Maker))
        {
            fromMemory = block is null;
            fixed (byte* px = fromMemory ? texture.Pixels : null)
            {
                byte* pixels = fromMemory ? px : (byte*)block!.Data;
                if (block is { HasMipmaps: true }) made = MakeTextures(texture, pixels, (byte*)block.Data + block.PixelBytes, version);
                else
                {
                    // generated once, and cached for the next start where the texture says where
                    var levels = new byte[ETexture.MipmapBytes(texture.Width, texture.Height)];
                    fixed (byte* lv = levels)
                    {
                        MipChain.Make(pixels, texture.Width, texture.Height, lv);
                        made = MakeTextures(texture, pixels, lv, version);
                    }
                    if (texture.MipmapStore is not null) _toKeep.Enqueue((texture, levels));
                }
            }
        }
        if (texture.BackendHandle is null) _uploaded.Add(texture);
        texture.BackendHandle = made;
        // the GPU holds the texture now; one that can be made or read again need not stay in memory
        // too (a glyph whose levels came from the cache kept its pixels beside them until now)
        if (texture.PixelsLoaded && texture.ReleasePixels()) _released = true;
        return made;
    }

    private UploadedTexture MakeTextures(ETexture texture, byte* pixels, byte* levels, int version)
    {
        int count = ETexture.MipmapLevels(texture.Width, texture.Height);
        var textures = new nint[count];
        byte* at = pixels;
        for (int level = 0; level < count; level++)
        {
            int w = Math.Max(1, texture.Width >> level), h = Math.Max(1, texture.Height >> level);
            var t = SDL_CreateTexture(_renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ABGR8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STATIC, w, h);
            if (t is null) throw new InvalidOperationException($"the picture \"{texture.Name}\" ({w}x{h}) cannot go to the GPU: {SDL_GetError()}");
            SDL_UpdateTexture(t, null, (nint)at, w * 4);
            SDL_SetTextureScaleMode(t, SDL_ScaleMode.SDL_SCALEMODE_LINEAR);
            SDL_SetTextureBlendMode(t, SDL_BlendMode.SDL_BLENDMODE_BLEND);
            textures[level] = (nint)t;
            at = level == 0 ? levels : at + w * h * 4;
        }
        return new UploadedTexture(textures, version);
    }

    internal static (byte R, byte G, byte B, byte A) ToBytes(EColor c)
        => ((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    // the colour as whole steps, as the screen has them
    private static SDL_FColor ToFColor(EColor c)
    {
        var b = ToBytes(c);
        return new SDL_FColor { r = b.R / 255f, g = b.G / 255f, b = b.B / 255f, a = b.A / 255f };
    }

    public void Dispose()
    {
        _audio?.Dispose();
        // a sound system started ahead that the game never came to use
        if (_audio is null && _soundSystemStarted) SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        // the GPU copies go with the window: a window opened later in this process uploads afresh
        foreach (var t in _uploaded)
        {
            if (t.BackendHandle is UploadedTexture up) up.Destroy();
            t.BackendHandle = null;
        }
        _uploaded.Clear();
        _toKeep.Clear();
        ETexture.AheadReady = null;
        _aheadReady.Clear();
        ETexture.Freed = null;
        _freed.Clear();
        ETexture.StopLoadingAhead();
        _aheadReady.Dispose();
        ETexture.MipmapDriver = null;
        SDL_DestroyRenderer(_renderer);
        SDL_DestroyWindow(_window);
        SDL_Quit();
    }

    /// <summary>The C heap's free memory given back to the system, where the C library can (glibc).</summary>
    private static class CHeap
    {
        [DllImport("libc", EntryPoint = "malloc_trim")]
        private static extern int MallocTrim(nuint pad);

        private static bool s_none = !OperatingSystem.IsLinux();

        public static void Trim()
        {
            if (s_none) return;
            // it answers only whether any memory went back, which changes nothing here
            try { _ = MallocTrim(0); }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { s_none = true; }
        }
    }
}
