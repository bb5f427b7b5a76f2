using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public delegate void CurveLineHandle();

/// <summary>
/// An authoring node of a stroke: the quadratic curve from the previous node to this one, sampled
/// into closely spaced points and drawn as a thin green guide line. It rebuilds only while the stroke
/// is being edited (the stroke editor sets <see cref="isEditing"/>); in the running game it is idle.
/// </summary>
public class CurveLineNumber : Behaviour, IUpdatable
{
    public event CurveLineHandle? OnMove;

    public CurveLineNumber? PreviousPoint;
    public float smooth;
    public float RateCurve;
    public float PointCurve;
    public List<Vector2> listLinePos = new();
    public Vector2 thisPos, previousPos;
    public float lineWidth = 5f;
    public float posZ = -10f;
    public Color lineColor = new(0, 1, 0, 1);
    public LineRenderer? lineRenderer;
    public Vector3 oldPos;
    public float oldSmooth, oldRateCurve, oldPointCurve;

    /// <summary>True while the node is being edited; the running game leaves it off.</summary>
    public bool isEditing;

    protected override void Awake()
    {
        if (PreviousPoint.IsAlive()) PreviousPoint.OnMove += RebuildFromPrevious;
    }

    protected override void OnDestroy()
    {
        if (PreviousPoint.IsAlive()) PreviousPoint.OnMove -= RebuildFromPrevious;
    }

    private void RebuildFromPrevious() => CreateLine(smooth, RateCurve, PointCurve, posZ, lineWidth);

    /// <summary>Takes the node of <paramref name="previous"/> as the start of this curve and rebuilds whenever it moves.</summary>
    public void SetPrevious(GameObject? previous)
    {
        if (PreviousPoint.IsAlive()) PreviousPoint.OnMove -= RebuildFromPrevious;
        PreviousPoint = previous.IsAlive() ? previous.GetComponent<CurveLineNumber>() : null;
        if (PreviousPoint.IsAlive()) PreviousPoint.OnMove += RebuildFromPrevious;
    }

    /// <summary>Rebuilds this node's samples (none on the first node) and its guide line.</summary>
    public void CreateLine(float _smooth, float rateCurve, float pointCurve, float _posZ, float _lineWidth)
    {
        smooth = _smooth; RateCurve = rateCurve; PointCurve = pointCurve; posZ = _posZ; lineWidth = _lineWidth;
        listLinePos = new List<Vector2>();
        if (!PreviousPoint) return;

        if (!lineRenderer)
        {
            lineRenderer = GameObject.AddComponent<LineRenderer>();
            lineRenderer.Width = lineWidth;
            lineRenderer.Color = lineColor;
            lineRenderer.SortingLayerName = GameSortingLayers.Foreground;
        }
        var prev = PreviousPoint!.Transform.Position;
        var self = Transform.Position;
        previousPos = new Vector2(prev.X, prev.Y);
        thisPos = new Vector2(self.X, self.Y);

        BezierCurve.BezierQuadratic(previousPos, thisPos, RateCurve, ref PointCurve, ref smooth, ref listLinePos, lineWidth / 0.05f);

        var pts = lineRenderer!.Points;
        pts.Clear();
        foreach (var p in listLinePos) pts.Add(new Vector3(p, posZ));
    }

    public virtual void Update()
    {
        if (!isEditing) return;
        var pos = Transform.Position;
        if (pos != oldPos)
        {
            OnMove?.Invoke();
            CreateLine(smooth, RateCurve, PointCurve, posZ, lineWidth);
            oldPos = pos;
        }
        if (smooth != oldSmooth || RateCurve != oldRateCurve || PointCurve != oldPointCurve)
        {
            oldSmooth = smooth; oldRateCurve = RateCurve; oldPointCurve = PointCurve;
            CreateLine(smooth, RateCurve, PointCurve, posZ, lineWidth);
        }
    }
}
