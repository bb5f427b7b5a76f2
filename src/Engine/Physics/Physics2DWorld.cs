using System.Numerics;

namespace Tovi.Engine;

/// <summary>
/// The 2D physics step, run after every FixedUpdate of a fixed step. Bodies welded by enabled fixed
/// joints form rigid groups that move as one: the group's velocity is the mass-weighted mean of its
/// members', forces, gravity and drag act on the group's mass, and a MovePosition of one member
/// carries the whole group. Joints are solved exactly every step (the group is rebuilt from one
/// member along the joints), so a chain of any length stays rigid. Contacts are found after the
/// moves and reported to both sides once the step is done.
/// </summary>
public sealed partial class Physics2DWorld : IFrameSystem
{
    private static long s_moveSequence;

    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<FixedJoint2D> _joints = new();

    // per-step scratch, indexed by body (kept between steps so that a step allocates nothing)
    private Vector2[] _pos = new Vector2[16];
    private Vector2[] _next = new Vector2[16];
    private int[] _parent = new int[16];
    private int[] _edgeHead = new int[16];
    private int[] _queue = new int[16];
    private int[] _visitStamp = new int[16];
    private int _visit;
    private Edge[] _edges = new Edge[16];
    private int[] _edgeNext = new int[32];
    private int _edgeCount;

    private ShapeData[] _shapes = new ShapeData[16];
    private int[] _colliderBody = new int[16];
    private readonly Dictionary<(int, int), Contact> _contacts = new();
    private readonly List<(int, int)> _ended = new();
    private readonly List<ContactEvent> _events = new();
    private int _stamp;

    public FramePhase Phase => FramePhase.FixedStep;
    public int Order => FrameOrder.Physics;

    /// <summary>World gravity in world units per second²; none by default (the game is seen side-on, like a UI).</summary>
    public Vector2 Gravity { get; set; }

    public IReadOnlyList<Rigidbody2D> Bodies => _bodies;
    public IReadOnlyList<Collider2D> Colliders => _colliders;

    internal static long NextMoveSequence() => Interlocked.Increment(ref s_moveSequence);

    internal void Add(Rigidbody2D b) => AddOnce(_bodies, b);
    internal void Remove(Rigidbody2D b) => RemoveOne(_bodies, b);
    internal void Add(Collider2D c)
    {
        AddOnce(_colliders, c);
        // a contact's record for every collider is made with it, when the scene is built, not when
        // the pair first meets
        if (_freeContacts.Count + _contacts.Count < _colliders.Count) _freeContacts.Push(new Contact());
        if (_colliders.Count > _contactRoom)
        {
            _contactRoom = Math.Max(16, _colliders.Count * 2);
            _contacts.EnsureCapacity(_contactRoom);
            _events.EnsureCapacity(_contactRoom);
            _ended.EnsureCapacity(_contactRoom);
            _endedContacts.EnsureCapacity(_contactRoom);
        }
    }

    private int _contactRoom;
    internal void Remove(Collider2D c) => RemoveOne(_colliders, c);
    internal void Add(FixedJoint2D j) => AddOnce(_joints, j);
    internal void Remove(FixedJoint2D j) => RemoveOne(_joints, j);

