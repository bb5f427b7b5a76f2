using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// Position, rotation about the screen axis (degrees, counter-clockwise) and scale, relative to the
/// parent. World values are derived and cached until something above changes.
/// </summary>
public class Transform : Component
{
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal List<Transform> ChildList = new();

    private bool _dirty = true;
    private Matrix3x2 _world;
    private float _worldZ;
    private float _worldRotation;
    private Vector2 _worldScale;
    private float _cosSinFor;
    private float _cos = 1f, _sin;
    private int _worldVersion;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about the screen axis in degrees, relative to the parent.</summary>
    public float LocalEulerZ
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return new Vector3(_world.Translation, _worldZ); }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            var p = _parent;
            Matrix3x2.Invert(p.WorldMatrix, out var inv);
            var local = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(local, value.Z - p.Position.Z);
        }
    }

    /// <summary>World rotation about the screen axis in degrees.</summary>
    public float EulerZ
    {
        get { Refresh(); return _worldRotation; }
        set => LocalEulerZ = _parent is null ? value : value - _parent.EulerZ;
    }

    /// <summary>The product of the scales down the hierarchy (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return new Vector3(_worldScale, _localScale.Z * (_parent?.LossyScale.Z ?? 1f)); }
    }

    public Matrix3x2 WorldMatrix { get { Refresh(); return _world; } }

    /// <summary>
    /// Changes whenever the world pose is worked out anew (this transform or one above it moved), so
    /// that what is derived from the pose can be kept until then.
    /// </summary>
    internal int WorldVersion { get { if (_dirty) Refresh(); return _worldVersion; } }

    /// <summary>True when the world pose is still the one of <paramref name="version"/> (nothing moved since).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool IsAtVersion(int version) => !_dirty && _worldVersion == version;

    public Vector3 Right { get { var r = Deg(EulerZ); return new Vector3(MathF.Cos(r), MathF.Sin(r), 0); } }
    public Vector3 Up { get { var r = Deg(EulerZ); return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0); } }

    public int ChildCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    public IEnumerable<Transform> Children => ChildList;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p, Position.Z + local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p, world.Z - Position.Z);
    }

    /// <summary>Moves this transform under <paramref name="parent"/>; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (var p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("a transform cannot become its own descendant");

        Vector3 worldPos = default; float worldRot = 0; Vector2 worldScale = default;
        if (worldPositionStays) { worldPos = Position; worldRot = EulerZ; worldScale = new Vector2(LossyScale.X, LossyScale.Y); }

        var host = GameObject.Host;
        if (_parent is null) host.UnregisterRoot(GameObject); else _parent.ChildList.Remove(this);
        _parent = parent;
        if (parent is null) host.RegisterRoot(GameObject);
        else
        {
            parent.ChildList.Add(this);
            if (parent.GameObject.Kind == SceneKind.Template) GameObject.Kind = SceneKind.Template;
            else if (GameObject.Kind == SceneKind.Template && !host.IsBuildingTemplate) GameObject.Kind = SceneKind.Scene;
        }
        MarkDirty();

        if (worldPositionStays)
        {
            Position = worldPos;
            EulerZ = worldRot;
            var ps = parent is null ? Vector2.One : new Vector2(parent.LossyScale.X, parent.LossyScale.Y);
            LocalScale = new Vector3(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y, _localScale.Z);
        }
        GameHost.RefreshActivation(GameObject);
    }

    /// <summary>The direct child with this name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current!.ChildList) if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => _parent is null ? GameObject.Host.RootIndex(GameObject) : _parent.ChildList.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent) if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void Translate(Vector3 delta) => Position += delta;

    internal void CopyPoseFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        _parent = other._parent;
        ChildList.AddRange(other.ChildList);
        if (_parent is not null) { int i = _parent.ChildList.IndexOf(other); if (i >= 0) _parent.ChildList[i] = this; }
        foreach (var c in ChildList) c._parent = this;
        MarkDirty();
    }

    /// <summary>Cuts a freshly copied transform loose from the original's hierarchy.</summary>
    internal void ResetHierarchyLinks()
    {
        _parent = null;
        ChildList = new List<Transform>();
        _dirty = true;
    }

    /// <summary>Leaves the parent without any callback (an object going back to its pool).</summary>
    internal void DetachFromParentForPool()
    {
        _parent?.ChildList.Remove(this);
        _parent = null;
        MarkDirty();
    }

    internal void LinkChild(Transform child)
    {
        child._parent = this;
        ChildList.Add(child);
        child.MarkDirty();
    }

    protected void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        foreach (var c in ChildList) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_localRotation != _cosSinFor)
        {
            (_sin, _cos) = MathF.SinCos(Deg(_localRotation));
            _cosSinFor = _localRotation;
        }
        // scale, then rotation, then translation, written out
        var local = new Matrix3x2(
            _localScale.X * _cos, _localScale.X * _sin,
            -_localScale.Y * _sin, _localScale.Y * _cos,
            _localPosition.X, _localPosition.Y);
        if (_parent is null)
        {
            _world = local; _worldZ = _localPosition.Z; _worldRotation = _localRotation;
            _worldScale = new Vector2(_localScale.X, _localScale.Y);
        }
        else
        {
            var pw = _parent.WorldMatrix;
            _world = local * pw;
            _worldZ = _parent._worldZ + _localPosition.Z;
            _worldRotation = _parent._worldRotation + _localRotation;
            _worldScale = new Vector2(_parent._worldScale.X * _localScale.X, _parent._worldScale.Y * _localScale.Y);
        }
        // never 0, which those who keep a derived pose use for "none yet"
        if (++_worldVersion == 0) _worldVersion = 1;
        _dirty = false;
    }

    private static float Deg(float d) => d * (MathF.PI / 180f);
}
