/*
 * Moves a Transform from Update, while the commands only store state: a destination, queued
 * waypoints, a chase target, a movement type and a callback. Update first checks p_autoMode, which
 * travels along p_moveDir and ignores all of that; otherwise it does nothing until m_IsMoving is
 * set. It then takes one step towards the target or destination or, once near enough, takes the
 * next waypoint or stops and invokes the callback. Update has to run once per frame, since a step
 * is scaled by Time.DeltaTime.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Moves its object each frame: towards a destination (straight, by interpolation, or chasing a
/// target), through queued waypoints, or endlessly in one direction with optional bounds.
/// </summary>
public class Movement : Behaviour, IUpdatable
{
    public enum DIRECTION : int { Up = 0, RIGHT = 1, LEFT = 2, DOWN = 3 }

    /// <summary>
    /// NORMAL, LERP and SLERP choose how Step heads for m_destination; CHASE makes Update follow
    /// targetFollow and leave m_destination unread.
    /// </summary>
    public enum MOVE_TYPE : int { NORMAL = 0, LERP = 1, SLERP = 2, CHASE = 3 }

    public const float defaultChaseDistance = 25f;
    public const float defaultMoveDistance = 5f;
    public const float defaultSpeed = 200f;

    private Action? m_callbackAction;

    public float chaseDistance = defaultChaseDistance;
    public float moveDistance = defaultMoveDistance;
    /// <summary>
    /// Units per second for straight, chasing and automatic movement, but for LERP and SLERP the
    /// share of the remaining way taken per second.
    /// </summary>
    public float p_speed = defaultSpeed;
    public DIRECTION p_moveDir = DIRECTION.RIGHT;
    public bool p_autoMode;
    public bool debugMoveTime;
    /// <summary>
    /// Seconds spent stepping towards destinations; it runs on across movements, and this class
    /// clears it only on an arrival with debugMoveTime set.
    /// </summary>
    public float moveTime;
    public Transform? targetFollow;
    public bool useBound;
    public float top, down, left, right;

    private bool m_IsMoving;
    private Vector3 m_destination;
    private Queue<Vector3>? m_queueDes;
    private MOVE_TYPE m_moveType = MOVE_TYPE.NORMAL;

    /// <summary>Called once when a movement arrives (with the movement already stopped, so it may start a new one).</summary>
    public Action? m_callback { get => m_callbackAction; set => m_callbackAction = value; }

    public bool IsMoving => m_IsMoving;

    private Queue<Vector3> Waypoints => m_queueDes ??= new Queue<Vector3>();

    // ------------------------------------------------------------ commands

    public void SetDestination(Vector3 position, Action? callback) => SetDestination(position, MOVE_TYPE.NORMAL, callback);

    public void SetDestination(Vector3 position, MOVE_TYPE type, Action? callback)
    {
        m_IsMoving = true;
        // Drops waypoints left from an earlier route, which Update would otherwise visit after
        // this position.
        Waypoints.Clear();
        m_callbackAction = callback;
        m_destination = position;
        m_moveType = type;
    }

    public void SetDestination(Transform destination, Action? callback) => SetDestination(destination.Position, MOVE_TYPE.NORMAL, callback);

    public void SetDestination(Transform destination, MOVE_TYPE type, Action? callback) => SetDestination(destination.Position, type, callback);

    /// <summary>Queues the current positions of the transforms and heads for the first; the movement type stays as it was.</summary>
    public void SetDestination(List<Transform>? ListDes, Action? callback)
    {
        // A null or empty list leaves the current movement and its callback untouched.
        if (ListDes is null || ListDes.Count == 0) return;
        var queue = Waypoints;
        queue.Clear();
        // Positions are copied now, so moving the transforms later does not alter the route.
        foreach (var t in ListDes) if (t) queue.Enqueue(t.Position);
        if (queue.Count == 0) return;
        m_destination = queue.Dequeue();
        m_callbackAction = callback;
        m_IsMoving = true;
    }

    public void SetDestination(List<Transform>? ListDes, MOVE_TYPE type, Action? callback)
    {
        if (ListDes is null || ListDes.Count == 0) return;
        SetDestination(ListDes, callback);
        m_moveType = type;
    }

    /// <summary>Chases <paramref name="target"/> until within <see cref="chaseDistance"/>.</summary>
    public void SetTarget(Transform target, Action? callback)
    {
        targetFollow = target;
        m_callbackAction = callback;
        m_moveType = MOVE_TYPE.CHASE;
        m_IsMoving = true;
    }

    public void SetBound(float top, float down, float left, float right)
    {
        this.top = top;
        this.down = down;
        this.left = left;
        this.right = right;
        useBound = true;
    }

    public void Stop()
    {
        // The destination and waypoints stay stored, so a later Resume heads for them in a
        // straight line.
        m_moveType = MOVE_TYPE.NORMAL;
        m_IsMoving = false;
    }

    /// <summary>
    /// Keeps the movement type too, so Resume continues in the same way; automatic movement does
    /// not look at this flag.
    /// </summary>
    public void Pause() => m_IsMoving = false;

    public void Resume() => m_IsMoving = true;

    // ------------------------------------------------------------ frame

    public virtual void Update()
    {
        float dt = Time.DeltaTime;
        if (p_autoMode)
        {
            Transform.Position += Direction(p_moveDir) * (p_speed * dt);
            if (useBound) CheckBounds();
            return;
        }
        if (!m_IsMoving) return;

        var position = Transform.Position;
        if (m_moveType == MOVE_TYPE.CHASE)
        {
            // Without a live target the chase waits, still marked as moving and without a
            // callback, until targetFollow is set again.
            if (!targetFollow) return;
            var target = targetFollow!.Position;
            if (Vector3.Distance(position, target) > chaseDistance)
                Transform.Position = MoveTowards(position, target, p_speed * dt);
            else
                Arrive();
            return;
        }

        // The last gap is left open rather than snapped shut: with moveDistance 5, a distance of
        // 5.1 still takes a step, while exactly 5 counts as arrived.
        if (Vector3.Distance(position, m_destination) > moveDistance)
        {
            Transform.Position = Step(position, dt);
            moveTime += dt;
        }
        else if (m_queueDes is null || m_queueDes.Count == 0)
        {
            Arrive();
            if (debugMoveTime)
            {
                Log.Info("Move Time: " + moveTime);
                moveTime = 0f;
            }
        }
        else
        {
            // Only the destination changes here; the first step towards it comes with the next
            // Update.
            m_destination = m_queueDes.Dequeue();
        }
    }

    private void Arrive()
    {
        m_IsMoving = false;
        m_callbackAction?.Invoke();
    }

    /// <summary>
    /// With p_speed 5 and dt 0.02 the interpolated types cover 0.1 of the remaining way, so steps
    /// shrink on approach; p_speed 200 gives 4, clamped to 1, which lands on the destination at
    /// once.
    /// </summary>
    private Vector3 Step(Vector3 position, float dt) => m_moveType switch
    {
        MOVE_TYPE.LERP => Vector3.Lerp(position, m_destination, Math.Clamp(p_speed * dt, 0f, 1f)),
        MOVE_TYPE.SLERP => Slerp(position, m_destination, Math.Clamp(p_speed * dt, 0f, 1f)),
        _ => MoveTowards(position, m_destination, p_speed * dt),
    };

    private void CheckBounds()
    {
        var p = Transform.Position;
        // Touching an edge already counts as outside, and the position is not pulled back.
        if (p.X >= right || p.X <= left || p.Y >= top || p.Y <= down) GameObject.SetActive(false);
    }

    private static Vector3 Direction(DIRECTION dir) => dir switch
    {
        DIRECTION.Up => Vector3.UnitY,
        DIRECTION.RIGHT => Vector3.UnitX,
        DIRECTION.LEFT => -Vector3.UnitX,
        DIRECTION.DOWN => -Vector3.UnitY,
        _ => Vector3.Zero,
    };

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        // Ends exactly on the goal instead of overshooting: from 0 to 10 with maxStep 4 the
        // results are 4, 8 and 10. The zero test prevents a division by zero when maxStep is
        // negative.
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }

    /// <summary>Spherical interpolation of two position vectors: the direction turns by the angle's share, the length goes linearly.</summary>
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        float la = a.Length(), lb = b.Length();
        // A vector of almost no length has no usable direction to turn.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var na = a / la;
        var nb = b / lb;
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        float dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        float angle = MathF.Acos(dot);
        // The sine of the angle is the divisor further down and would be close to zero here.
        if (angle < 1e-5f) return Vector3.Lerp(a, b, t);
        Vector3 direction;
        if (MathF.PI - angle < 1e-4f)
        {
            // opposite vectors: turn about any axis perpendicular to a
            var axis = Vector3.Normalize(MathF.Abs(na.X) < 0.9f ? Vector3.Cross(na, Vector3.UnitX) : Vector3.Cross(na, Vector3.UnitY));
            direction = Vector3.Transform(na, Quaternion.CreateFromAxisAngle(axis, angle * t));
        }
        else
        {
            float s = MathF.Sin(angle);
            direction = na * (MathF.Sin((1f - t) * angle) / s) + nb * (MathF.Sin(t * angle) / s);
        }
        // The turn is about the world origin: halfway from (10,0,0) to (0,20,0) the direction is
        // at 45 degrees and the length 15, giving about (10.6, 10.6, 0).
        return direction * (la + (lb - la) * t);
    }
}
