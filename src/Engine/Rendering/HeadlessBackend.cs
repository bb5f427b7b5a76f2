namespace Tovi.Engine;

/// <summary>The headless backend: draws nothing, counts what it was given.</summary>
public sealed class HeadlessBackend : IRenderBackend
{
    public int FramesRendered { get; private set; }
    public int LastCommandCount { get; private set; }

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastCommandCount = frame.List.Count;
    }
}
