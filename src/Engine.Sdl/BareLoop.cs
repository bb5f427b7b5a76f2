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
    private readonly Color _clear;

    private BareLoop(SdlWindow window, RecordedBatch[] batches, Color clear)
    {
        _window = window;
        _batches = batches;
        _clear = clear;
    }

    /// <summary>Draws <paramref name="frame"/> once in <paramref name="window"/> and keeps every call that went to the renderer.</summary>
    public static BareLoop Record(SdlWindow window, RenderFrame frame)
    {
        var batches = new List<RecordedBatch>();
        window.Batch.Capture = batches;
        try { window.Render(frame); }
        finally { window.Batch.Capture = null; }
        return new BareLoop(window, batches.ToArray(), frame.ClearColor);
    }

    public int QuadCount => _batches.Sum(b => b.Vertices.Length / 4);

    /// <summary>How many draw calls draw them (one per run of quads that share a texture).</summary>
    public int CallCount => _batches.Length;

    /// <summary>One frame: clear, every quad, present.</summary>
    public unsafe void DrawFrame()
    {
        var r = _window.Renderer;
        var c = SdlWindow.ToBytes(_clear);
        SDL_SetRenderDrawColor(r, c.R, c.G, c.B, c.A);
        SDL_RenderClear(r);
        foreach (var b in _batches) _window.Batch.Replay(b);
        SDL_RenderPresent(r);
    }
}
