using System.Diagnostics;

namespace Tovi.Engine.Raylib;

/// <summary>
/// The yardstick for the window's frame time: the very same draw commands (same sprites, same
/// textures, same places) drawn again and again by raylib, with none of the engine's work around them.
/// </summary>
public static class BareLoop
{
    /// <summary>Mean milliseconds per frame of drawing <paramref name="frame"/> <paramref name="frames"/> times.</summary>
    public static double Measure(RaylibWindow window, RenderFrame frame, int frames)
    {
        var copy = new RenderFrame { Camera = frame.Camera, ClearColor = frame.ClearColor, Width = frame.Width, Height = frame.Height };
        var points = frame.List.Points;
        foreach (ref readonly var c in frame.List.Commands)
        {
            if (c.Kind == DrawKind.Polyline) copy.List.Polyline(points.Slice(c.PointStart, c.PointCount), c.Width, c.Color, c.Closed, c.Space);
            else copy.List.Add(c);
        }
        window.Render(copy);
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) window.Render(copy);
        return clock.Elapsed.TotalMilliseconds / frames;
    }
}
