using static SDL.SDL3;

namespace Tovi.Engine.Sdl;

/// <summary>
/// The yardstick for the window's frame time: the draw calls of one frame, recorded once as
/// the window made them, then made again by a plain SDL loop (clear, the same textured quads,
/// present) with none of the engine's work around them.
/// </summary>
public sealed class BareLoop
{
    private readonly SdlWindow _window;
    private readonly RecordedBatch[] _batches;
    private readonly Color? _clear;
    private readonly int _width, _height;

    private BareLoop(SdlWindow window, RecordedBatch[] batches, Color? clear, int width, int height)
    {
        _window = window;
        _batches = batches;
        _clear = clear;
        _width = width;
        _height = height;
    }

    /// <summary>Draws <paramref name="frame"/> once in <paramref name="window"/> and keeps every call that went to the renderer.</summary>
    public static BareLoop Record(SdlWindow window, RenderFrame frame)
    {
        var batches = new List<RecordedBatch>();
        window.Batch.Capture = batches;
        try { window.Render(frame); }
        finally { window.Batch.Capture = null; }
        return new BareLoop(window, batches.ToArray(), window.Cleared ? frame.ClearColor : null, frame.Width, frame.Height);
    }

    public int QuadCount => _batches.Sum(b => b.Vertices.Length / 4);

    /// <summary>How many draw calls draw them (one per run of quads that share a texture).</summary>
    public int CallCount => _batches.Length;

    /// <summary>Whether the frame begins with a clear (not when its first picture covers the screen).</summary>
    public bool Clears => _clear is not null;

    /// <summary>
    /// Layers of fill: the screen area the quads cover, each cut to the screen, over the screen's area
    /// (1 is every pixel drawn once).
    /// </summary>
    public double FillLayers()
    {
        double area = 0;
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        foreach (var b in _batches)
            for (int v = 0; v + 3 < b.Vertices.Length; v += 4)
            {
                for (int k = 0; k < 4; k++) corners[k] = new(b.Vertices[v + k].position.x, b.Vertices[v + k].position.y);
                area += ScreenCover.AreaOnScreen(corners, _width, _height);
            }
        return area / ((double)_width * _height);
    }

    /// <summary>A frame of a window that draws nothing: clear to black, present.</summary>
    public static unsafe void DrawEmptyFrame(SdlWindow window)
    {
        var r = window.Renderer;
        SDL_SetRenderDrawColor(r, 0, 0, 0, 255);
        SDL_RenderClear(r);
        SDL_RenderPresent(r);
        window.PumpEvents();
    }

    /// <summary>One frame: clear (where the game clears), every quad, present.</summary>
    public unsafe void DrawFrame()
    {
        var r = _window.Renderer;
        if (_clear is { } clear)
        {
            var c = SdlWindow.ToBytes(clear);
            SDL_SetRenderDrawColor(r, c.R, c.G, c.B, c.A);
            SDL_RenderClear(r);
        }
        foreach (var b in _batches) _window.Batch.Replay(b);
        SDL_RenderPresent(r);
    }
}
