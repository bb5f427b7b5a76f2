using System.Numerics;

namespace Tovi.Engine;

public sealed partial class Physics2DWorld
{
    // a Comparison, not an IComparer: List.Sort wraps a comparer in a fresh delegate on every call
    private static readonly Comparison<ContactEvent> s_eventOrder = EventOrder;

    private Rigidbody2D?[] _colliderRb = new Rigidbody2D?[16];

    // contacts that ended go back here once their exits have been delivered, and stand for later
    // ones: a contact is the world's own, nothing outside the step holds one
    private readonly Stack<Contact> _freeContacts = new();
    private readonly List<Contact> _endedContacts = new();

    private sealed class Contact
    {
        public Collider2D A = null!;
        public Collider2D B = null!;
        public Rigidbody2D? BodyA;
        public Rigidbody2D? BodyB;
        public bool Trigger;
        public int Stamp;
    }

    private enum ContactKind { Exit, Enter, Stay }

    private readonly record struct ContactEvent(ContactKind Kind, Contact Contact, float Order);

    /// <summary>Pairs that overlap after this step: new ones enter, lasting triggers stay, vanished ones exit.</summary>
    private void FindContacts()
    {
        _stamp++;
        int n = _colliders.Count;
        if (_shapes.Length < n) { Array.Resize(ref _shapes, Math.Max(n, _shapes.Length * 2)); Array.Resize(ref _colliderRb, _shapes.Length); }
        if (_bodyKnown.Length < _shapes.Length) _bodyKnown = new int[_shapes.Length];
        for (int i = 0; i < n; i++) _colliders[i].StepIndex = i;
        KeepSweepOrder(n);
        FindCandidatePairs(n);
        foreach (long pair in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs))
        {
            int i = (int)(pair >> 32), j = (int)(pair & 0xFFFFFFFF);
            {
                var ra = BodyOf(i);
                var rb = BodyOf(j);
                // contacts need a body on one side, and none are kept between colliders of one body
                if (ra is null && rb is null) continue;
                if (ReferenceEquals(ra, rb)) continue;
                var a = _colliders[i];
                var b = _colliders[j];
                bool trigger = a.IsTrigger || b.IsTrigger;
                if (!trigger && ra?.BodyType != RigidbodyType2D.Dynamic && rb?.BodyType != RigidbodyType2D.Dynamic) continue;
                if (!ShapeData.Overlap(_shapes[i], _shapes[j])) continue;
                if (ra is not null && rb is not null && Welded(ra, rb)) continue;
                var key = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
                if (_contacts.TryGetValue(key, out var known))
                {
                    known.Stamp = _stamp;
                    if (known.Trigger) _events.Add(new ContactEvent(ContactKind.Stay, known, 0));
                    continue;
                }
                var made = _freeContacts.TryPop(out var free) ? free : new Contact();
                made.A = a; made.B = b; made.BodyA = ra; made.BodyB = rb; made.Trigger = trigger; made.Stamp = _stamp;
                _contacts.Add(key, made);
                // several contacts that begin in one step come nearest first
                _events.Add(new ContactEvent(ContactKind.Enter, made, Vector2.DistanceSquared(_shapes[i].Center, _shapes[j].Center)));
            }
        }
        if (_contacts.Count > 0)
        {
            foreach (var (key, c) in _contacts)
            {
                if (c.Stamp == _stamp) continue;
                _ended.Add(key);
                _endedContacts.Add(c);
                _events.Add(new ContactEvent(ContactKind.Exit, c, 0));
            }
            foreach (var key in _ended) _contacts.Remove(key);
            _ended.Clear();
        }
        for (int i = 0; i < n; i++)
        {
            _colliderRb[i] = null;
            _colliders[i].StepIndex = -1;
        }
    }

    // the body of each collider, looked up only for those in a pair (no behaviour runs while the
    // pairs are gone through, so it is the body they had when the step began)
    private int[] _bodyKnown = new int[16];

    private Rigidbody2D? BodyOf(int i)
    {
        if (_bodyKnown[i] == _stamp) return _colliderRb[i];
        _bodyKnown[i] = _stamp;
        return _colliderRb[i] = _colliders[i].AttachedRigidbody;
    }

    // sweep along x: colliders ordered by their left edge, each paired only with those that start
    // before it ends, so the cost follows the colliders and their near neighbours, not every pair.
    // The order is kept from step to step (most colliders stand still or move a little), with each
    // one's bounds side by side in that order, so that the sweep reads memory straight through, and
    // with the world shape each was last seen with, so that a still collider's is not made again.
    // The pairs found are kept too: between colliders whose bounds did not change they still hold,
    // so when few moved only those few are looked up.
    private Collider2D?[] _sweep = new Collider2D?[16];
    private KeptShape[] _kept = new KeptShape[16];
    private int _sweepCount;
    private float[] _sweepMinX = new float[16], _sweepMaxX = new float[16], _sweepMinY = new float[16], _sweepMaxY = new float[16];
    private int[] _sweepIndex = new int[16];
    private bool[] _sweepMoved = new bool[16];   // by slot: bounds new or changed this step
    private bool[] _movedAt = new bool[16];      // the same, by step index
    private int _movedCount;
    private double _widest = double.NaN;         // widest bounds this step; NaN when any is not finite
    private List<(Collider2D A, Collider2D B)> _candidates = new(), _nextCandidates = new();
    private bool _candidatesKept;
    private readonly List<long> _pairs = new();

    /// <summary>A collider's world shape, with what it was made from.</summary>
    private struct KeptShape
    {
        public Transform? Pose;
        public int PoseVersion; // 0: none yet
        public Vector2 Offset;
        public Vector2 Size;
        public ShapeData Shape;
    }

    /// <summary>
    /// Every pair (i &lt; j) whose bounds overlap, in the order i, then j: the order a walk over all
    /// pairs would meet them in, so contacts and their events come exactly as they always did.
    /// </summary>
    private void FindCandidatePairs(int n)
    {
        if (!(_candidatesKept && double.IsFinite(_widest) && LookUpMoved(n))) SweepAll(n);
        _candidatesKept = true;
        _pairs.Clear();
        foreach (var (a, b) in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_candidates))
        {
            int i = a.StepIndex, j = b.StepIndex;
            _pairs.Add(i < j ? (long)i << 32 | (uint)j : (long)j << 32 | (uint)i);
        }
        if (_pairs.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs).Sort();
    }

    private void SweepAll(int n)
    {
        _candidates.Clear();
        var minX = _sweepMinX; var maxX = _sweepMaxX; var minY = _sweepMinY; var maxY = _sweepMaxY; var sweep = _sweep;
        for (int a = 0; a < n; a++)
        {
            // bounds a hair wider than the shapes, so rounding never hides a pair that touches
            float endX = maxX[a], loY = minY[a], hiY = maxY[a];
            for (int b = a + 1; b < n; b++)
            {
                if (!(minX[b] <= endX)) break;
                if (!(minY[b] <= hiY && loY <= maxY[b])) continue;
                _candidates.Add((sweep[a]!, sweep[b]!));
            }
        }
    }

    /// <summary>
    /// Last step's pairs where neither side moved, and the pairs of those that moved, looked up
    /// around each in the sweep order; false when that would cost about as much as a whole sweep.
    /// </summary>
    private bool LookUpMoved(int n)
    {
        if (_movedCount > n / 4 + 8) return false;
        var minX = _sweepMinX; var maxX = _sweepMaxX; var minY = _sweepMinY; var maxY = _sweepMaxY;
        var sweep = _sweep; var moved = _sweepMoved;
        var next = _nextCandidates;
        next.Clear();
        foreach (var (a, b) in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_candidates))
            if (Here(a, n) && Here(b, n) && !_movedAt[a.StepIndex] && !_movedAt[b.StepIndex]) next.Add((a, b));

        long budget = 2L * n + 256;
        // no bounds are wider than this, so one that starts further left than this ends before
        double reach = _widest * (1 + 1e-6) + 1e-30;
        for (int k = 0; k < n && _movedCount > 0; k++)
        {
            if (!moved[k]) continue;
            float startX = minX[k], endX = maxX[k], loY = minY[k], hiY = maxY[k];
            // after it in the order, as the sweep would meet them
            for (int b = k + 1; b < n; b++)
            {
                if (--budget < 0) return false;
                if (!(minX[b] <= endX)) break;
                if (!(minY[b] <= hiY && loY <= maxY[b])) continue;
                next.Add((sweep[k]!, sweep[b]!));
            }
            // before it: only those that stood still (a moved one found this pair going forwards)
            for (int a = k - 1; a >= 0; a--)
            {
                if (--budget < 0) return false;
                if ((double)minX[a] + reach < startX) break;
                if (moved[a] || !(startX <= maxX[a])) continue;
                if (!(loY <= maxY[a] && minY[a] <= hiY)) continue;
                next.Add((sweep[a]!, sweep[k]!));
            }
        }
        (_candidates, _nextCandidates) = (next, _candidates);
        return true;
    }

    private bool Here(Collider2D c, int n)
    {
        int i = c.StepIndex;
        return i >= 0 && i < n && ReferenceEquals(_colliders[i], c);
    }

    /// <summary>
    /// Brings the sweep order up to date with this step's colliders (each one's step index set) and
    /// fills <see cref="_shapes"/>: those that went are taken out, those that came are put at the end,
    /// a shape is made again only where the pose, offset or size changed, and the order is mended
    /// by insertion, which costs little when few moved far; when many did, it is sorted anew.
    /// </summary>
    private void KeepSweepOrder(int n)
    {
        if (_sweep.Length < n)
        {
            int size = Math.Max(n, _sweep.Length * 2);
            Array.Resize(ref _sweep, size);
            Array.Resize(ref _kept, size);
            Array.Resize(ref _sweepMinX, size); Array.Resize(ref _sweepMaxX, size);
            Array.Resize(ref _sweepMinY, size); Array.Resize(ref _sweepMaxY, size);
            _sweepIndex = new int[size];
            _sweepMoved = new bool[size];
            _movedAt = new bool[size];
        }
        var sweep = _sweep;
        var kept = _kept;
        var minX = _sweepMinX; var maxX = _sweepMaxX; var minY = _sweepMinY; var maxY = _sweepMaxY;
        var index = _sweepIndex; var moved = _sweepMoved;
        // those still here keep their places and last step's bounds (and are marked placed by a
        // negative step index for now)
        int count = 0;
        for (int k = 0; k < _sweepCount;)
        {
            // a run of those still here moves down as a block
            int start = k;
            while (k < _sweepCount && Placed(sweep[k]!, n)) k++;
            int length = k - start;
            if (length > 0 && count != start)
            {
                Array.Copy(sweep, start, sweep, count, length);
                Array.Copy(kept, start, kept, count, length);
                Array.Copy(minX, start, minX, count, length); Array.Copy(maxX, start, maxX, count, length);
                Array.Copy(minY, start, minY, count, length); Array.Copy(maxY, start, maxY, count, length);
            }
            count += length;
            if (length == 0) k++; // one that went
        }
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c.StepIndex < 0) { c.StepIndex = i; continue; }
            sweep[count] = c;
            kept[count] = default;
            count++;
        }
        for (int k = n; k < _sweepCount; k++) { sweep[k] = null; kept[k] = default; }
        _sweepCount = n;

        int movedCount = 0;
        double widest = 0;
        for (int k = 0; k < n; k++)
        {
            var c = sweep[k]!;
            int i = c.StepIndex;
            ref var keep = ref kept[k];
            bool isNew = keep.PoseVersion == 0;
            bool changed = false;
            if (isNew || !c.Made(keep.Pose, keep.PoseVersion, keep.Offset, keep.Size))
            {
                keep = new KeptShape { Pose = c.Transform, PoseVersion = c.Transform.WorldVersion, Offset = c.Offset, Size = c.CurrentSize, Shape = c.Shape() };
                ref readonly var s = ref keep.Shape;
                float x0 = Narrow(s.Min.X), x1 = Widen(s.Max.X), y0 = Narrow(s.Min.Y), y1 = Widen(s.Max.Y);
                // a pose set again to where it was leaves the bounds as they were: that is no move
                changed = isNew || !SameBits(x0, minX[k]) || !SameBits(x1, maxX[k]) || !SameBits(y0, minY[k]) || !SameBits(y1, maxY[k]);
                minX[k] = x0; maxX[k] = x1; minY[k] = y0; maxY[k] = y1;
            }
            _shapes[i] = keep.Shape;
            index[k] = i;
            moved[k] = changed;
            _movedAt[i] = changed;
            if (changed) movedCount++;
            widest = Math.Max(widest, (double)maxX[k] - minX[k]);
        }
        _movedCount = movedCount;
        // Math.Max carries NaN; an infinite or NaN bound makes the widest not finite
        _widest = widest;

        // insertion by the left edge; float.CompareTo puts NaN first, where it pairs with nothing
        long budget = 8L * n + 64;
        for (int k = 1; k < n; k++)
        {
            float key = minX[k];
            if (minX[k - 1].CompareTo(key) <= 0) continue;
            int at = k - 1;
            while (at > 0 && minX[at - 1].CompareTo(key) > 0) at--;
            budget -= k - at;
            if (budget < 0) { SortSweepAnew(n); return; }
            // those between move up one as a block
            float kMaxX = maxX[k], kMinY = minY[k], kMaxY = maxY[k];
            int kIndex = index[k];
            bool kMoved = moved[k];
            var kc = sweep[k];
            var kk = kept[k];
            int length = k - at;
            Array.Copy(minX, at, minX, at + 1, length); Array.Copy(maxX, at, maxX, at + 1, length);
            Array.Copy(minY, at, minY, at + 1, length); Array.Copy(maxY, at, maxY, at + 1, length);
            Array.Copy(index, at, index, at + 1, length); Array.Copy(moved, at, moved, at + 1, length);
            Array.Copy(sweep, at, sweep, at + 1, length); Array.Copy(kept, at, kept, at + 1, length);
            minX[at] = key; maxX[at] = kMaxX; minY[at] = kMinY; maxY[at] = kMaxY; index[at] = kIndex; moved[at] = kMoved; sweep[at] = kc; kept[at] = kk;
        }
    }

    /// <summary>True when <paramref name="c"/> is still among this step's colliders; marks it placed (a negative step index, for now).</summary>
    private bool Placed(Collider2D c, int n)
    {
        int i = c.StepIndex;
        if (i < 0 || i >= n || !ReferenceEquals(_colliders[i], c)) return false;
        c.StepIndex = ~i;
        return true;
    }

    /// <summary>Sorts the whole sweep order by the left edge (many colliders came or moved far).</summary>
    private void SortSweepAnew(int n)
    {
        // the slots' step indices ride along with their left edges; the rest is laid out again from them
        Array.Sort(_sweepMinX, _sweepIndex, 0, n);
        var keptByIndex = _keptScratch.Length >= n ? _keptScratch : _keptScratch = new KeptShape[_kept.Length];
        for (int k = 0; k < n; k++) keptByIndex[_sweep[k]!.StepIndex] = _kept[k];
        for (int k = 0; k < n; k++)
        {
            int i = _sweepIndex[k];
            ref readonly var s = ref _shapes[i];
            _sweep[k] = _colliders[i];
            _kept[k] = keptByIndex[i];
            _sweepMoved[k] = _movedAt[i];
            _sweepMaxX[k] = Widen(s.Max.X);
            _sweepMinY[k] = Narrow(s.Min.Y); _sweepMaxY[k] = Widen(s.Max.Y);
        }
        Array.Clear(keptByIndex, 0, n);
    }

    private KeptShape[] _keptScratch = [];

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static float Widen(float v) => v + MathF.Abs(v) * 1e-5f + 1e-5f;
    private static float Narrow(float v) => v - MathF.Abs(v) * 1e-5f - 1e-5f;

    private bool Welded(Rigidbody2D a, Rigidbody2D b)
    {
        foreach (var j in _joints)
        {
            if (!j.IsActiveAndEnabled || j.ConnectedBody is null) continue;
            var own = j.Body;
            if ((ReferenceEquals(own, a) && ReferenceEquals(j.ConnectedBody, b)) || (ReferenceEquals(own, b) && ReferenceEquals(j.ConnectedBody, a))) return true;
        }
        return false;
    }

    private void Deliver(GameHost host)
    {
        if (_events.Count == 0) return;
        _events.Sort(s_eventOrder);
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            var c = e.Contact;
            Send(host, e.Kind, c, c.A, c.B, c.BodyA);
            Send(host, e.Kind, c, c.B, c.A, c.BodyB);
        }
        _events.Clear();
        foreach (var c in _endedContacts)
        {
            c.A = null!; c.B = null!; c.BodyA = null; c.BodyB = null;
            _freeContacts.Push(c);
        }
        _endedContacts.Clear();
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object (and of its body's object) about the contact.</summary>
    private static void Send(GameHost host, ContactKind kind, Contact c, Collider2D self, Collider2D other, Rigidbody2D? body)
    {
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        var collision = c.Trigger ? default : new Collision2D(other, self);
        SendTo(host, go, kind, c.Trigger, other, collision);
        if (body is not null && !body.IsDestroyed && !ReferenceEquals(body.GameObject, go))
            SendTo(host, body.GameObject, kind, c.Trigger, other, collision);
    }

    private static void SendTo(GameHost host, GameObject go, ContactKind kind, bool trigger, Collider2D other, in Collision2D collision)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.Enter when trigger: b.OnTriggerEnter2D(other); break;
                    case ContactKind.Stay when trigger: b.OnTriggerStay2D(other); break;
                    case ContactKind.Exit when trigger: b.OnTriggerExit2D(other); break;
                    case ContactKind.Enter: b.OnCollisionEnter2D(collision); break;
                    case ContactKind.Exit: b.OnCollisionExit2D(collision); break;
                }
            }
            catch (Exception ex) { host.ReportException(b, ex); }
        }
    }

    private static int EventOrder(ContactEvent x, ContactEvent y)
    {
        // compared as numbers: Enum.CompareTo boxes both sides
        int c = ((int)x.Kind).CompareTo((int)y.Kind);
        return c != 0 ? c : x.Order.CompareTo(y.Order);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>The topmost collider under a world point, or null; see <see cref="OverlapPointAll"/> for the order.</summary>
    public Collider2D? OverlapPoint(Vector2 point)
    {
        Collider2D? best = null;
        PickKey bestKey = default;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.OverlapPoint(point)) continue;
            var key = PickKey.Of(c, i);
            if (best is null || key.CompareTo(bestKey) < 0) { best = c; bestKey = key; }
        }
        return best;
    }

    /// <summary>
    /// Adds every collider under a world point, topmost first: by the sorting layer and order of a
    /// renderer on the collider's object (objects without one lie below), then nearer the camera
    /// (smaller z), then solid colliders before triggers.
    /// </summary>
    public void OverlapPointAll(Vector2 point, List<Collider2D> results)
    {
        int start = results.Count;
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].OverlapPoint(point)) results.Add(_colliders[i]);
        if (results.Count - start > 1)
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results)[start..].Sort(
                _pickOrder ??= (a, b) => PickKey.Of(a, _colliders.IndexOf(a)).CompareTo(PickKey.Of(b, _colliders.IndexOf(b))));
    }

    // made once, and sorted through a span: a comparer per pointer query (or List.Sort's wrapper of one) would be garbage every frame
    private Comparison<Collider2D>? _pickOrder;

    private readonly record struct PickKey(int Layer, int Order, float Z, bool Trigger, int Index)
    {
        public static PickKey Of(Collider2D c, int index)
        {
            var r = c.GetComponent<Renderer>();
            return new PickKey(r?.LayerIndex ?? int.MinValue, r?.SortingOrder ?? int.MinValue, c.Transform.Position.Z, c.IsTrigger, index);
        }

        /// <summary>Negative when this one lies above <paramref name="o"/>.</summary>
        public int CompareTo(PickKey o)
        {
            if (Layer != o.Layer) return o.Layer.CompareTo(Layer);
            if (Order != o.Order) return o.Order.CompareTo(Order);
            if (Z != o.Z) return Z.CompareTo(o.Z);
            if (Trigger != o.Trigger) return Trigger ? 1 : -1;
            return Index.CompareTo(o.Index);
        }
    }
}
