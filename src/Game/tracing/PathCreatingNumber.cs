/*
 * Awake resets the run state, then autoPlay decides which of two methods drives player. With it
 * on, FixedUpdate walks player from point to point and turns back at either end; with it off and
 * PlayInPath on, Update snaps player to the stroke point nearest a dragging pointer. Both get
 * rotate from PathIntersection.PointInPath, which writes it, pointInPath and pointInArr together
 * or leaves all three alone.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public delegate void PathHandle();

/// <summary>
/// One stroke of a digit: its points in tracing order (index 0 is where the child starts), plus two
/// preview modes for shaping a stroke: a runner that goes back and forth along it, and a draggable one.
/// </summary>
public class PathCreatingNumber : Behaviour, IFixedUpdatable, IUpdatable
{
    public List<Vector2> LinePointList = new();
    public List<GameObject> NodeList = new();
    public bool RemovePath;
    public float smooth;
    public float RateCurve;
    public float PointCurve;

    public bool autoPlay;
    public bool PlayInPath;
    public GameObject? player;
    public float speed = 100f;

    public event PathHandle? OnEndAutoPlay;

    internal bool IsDrag;
    internal Vector2 pointInPath;
    internal float rotate;
    internal int pointInArr;
    internal int PlayerPointInPath;
    internal int DirectionPlay = 1;

    protected override void Awake()
    {
        if (RemovePath)
        {
            // the authoring nodes go; the stroke object and its points stay
            foreach (var child in Transform.Children.ToArray())
                if (child.GameObject.ActiveSelf) DestroyImmediate(child.GameObject);
            NodeList.Clear();
        }
        PlayerPointInPath = 0;
        DirectionPlay = 1;
        IsDrag = false;
    }

    public virtual void FixedUpdate()
    {
        if (!autoPlay || !player || LinePointList.Count == 0) return;
        var t = player!.Transform;
        var pos = t.Position;
        // On a one-point stroke PlayerPointInPath alternates between 0 and 1, so the clamp keeps
        // the lookup at 0.
        int target = Math.Clamp(PlayerPointInPath, 0, LinePointList.Count - 1);
        var goal = LinePointList[target];
        // Exact equality works because Motion.MoveTowards returns the goal itself once it is
        // within one step. Arrival only picks the next index; movement resumes on the following
        // step.
        if (pos.X == goal.X && pos.Y == goal.Y)
        {
            // refreshes rotate only
            PathIntersection.PointInPath(new Vector2(pos.X, pos.Y), LinePointList, 1f, ref pointInPath, ref rotate, ref pointInArr);
            // With three points the index runs 0, 1, 2, 1, 0, 1, and the event fires on each
            // arrival at 2.
            if (PlayerPointInPath >= LinePointList.Count - 1)
            {
                OnEndAutoPlay?.Invoke();
                DirectionPlay = -1;
            }
            if (PlayerPointInPath <= 0) DirectionPlay = 1;
            PlayerPointInPath += DirectionPlay;
        }
        else
        {
            var next = Motion.MoveTowards(new Vector2(pos.X, pos.Y), goal, speed * Time.DeltaTime);
            t.Position = new Vector3(next, pos.Z);
            t.EulerZ = rotate;
        }
    }

    public virtual void Update()
    {
        if (autoPlay || !PlayInPath || !player) return;
        var cam = Camera.Main;
        var sprite = player!.GetComponent<SpriteRenderer>();
        if (cam is null || sprite is null) return;
        if (Input.PointerDown)
        {
            var w = cam.ScreenToWorldPoint(Input.PointerPosition);
            if (sprite.Bounds.Contains(new Vector3(w.X, w.Y, 0))) IsDrag = true;
        }
        if (!IsDrag) return;
        if (Input.PointerUp) IsDrag = false;
        if (Input.PointerHeld)
        {
            var w = cam.ScreenToWorldPoint(Input.PointerPosition);
            // The pointer must be on the sprite, under 1 unit from a stroke point and at most 5
            // indexes from pointInArr: from 10, 15 is accepted and 16 refused, leaving player in
            // place.
            if (sprite.Bounds.Contains(new Vector3(w.X, w.Y, 0))
                && PathIntersection.PointInPath(new Vector2(w.X, w.Y), LinePointList, 1f, ref pointInPath, ref rotate, ref pointInArr))
            {
                player.Transform.Position = new Vector3(pointInPath, 0);
                player.Transform.EulerZ = rotate;
            }
        }
    }
}
