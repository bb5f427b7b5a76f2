/*
 * Builds the curve from a previous node to this one, draws it with a line renderer and refreshes
 * the path object's joined list. Nodes form a chain through OnMove: while edited, a node that
 * moves tells its followers to rebuild, then rebuilds itself. Changed curve settings rebuild just
 * the node itself, since followers depend on its position and not on its shape.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public delegate void CurveLineHandler();

/// <summary>
/// The newer authoring node: the same curve as <see cref="CurveLineNumber"/>, sampled at scale 1, and
/// it keeps its path object's concatenated point list up to date after every rebuild.
/// </summary>
public class CCurveLine : Behaviour, IUpdatable
{
    private const float EditLineWidth = 0.05f;

    public event CurveLineHandler? OnMove;

    public CCurveLine? p_PreviousPoint;
    public float p_Smooth;
    public float p_CurveRate;
    public float p_PointCurve;
    public List<Vector2> p_PointPosList = new();
    public Vector2 m_ThisPos, m_PreviousPos;
    public LineRenderer? m_LineRenderer;
    public float m_LineWidth = 5f;
    public Color m_LineColor = new(0, 1, 0, 1);
    public float m_PosZ = -10f;
    public Vector3 m_OldPos;
    public float m_OldSmooth, m_OldCurveRate, m_OldPointCurve;
    public CPathCreator? m_PathCreator;

    /// <summary>True while the node is being edited; the running game leaves it off.</summary>
    public bool isEditing;

    protected override void Awake()
    {
        if (p_PreviousPoint.IsAlive()) p_PreviousPoint.OnMove += RebuildFromPrevious;
    }

    protected override void OnDestroy()
    {
        // Either handler may be attached, depending on whether Awake or SetPrevious made the link;
        // removing one that is not attached does nothing.
        if (p_PreviousPoint.IsAlive()) p_PreviousPoint.OnMove -= RebuildFromPrevious;
        if (p_PreviousPoint.IsAlive()) p_PreviousPoint.OnMove -= RebuildWithOwnWidth;
    }

    private void RebuildFromPrevious() => CreateLine(p_Smooth, p_CurveRate, p_PointCurve, m_PosZ, EditLineWidth);
    /// <summary>
    /// The width sets the sampling scale in CreateLine: 0.05 gives scale 1 and a least spacing of
    /// 0.1, while the default 5 gives scale 100 and a least spacing of 10.
    /// </summary>
    private void RebuildWithOwnWidth() => CreateLine(p_Smooth, p_CurveRate, p_PointCurve, m_PosZ, m_LineWidth);

    public void SetPrevious(GameObject? previous)
    {
        if (p_PreviousPoint.IsAlive()) { p_PreviousPoint.OnMove -= RebuildFromPrevious; p_PreviousPoint.OnMove -= RebuildWithOwnWidth; }
        p_PreviousPoint = previous.IsAlive() ? previous.GetComponent<CCurveLine>() : null;
        if (p_PreviousPoint.IsAlive()) p_PreviousPoint.OnMove += RebuildWithOwnWidth;
    }

    public void SetPathCreator(CPathCreator? pathCreator) => m_PathCreator = pathCreator;

    public void CreateLine(float smooth, float rateCurve, float pointCurve, float posZ, float lineWidth)
    {
        p_CurveRate = rateCurve; p_PointCurve = pointCurve; m_PosZ = posZ;
        p_PointPosList = new List<Vector2>();
        // A node with no previous one, such as the head of a chain, ends with an empty list and
        // leaves the path's list to its followers' rebuilds.
        if (!p_PreviousPoint) return;

        if (!m_LineRenderer)
        {
            m_LineRenderer = GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
            m_LineRenderer.Width = EditLineWidth;
            m_LineRenderer.Color = m_LineColor;
        }
        var prev = p_PreviousPoint!.Transform.Position;
        var self = Transform.Position;
        m_PreviousPos = new Vector2(prev.X, prev.Y);
        m_ThisPos = new Vector2(self.X, self.Y);

        // the spacing is clamped on a copy: the authored p_Smooth stays as it was
        float spacing = smooth;
        // The clamp on p_PointCurve is written back to the field: with nodes 4 apart, a value of 3
        // becomes 2.
        BezierCurve2.BezierQuadratic(m_PreviousPos, m_ThisPos, p_CurveRate, ref p_PointCurve, ref spacing, ref p_PointPosList, lineWidth / 0.05f);

        var pts = m_LineRenderer!.Points;
        pts.Clear();
        foreach (var p in p_PointPosList) pts.Add(new Vector3(p, m_PosZ));

        if (m_PathCreator.IsAlive())
        {
            var all = m_PathCreator.p_PointPosList;
            all.Clear();
            // Points are joined in p_NodeList order, using what the other nodes last built; nodes
            // without a CCurveLine are skipped.
            foreach (var node in m_PathCreator.p_NodeList)
            {
                var curve = node ? node.GetComponent<CCurveLine>() : null;
                if (curve is not null) all.AddRange(curve.p_PointPosList);
            }
        }
    }

    public virtual void Update()
    {
        if (!isEditing) return;
        var pos = Transform.Position;
        if (pos != m_OldPos)
        {
            OnMove?.Invoke();
            CreateLine(p_Smooth, p_CurveRate, p_PointCurve, m_PosZ, EditLineWidth);
            m_OldPos = pos;
        }
        if (p_Smooth != m_OldSmooth || p_CurveRate != m_OldCurveRate || p_PointCurve != m_OldPointCurve)
        {
            // Recorded before the rebuild, so a p_PointCurve clamped there differs on the next
            // Update and causes one more rebuild, after which the values agree.
            m_OldSmooth = p_Smooth; m_OldCurveRate = p_CurveRate; m_OldPointCurve = p_PointCurve;
            CreateLine(p_Smooth, p_CurveRate, p_PointCurve, m_PosZ, EditLineWidth);
        }
    }
}
