using System.Numerics;

namespace Tovi.Engine;

public sealed partial class Physics2DWorld
{
    // a Comparison, not an IComparer: List.Sort wraps a comparer in a fresh delegate on every call
    private static readonly Comparison<ContactEvent> s_eventOrder = EventOrder;

    private Rigidbody2D?[] _colliderRb = new Rigidbody2D?[16];

    private sealed class Contact
    {
        public required Collider2D A;
        public required Collider2D B;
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
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            _colliderRb[i] = c.AttachedRigidbody;
            _shapes[i] = c.Shape();
        }
        FindCandidatePairs(n);
        foreach (long pair in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs))
        {
            int i = (int)(pair >> 32), j = (int)(pair & 0xFFFFFFFF);
            {
                var ra = _colliderRb[i];
                var rb = _colliderRb[j];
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
                var made = new Contact { A = a, B = b, BodyA = ra, BodyB = rb, Trigger = trigger, Stamp = _stamp };
                _contacts.Add(key, made);
                // several contacts that begin in one step come nearest first
                _events.Add(new ContactEvent(ContactKind.Enter, made, Vector2.DistanceSquared(_shapes[i].Center, _shapes[j].Center)));
            }
        }
        foreach (var (key, c) in _contacts)
        {
            if (c.Stamp == _stamp) continue;
            _ended.Add(key);
            _events.Add(new ContactEvent(ContactKind.Exit, c, 0));
        }
        foreach (var key in _ended) _contacts.Remove(key);
        _ended.Clear();
        for (int i = 0; i < n; i++) _colliderRb[i] = null;
    }

    // sweep along x: colliders ordered by their left edge, each paired only with those that start
    // before it ends, so the cost follows the colliders and their near neighbours, not every pair
    private int[] _sweepOrder = new int[16];
    private float[] _sweepKeys = new float[16];
    private readonly List<long> _pairs = new();

    /// <summary>
    /// Every pair (i &lt; j) whose bounds overlap, in the order i, then j: the order a walk over all
    /// pairs would meet them in, so contacts and their events come exactly as they always did.
    /// </summary>
    private void FindCandidatePairs(int n)
    {
        _pairs.Clear();
        if (_sweepOrder.Length < n) { _sweepOrder = new int[_shapes.Length]; _sweepKeys = new float[_shapes.Length]; }
        for (int i = 0; i < n; i++) { _sweepOrder[i] = i; _sweepKeys[i] = _shapes[i].Min.X; }
        Array.Sort(_sweepKeys, _sweepOrder, 0, n);
        for (int a = 0; a < n; a++)
        {
            int i = _sweepOrder[a];
            // bounds a hair wider than the shapes, so rounding never hides a pair that touches
            ref readonly var si = ref _shapes[i];
            float maxX = Widen(si.Max.X), minY = Narrow(si.Min.Y), maxY = Widen(si.Max.Y);
            for (int b = a + 1; b < n; b++)
            {
                int j = _sweepOrder[b];
                ref readonly var sj = ref _shapes[j];
                if (!(Narrow(sj.Min.X) <= maxX)) break;
                if (!(Narrow(sj.Min.Y) <= maxY && minY <= Widen(sj.Max.Y))) continue;
                _pairs.Add(i < j ? (long)i << 32 | (uint)j : (long)j << 32 | (uint)i);
            }
        }
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs).Sort();
    }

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
    }

    /// <summary>Tells the behaviours of <paramref name="self"/>'s object (and of its body's object) about the contact.</summary>
    private static void Send(GameHost host, ContactKind kind, Contact c, Collider2D self, Collider2D other, Rigidbody2D? body)
    {
        var go = self.GameObject;
        if (go.IsDestroyed) return;
        Collision2D? collision = c.Trigger ? null : new Collision2D(other, self);
        SendTo(host, go, kind, c.Trigger, other, collision);
        if (body is not null && !body.IsDestroyed && !ReferenceEquals(body.GameObject, go))
            SendTo(host, body.GameObject, kind, c.Trigger, other, collision);
    }

    private static void SendTo(GameHost host, GameObject go, ContactKind kind, bool trigger, Collider2D other, Collision2D? collision)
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
                    case ContactKind.Enter: b.OnCollisionEnter2D(collision!); break;
                    case ContactKind.Exit: b.OnCollisionExit2D(collision!); break;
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
