using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The worksheet's guide for the later stages, drawn from the digit's strokes: at the dotted stage a
/// dotted line with an arrow now and then the way the stroke goes, and at both stages a start dot where
/// each stroke begins. One renderer; the dots and arrows are laid out once.
/// </summary>
public sealed class WritingGuideLines : Renderer
{
    /// <summary>World units between two dots, and between two arrows along a stroke.</summary>
    public const float DotSpacing = 42f, ArrowSpacing = 300f;

    public List<List<Vector2>> m_Strokes = new();
    public bool m_isDotted = true;
    public float m_fDotRadius = 10f, m_fStartRadius = 38f, m_fArrowSize = 34f;
    public Color m_DotColor = Color.White, m_StartColor = Color.White, m_ArrowColor = Color.White;

    /// <summary>The stroke that is being shown again, drawn bolder (-1: none).</summary>
    public int m_nHighlight = -1;

    private Vector2[] m_Dots = Array.Empty<Vector2>();
    private int[] m_DotStroke = Array.Empty<int>();
    private Vector2[] m_Arrows = Array.Empty<Vector2>();
    private bool m_isLaidOut;

    private void LayOut()
    {
        m_isLaidOut = true;
        var dots = new List<Vector2>();
        var owner = new List<int>();
        var arrows = new List<Vector2>();
        for (int s = 0; s < m_Strokes.Count; s++)
        {
            var stroke = m_Strokes[s];
            float along = 0f, nextDot = 0f, nextArrow = ArrowSpacing / 2f;
            for (int i = 1; i < stroke.Count; i++)
            {
                var a = stroke[i - 1];
                var b = stroke[i];
                float segment = Vector2.Distance(a, b);
                if (segment <= 0f) continue;
                var dir = (b - a) / segment;
                while (nextDot <= along + segment)
                {
                    dots.Add(Vector2.Lerp(a, b, (nextDot - along) / segment));
                    owner.Add(s);
                    nextDot += DotSpacing;
                }
                while (nextArrow <= along + segment)
                {
                    // a chevron pointing the way the stroke goes: its two arms and its tip
                    var tip = Vector2.Lerp(a, b, (nextArrow - along) / segment);
                    var side = new Vector2(-dir.Y, dir.X);
                    arrows.Add(tip - dir * m_fArrowSize + side * m_fArrowSize * 0.7f);
                    arrows.Add(tip);
                    arrows.Add(tip - dir * m_fArrowSize - side * m_fArrowSize * 0.7f);
                    nextArrow += ArrowSpacing;
                }
                along += segment;
            }
        }
        m_Dots = dots.ToArray();
        m_DotStroke = owner.ToArray();
        m_Arrows = arrows.ToArray();
    }

    public override Bounds Bounds
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var s in m_Strokes) foreach (var p in s) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            return max.X >= min.X ? Bounds.FromMinMax(min - new Vector2(m_fStartRadius), max + new Vector2(m_fStartRadius)) : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    public override void Draw(DrawList list)
    {
        if (!m_isLaidOut) LayOut();
        float alpha = Alpha;
        if (m_isDotted || m_nHighlight >= 0)
        {
            for (int i = 0; i < m_Dots.Length; i++)
            {
                bool lit = m_DotStroke[i] == m_nHighlight;
                if (!m_isDotted && !lit) continue;
                list.Circle(m_Dots[i], lit ? m_fDotRadius * 1.6f : m_fDotRadius, m_DotColor with { A = m_DotColor.A * alpha });
            }
        }
        if (m_isDotted)
            for (int i = 0; i + 2 < m_Arrows.Length; i += 3)
                list.Polyline(m_Arrows.AsSpan(i, 3), m_fDotRadius * 1.2f, m_ArrowColor with { A = m_ArrowColor.A * alpha });
        foreach (var stroke in m_Strokes)
            if (stroke.Count > 0) list.Circle(stroke[0], m_fStartRadius, m_StartColor with { A = m_StartColor.A * alpha });
    }
}