    // by reference: the lists are long, and EngineObject's Equals is a virtual call that also asks
    // whether the object is destroyed
    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (IndexOf(list, item) < 0) list.Add(item);
    }

    private static void RemoveOne<T>(List<T> list, T item) where T : class
    {
        int i = IndexOf(list, item);
        if (i >= 0) list.RemoveAt(i);
    }

    private static int IndexOf<T>(List<T> list, T item) where T : class
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i], item)) return i;
        return -1;
    }

    public void Run(GameHost host, float deltaTime)
    {
        if (deltaTime > 0f) Step(deltaTime);
        FindContacts();
        Deliver(host);
    }

    // ---------------------------------------------------------------- motion

    private struct Edge
    {
        public int A, B;          // body indices; B = -1 for a weld to a world point
        public Vector2 OffsetA;   // world vector from A's position to its anchor point
        public Vector2 OffsetB;   // same for B; the anchor point itself when B = -1
    }

    private void Step(float dt)
    {
        int n = _bodies.Count;
        EnsureBodyScratch(n);
        // with no joints, a body that cannot move this step (a static one, or a kinematic one
        // without velocity or a move asked for) needs no position: it is left where it is
        bool anyJoint = _joints.Count > 0;
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            b.StepIndex = i;
            _pos[i] = anyJoint || !Still(b) ? b.Position : default;
            _next[i] = _pos[i];
            _parent[i] = i;
            _edgeHead[i] = -1;
        }
        BuildEdges();

        // kinematic bodies move first, so that what is welded to them can follow
        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (b.BodyType != RigidbodyType2D.Kinematic) continue;
            var to = b.MoveSequence != 0 ? b.MoveTarget : _pos[i] + b.Velocity * dt;
            _next[i] = Freeze(b.Constraints, _pos[i], to);
        }

        _visit++;
        for (int i = 0; i < n; i++)
        {
            if (_bodies[i].BodyType != RigidbodyType2D.Dynamic || Find(i) != i) continue;
            SolveGroup(i, dt);
        }

        for (int i = 0; i < n; i++)
        {
            var b = _bodies[i];
            if (_next[i] != _pos[i] && b.BodyType != RigidbodyType2D.Static) b.Position = _next[i];
            b.PendingForce = Vector2.Zero;
            b.MoveSequence = 0;
            b.StepIndex = -1;
        }
    }

    private static bool Still(Rigidbody2D b)
        => b.BodyType == RigidbodyType2D.Static
        || (b.BodyType == RigidbodyType2D.Kinematic && b.MoveSequence == 0 && b.Velocity == Vector2.Zero);

    private void BuildEdges()
    {
        _edgeCount = 0;
        foreach (var j in _joints)
        {
            if (!j.IsActiveAndEnabled) continue;
            var a = j.Body;
            if (a is null)
            {
                if (!j.ReportedNoBody) Log.Error($"FixedJoint2D on \"{j.GameObject.Name}\" has no Rigidbody2D on its object; it holds nothing");
                j.ReportedNoBody = true;
                continue;
            }
            if (a.StepIndex < 0) continue;
            var connected = j.ConnectedBody;
            int bi = -1;
            if (connected is not null)
            {
                if (connected.IsDestroyed || connected.StepIndex < 0 || ReferenceEquals(connected, a)) continue;
                bi = connected.StepIndex;
            }
            int ai = a.StepIndex;
            bool aDynamic = a.BodyType == RigidbodyType2D.Dynamic;
            bool bDynamic = bi >= 0 && _bodies[bi].BodyType == RigidbodyType2D.Dynamic;
            if (!aDynamic && !bDynamic) continue;

            var anchorA = a.Transform.TransformPoint(new Vector3(j.Anchor, 0));
            var e = new Edge { A = ai, B = bi, OffsetA = new Vector2(anchorA.X, anchorA.Y) - _pos[ai] };
            if (bi >= 0)
            {
                var anchorB = connected!.Transform.TransformPoint(new Vector3(j.ConnectedAnchor, 0));
                e.OffsetB = new Vector2(anchorB.X, anchorB.Y) - _pos[bi];
            }
            else e.OffsetB = j.ConnectedAnchor;

            if (_edgeCount == _edges.Length) { Array.Resize(ref _edges, _edgeCount * 2); Array.Resize(ref _edgeNext, _edgeCount * 4); }
            int k = _edgeCount++;
            _edges[k] = e;
            // each edge is listed at both of its ends: slot 2k at A, slot 2k + 1 at B
            _edgeNext[2 * k] = _edgeHead[ai]; _edgeHead[ai] = 2 * k;
            if (bi >= 0) { _edgeNext[2 * k + 1] = _edgeHead[bi]; _edgeHead[bi] = 2 * k + 1; }
            if (aDynamic && bDynamic) Union(ai, bi);
        }
    }

    /// <summary>Moves one welded group: gathers it from <paramref name="start"/>, integrates it, places every member along the joints.</summary>
    private void SolveGroup(int start, float dt)
    {
        // gather the dynamic members (breadth first along joints between dynamic bodies)
        int count = 0;
        _queue[count++] = start;
        _visitStamp[start] = _visit;
        int anchorSlot = -1, anchorMember = -1;
        for (int q = 0; q < count; q++)
        {
            int i = _queue[q];
            for (int s = _edgeHead[i]; s >= 0; s = _edgeNext[s])
            {
                int other = OtherEnd(s);
                if (other < 0 || _bodies[other].BodyType != RigidbodyType2D.Dynamic)
                {
                    if (anchorSlot < 0) { anchorSlot = s; anchorMember = i; }
                    continue;
                }
                if (_visitStamp[other] == _visit) continue;
                _visitStamp[other] = _visit;
                _queue[count++] = other;
            }
        }

        float mass = 0f, dragMass = 0f;
        Vector2 momentum = Vector2.Zero, force = Vector2.Zero;
        var freeze = RigidbodyConstraints2D.None;
        int mover = -1;
        for (int q = 0; q < count; q++)
        {
            var b = _bodies[_queue[q]];
            mass += b.Mass;
            dragMass += b.Mass * b.LinearDrag;
            momentum += b.Velocity * b.Mass;
            force += b.PendingForce + Gravity * (b.GravityScale * b.Mass);
            freeze |= b.Constraints;
            if (b.MoveSequence != 0 && (mover < 0 || b.MoveSequence > _bodies[mover].MoveSequence)) mover = _queue[q];
        }

        Vector2 v;
        int root;
        if (anchorSlot >= 0)
        {
            // welded to something the step does not push: the group rides along with it
            root = anchorMember;
            int other = OtherEnd(anchorSlot);
            _next[root] = Place(anchorSlot, root, other);
            v = other >= 0 && _bodies[other].BodyType == RigidbodyType2D.Kinematic ? _bodies[other].Velocity : Vector2.Zero;
        }
        else
        {
            v = momentum / mass;
            v += force * (dt / mass);
            v *= 1f / (1f + dt * (dragMass / mass));
            if ((freeze & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
            if ((freeze & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
            root = mover >= 0 ? mover : start;
            var to = mover >= 0 ? _bodies[mover].MoveTarget : _pos[root] + v * dt;
            _next[root] = Freeze(freeze, _pos[root], to);
        }

        // place the others from the root along the joints (a joint that would close a loop is left out)
        _visit++;
        _visitStamp[root] = _visit;
        int head = 0, tail = 0;
        _queue[tail++] = root;
        while (head < tail)
        {
            int i = _queue[head++];
            for (int s = _edgeHead[i]; s >= 0; s = _edgeNext[s])
            {
                int other = OtherEnd(s);
                if (other < 0 || _bodies[other].BodyType != RigidbodyType2D.Dynamic || _visitStamp[other] == _visit) continue;
                _visitStamp[other] = _visit;
                _next[other] = Place(s, other, i);
                _queue[tail++] = other;
            }
        }
        for (int q = 0; q < tail; q++) _bodies[_queue[q]].Velocity = v;
        _visit++;
    }

    private int OtherEnd(int slot)
    {
        var e = _edges[slot >> 1];
        return (slot & 1) == 0 ? e.B : e.A;
    }

    /// <summary>Where body <paramref name="i"/> must be for the edge of <paramref name="slot"/> to hold, given <paramref name="other"/>'s new place.</summary>
    private Vector2 Place(int slot, int i, int other)
    {
        var e = _edges[slot >> 1];
        if (e.B < 0) return e.OffsetB - e.OffsetA; // welded to a world point
        return i == e.A
            ? _next[e.B] + e.OffsetB - e.OffsetA
            : _next[e.A] + e.OffsetA - e.OffsetB;
    }

    private static Vector2 Freeze(RigidbodyConstraints2D c, Vector2 from, Vector2 to)
    {
        if ((c & RigidbodyConstraints2D.FreezePositionX) != 0) to.X = from.X;
        if ((c & RigidbodyConstraints2D.FreezePositionY) != 0) to.Y = from.Y;
        return to;
    }

    private int Find(int i)
    {
        while (_parent[i] != i) { _parent[i] = _parent[_parent[i]]; i = _parent[i]; }
        return i;
    }

    private void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        if (ra == rb) return;
        if (ra < rb) _parent[rb] = ra; else _parent[ra] = rb;
    }

    private void EnsureBodyScratch(int n)
    {
        if (_pos.Length >= n) return;
        int size = Math.Max(n, _pos.Length * 2);
        Array.Resize(ref _pos, size);
        Array.Resize(ref _next, size);
        Array.Resize(ref _parent, size);
        Array.Resize(ref _edgeHead, size);
        Array.Resize(ref _queue, size);
        Array.Resize(ref _visitStamp, size);
    }
}
