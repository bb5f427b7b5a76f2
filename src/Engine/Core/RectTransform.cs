using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// A UI rectangle: anchors and pivot in 0..1 of the parent rectangle, a size and an anchored
/// position in canvas units. The UI layer turns these into the plain transform pose.
/// </summary>
/// <remarks>
/// The anchored position and the local position are two views of one place: setting either moves
/// the other. A local position written through the plain transform (a tween, a parent change) is
/// taken over as the new anchored position the next time the rectangle is read or laid out.
/// </remarks>
public partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchoredPosition;

    // what the last layout wrote, to notice writes that came through the plain transform
    private Vector2 _laidOutPosition;
    private Vector2 _laidOutReference;
    private Transform? _laidOutParent;

    public Vector2 AnchorMin { get => _anchorMin; set { Adopt(); _anchorMin = value; Relayout(true); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Adopt(); _anchorMax = value; Relayout(true); } }
    public Vector2 Pivot { get => _pivot; set { Adopt(); _pivot = value; Relayout(true); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { Adopt(); _sizeDelta = value; Relayout(true); } }

    /// <summary>Position of the pivot relative to the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Adopt(); return _anchoredPosition; }
        set { Adopt(); _anchoredPosition = value; Relayout(false); }
    }

    /// <summary>The rectangle's size: the anchors' share of the parent's size plus <see cref="SizeDelta"/>.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in its own local units (origin at the pivot).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            var min = -_pivot * size;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y), keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parent = ParentSize;
        var d = _sizeDelta;
        if (axis == 0) d.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = d;
    }

    /// <summary>The four corners in world units: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = Rect;
        var m = WorldMatrix;
        float z = Position.Z;
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMin), m), z);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.XMin, r.YMax), m), z);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMax), m), z);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.XMax, r.YMin), m), z);
    }

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;

    /// <summary>The point in the parent's local units that an anchored position of zero puts the pivot on.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var size = p.Size;
        var min = -p._pivot * size;
        var a = min + _anchorMin * size;
        var b = min + _anchorMax * size;
        return a + (b - a) * _pivot;
    }

    /// <summary>Takes over a local position that was written through the plain transform.</summary>
    private void Adopt()
    {
        var local = new Vector2(LocalPosition.X, LocalPosition.Y);
        if (local == _laidOutPosition && ReferenceEquals(Parent, _laidOutParent)) return;
        var reference = ReferenceEquals(Parent, _laidOutParent) ? _laidOutReference : AnchorReference();
        if (local != _laidOutPosition) _anchoredPosition = local - reference;
        _laidOutPosition = local;
        _laidOutParent = Parent;
    }

    /// <summary>Writes the local position from the anchored one; with <paramref name="children"/> the subtree follows a new size.</summary>
    private void Relayout(bool children)
    {
        var reference = AnchorReference();
        var local = reference + _anchoredPosition;
        _laidOutReference = reference;
        _laidOutParent = Parent;
        _laidOutPosition = local;
        var lp = LocalPosition;
        if (lp.X != local.X || lp.Y != local.Y) LocalPosition = new Vector3(local, lp.Z);
        if (!children) return;
        foreach (var c in ChildList)
            if (c is RectTransform rc) rc.Layout();
    }

    /// <summary>Lays this rectangle and its subtree out against the current parent sizes.</summary>
    internal void Layout()
    {
        Adopt();
        Relayout(true);
    }
}
