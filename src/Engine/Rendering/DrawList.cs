using System.Numerics;

namespace Tovi.Engine;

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

    // taken into the drawing loops whatever the first frames did (a scene that drew nothing would
    // otherwise leave it a call in every loop made from then on)
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public void Quad(Texture2D? texture, RectInt source, Matrix3x2 transform, Color color, DrawSpace space = DrawSpace.World, bool opaque = false)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        // written in place, every field (the slot holds last frame's command)
        ref var c = ref _commands[Count++];
        c.Kind = DrawKind.Quad;
        c.Space = space;
        c.Texture = texture;
        c.Source = source;
        c.Transform = transform;
        c.Color = color;
        c.PointStart = 0;
        c.PointCount = 0;
        c.Width = 0;
        c.Closed = false;
        c.Text = null;
        c.Opaque = opaque;
    }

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
