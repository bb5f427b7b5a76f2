namespace Tovi.Engine;

/// <summary>Something that turns a frame into pixels (the window), or nothing (headless).</summary>
public interface IRenderBackend
{
    void Render(RenderFrame frame);
}
