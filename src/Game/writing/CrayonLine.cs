using System.Numerics;
using System.Runtime.InteropServices;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The crayon line the child writes with: exactly where the finger went, one line per stroke, all of
/// it one renderer over one list of points that is never reallocated while the child writes (room for
/// <see cref="MaxPoints"/> points), so drawing it makes no garbage, however long the drawing.
/// </summary>
public sealed class CrayonLine : Renderer
{
    /// <summary>The most points a drawing keeps; a finger that goes on past them draws no more.</summary>
    public const int MaxPoints = 4096;

    /// <summary>World units the finger moves before the next point is kept.</summary>
    public const float MinStep = 4f;

    public float m_fWidth = 44f;
    public Color m_Color = Color.White;

    /// <summary>Every point of the drawing, in world units, stroke after stroke.</summary>
    public List<Vector2> m_Points = new(MaxPoints);

    /// <summary>Where each stroke starts in <see cref="m_Points"/>.</summary>
    public List<int> m_StrokeStarts = new(64);

    public int m_nStrokes;
    // a stroke begun when the crayon was full is not drawn: its points must not carry on the last one
    private bool m_isStrokeOpen;

    public bool IsFull => m_Points.Count >= MaxPoints || m_StrokeStarts.Count >= m_StrokeStarts.Capacity;

    /// <summary>The finger went down: a new stroke.</summary>
    public void BeginStroke(Vector2 p)
    {
        m_isStrokeOpen = !IsFull;
        if (!m_isStrokeOpen) return;
        m_StrokeStarts.Add(m_Points.Count);
        m_Points.Add(p);
        m_nStrokes = m_StrokeStarts.Count;
    }

    /// <summary>The finger moved: the stroke goes on to <paramref name="p"/>.</summary>
    public void Extend(Vector2 p)
    {
        if (!m_isStrokeOpen || m_Points.Count >= MaxPoints) return;
        if (Vector2.DistanceSquared(m_Points[^1], p) < MinStep * MinStep) return;
        m_Points.Add(p);
    }

    public void Clear()
    {
        m_Points.Clear();
        m_StrokeStarts.Clear();
        m_nStrokes = 0;
        m_isStrokeOpen = false;
    }

    /// <summary>The drawing's strokes, as the judge reads them (made once, when it is judged).</summary>
    public List<IReadOnlyList<Vector2>> Strokes()
    {
        var strokes = new List<IReadOnlyList<Vector2>>(m_StrokeStarts.Count);
        for (int s = 0; s < m_StrokeStarts.Count; s++)
        {
            int from = m_StrokeStarts[s], to = s + 1 < m_StrokeStarts.Count ? m_StrokeStarts[s + 1] : m_Points.Count;
            strokes.Add(m_Points.GetRange(from, to - from));
        }
        return strokes;
    }

    public override Bounds Bounds
    {
        get
        {
            if (m_Points.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var p in m_Points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return Bounds.FromMinMax(min - new Vector2(m_fWidth / 2), max + new Vector2(m_fWidth / 2));
        }
    }

    public override void Draw(DrawList list)
    {
        var points = CollectionsMarshal.AsSpan(m_Points);
        var color = m_Color with { A = m_Color.A * Alpha };
        for (int s = 0; s < m_StrokeStarts.Count; s++)
        {
            int from = m_StrokeStarts[s], to = s + 1 < m_StrokeStarts.Count ? m_StrokeStarts[s + 1] : points.Length;
            // a single point is a dot the size of the crayon
            if (to - from == 1) list.Circle(points[from], m_fWidth / 2f, color);
            else if (to > from) list.Polyline(points[from..to], m_fWidth, color);
        }
    }
}
