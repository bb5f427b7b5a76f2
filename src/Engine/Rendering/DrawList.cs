using System.Numerics;

namespace Tovi.Engine;

public enum DrawSpace { World, Screen }

public enum DrawKind { Quad, Polyline, Circle, Text }

/// <summary>
/// One thing to draw. A quad maps the unit square (0,0)–(1,1), origin bottom left, through
/// <see cref="Transform"/> into its space; world space goes through the camera, screen space is
/// in pixels with the origin at the top left.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public DrawSpace Space;
    public Texture2D? Texture;
    public RectInt Source;
    public Matrix3x2 Transform;
    public Color Color;
    public int PointStart;
    public int PointCount;
    public float Width;
    public bool Closed;
    public string? Text;
}

/// <summary>The frame's draw commands in drawing order, with the point storage of the polylines.</summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private Vector2[] _points = new Vector2[1024];

    public int Count { get; private set; }
    public int PointCount { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);
    public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, PointCount);
    public ref DrawCommand this[int i] => ref _commands[i];

    public void Clear() { Count = 0; PointCount = 0; }

    public void Add(in DrawCommand c)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = c;
    }

    public void Quad(Texture2D? texture, RectInt source, Matrix3x2 transform, Color color, DrawSpace space = DrawSpace.World)
        => Add(new DrawCommand { Kind = DrawKind.Quad, Texture = texture, Source = source, Transform = transform, Color = color, Space = space });

    public void Polyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false, DrawSpace space = DrawSpace.World)
    {
        if (points.Length == 0) return;
        int start = PointCount;
        while (PointCount + points.Length > _points.Length) Array.Resize(ref _points, _points.Length * 2);
        points.CopyTo(_points.AsSpan(PointCount));
        PointCount += points.Length;
        Add(new DrawCommand { Kind = DrawKind.Polyline, PointStart = start, PointCount = points.Length, Width = width, Color = color, Closed = closed, Space = space, Transform = Matrix3x2.Identity });
    }

    public void Circle(Vector2 center, float radius, Color color, DrawSpace space = DrawSpace.World)
        => Add(new DrawCommand { Kind = DrawKind.Circle, Transform = Matrix3x2.CreateTranslation(center), Width = radius, Color = color, Space = space });

    public void Text(string text, Matrix3x2 transform, float size, Color color, DrawSpace space = DrawSpace.World)
        => Add(new DrawCommand { Kind = DrawKind.Text, Text = text, Transform = transform, Width = size, Color = color, Space = space });
}

/// <summary>What the camera sees: its world position and half the visible height in world units.</summary>
public readonly record struct CameraView(Vector2 Position, float OrthographicSize);

/// <summary>A frame ready for a backend.</summary>
public sealed class RenderFrame
{
    public DrawList List { get; } = new();
    public CameraView Camera { get; set; } = new(Vector2.Zero, 768f);
    public Color ClearColor { get; set; } = Color.Black;
    public int Width { get; set; }
    public int Height { get; set; }

    /// <summary>World to screen pixels (origin top left) for this frame's camera.</summary>
    public Matrix3x2 WorldToScreen
    {
        get
        {
            float ppu = Height / (2f * Camera.OrthographicSize);
            return Matrix3x2.CreateTranslation(-Camera.Position) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(Width / 2f, Height / 2f);
        }
    }
}

/// <summary>Something that turns a frame into pixels (the window), or nothing (headless).</summary>
public interface IRenderBackend
{
    void Render(RenderFrame frame);
}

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
