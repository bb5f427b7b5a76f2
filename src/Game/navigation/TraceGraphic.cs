using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>A small picture of a trace: points between 0 and 1 across the rectangle, one line per stroke.</summary>
public sealed class TraceGraphic : Graphic
{
    private Vector2[] _points = Array.Empty<Vector2>();
    private Vector2[] _screen = Array.Empty<Vector2>();

    /// <summary>Line width in canvas units.</summary>
    public float Width { get; set; } = 10f;

    public int PointCount => _points.Length;

    public void SetPoints(IReadOnlyList<Vector2> points)
    {
        _points = points.ToArray();
        _screen = new Vector2[_points.Length];
    }

    protected override void Populate(DrawList list, in UIDrawContext context)
    {
        if (_points.Length < 2) return;
        var color = EffectiveColor(context);
        if (color.A <= 0f) return;
        var r = RectTransform.Rect;
        var m = context.LocalToScreen;
        float pixels = MathF.Max(1f, Width * new Vector2(m.M11, m.M12).Length());
        // one line per stroke: the breaks where the finger was lifted are not joined
        int start = 0;
        for (int i = 0; i <= _points.Length; i++)
        {
            if (i < _points.Length && !ProgressRecord.IsBreak(_points[i]))
            {
                _screen[i] = Vector2.Transform(new Vector2(r.XMin + _points[i].X * r.Width, r.YMin + _points[i].Y * r.Height), m);
                continue;
            }
            if (i - start >= 2) list.Polyline(_screen.AsSpan(start, i - start), pixels, color, false, DrawSpace.Screen);
            start = i + 1;
        }
    }
}
