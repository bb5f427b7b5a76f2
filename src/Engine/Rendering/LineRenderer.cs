/*
 * Turns the point list into a single polyline command per draw, dropping z. Bounds and Draw place
 * the points by the same rule, so a change to one must be matched in the other.
 */
using System.Numerics;

namespace Tovi.Engine;

/// <summary>Draws a round-jointed polyline through its points, in world space or in the object's space.</summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>
    /// Reused between draws; DrawList.Polyline copies the points out, so the next draw may
    /// overwrite them.
    /// </summary>
    private Vector2[] _scratch = new Vector2[16];

    public List<Vector3> Points { get; set; } = new();
    public float Width { get; set; } = 10f;
    public Color Color { get; set; } = Color.White;
    public bool UseWorldSpace { get; set; } = true;
    public bool Loop { get; set; }

    public int PositionCount => Points.Count;
    public void SetPosition(int index, Vector3 p) => Points[index] = p;

    public void SetPositions(IEnumerable<Vector3> points) { Points.Clear(); Points.AddRange(points); }

    public override Bounds Bounds
    {
        get
        {
            if (Points.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var m = UseWorldSpace ? Matrix3x2.Identity : Transform.WorldMatrix;
            // Starts inverted so that the first point sets both corners.
            var min = new Vector2(float.MaxValue); var max = new Vector2(float.MinValue);
            foreach (var p in Points) { var q = Vector2.Transform(new Vector2(p.X, p.Y), m); min = Vector2.Min(min, q); max = Vector2.Max(max, q); }
            // Half the width on each side: a width of 10 grows the box by 5. The width is not
            // scaled by the object's matrix.
            return Bounds.FromMinMax(min - new Vector2(Width / 2), max + new Vector2(Width / 2));
        }
    }

    public override void Draw(DrawList list)
    {
        int n = Points.Count;
        if (n == 0) return;
        // Grows to twice the need: 17 points allocate 34 slots, so a line gaining points one by
        // one rarely reallocates.
        if (_scratch.Length < n) _scratch = new Vector2[n * 2];
        var m = UseWorldSpace ? Matrix3x2.Identity : Transform.WorldMatrix;
        for (int i = 0; i < n; i++) _scratch[i] = Vector2.Transform(new Vector2(Points[i].X, Points[i].Y), m);
        list.Polyline(_scratch.AsSpan(0, n), Width, Color with { A = Color.A * Alpha }, Loop);
    }
}
