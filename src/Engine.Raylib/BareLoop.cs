using Raylib_cs;

namespace Tovi.Engine.Raylib;

/// <summary>
/// The yardstick for the window's frame time: the textured quads of one frame, written down once
/// as raylib drew them, then drawn again by a plain raylib loop (clear, the quads, present) with
/// none of the engine's work around them.
/// </summary>
public sealed class BareLoop
{
    private readonly RaylibWindow.DrawnQuad[] _quads;
    private readonly Raylib_cs.Color _clear;

    private BareLoop(RaylibWindow.DrawnQuad[] quads, Raylib_cs.Color clear) { _quads = quads; _clear = clear; }

    /// <summary>Draws <paramref name="frame"/> once in <paramref name="window"/> and keeps every quad that went to raylib.</summary>
    public static BareLoop Record(RaylibWindow window, RenderFrame frame)
    {
        var quads = new List<RaylibWindow.DrawnQuad>();
        window.Capture = quads;
        try { window.Render(frame); }
        finally { window.Capture = null; }
        var c = frame.ClearColor;
        var clear = new Raylib_cs.Color((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));
        return new BareLoop(quads.ToArray(), clear);
    }

    public int QuadCount => _quads.Length;

    /// <summary>One frame: clear, every quad, present.</summary>
    public void DrawFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(_clear);
        foreach (ref readonly var q in _quads.AsSpan())
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
            Rlgl.TexCoord2f(q.T0.X, q.T0.Y); Rlgl.Vertex2f(q.P0.X, q.P0.Y);
            Rlgl.TexCoord2f(q.T1.X, q.T1.Y); Rlgl.Vertex2f(q.P1.X, q.P1.Y);
            Rlgl.TexCoord2f(q.T2.X, q.T2.Y); Rlgl.Vertex2f(q.P2.X, q.P2.Y);
            Rlgl.TexCoord2f(q.T3.X, q.T3.Y); Rlgl.Vertex2f(q.P3.X, q.P3.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Raylib_cs.Raylib.EndDrawing();
    }
}
