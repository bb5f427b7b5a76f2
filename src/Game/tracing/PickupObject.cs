using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public enum EStateMove
{
    EStateStart = 0,
    EStateUp = 1,
    EStateDown = 2,
    EStateDone = 3,
}

/// <summary>
/// The pickup motion: the object grows while flying toward <see cref="UpPos"/>, then shrinks while
/// flying on to <see cref="DesPos"/>, which becomes its parent. The turn depends on the scale alone.
/// When the shrinking is close enough to its end the object takes its small size exactly, and it
/// flies on until it is at its destination, so a digit that pops never stays a little too big or off its place.
/// </summary>
public class PickupObject : Behaviour, IUpdatable
{
    public float maxScale = 2f;
    public float minScale = 1f;
    public GameObject? UpPos;
    public GameObject? DesPos;
    public float Speed = 150f;
    public float shrinkSpeed;
    public bool IsTargetScale;
    public int layer = 5;
    public bool IsLoop;
    public EStateMove curState = EStateMove.EStateStart;
    internal Vector3 targetScale;
    internal float percentDiffAllow = 0.02f;
    internal LineRenderer? m_LineRender;
    internal float m_MinLineWidth, m_MaxLineWidth;

    protected override void Start() => curState = EStateMove.EStateStart;

    public void Move()
    {
        if (DesPos.IsAlive()) Transform.SetParent(DesPos.Transform, true);
        curState = EStateMove.EStateUp;
        ScaleUp();
    }

    public void ScaleUp() => targetScale = new Vector3(maxScale);
    public void ScaleDown() => targetScale = new Vector3(minScale);

    public void SetLineRender(LineRenderer? lineRender, float minWidth, float maxWidth)
    {
        m_LineRender = lineRender;
        m_MinLineWidth = minWidth;
        m_MaxLineWidth = maxWidth;
    }

    public virtual void Update()
    {
        if (curState == EStateMove.EStateDone)
        {
            var sprite = GetComponent<SpriteRenderer>();
            if (sprite.IsAlive()) sprite.SortingOrder = layer;
            // the flight ends where it was going: the last few units are flown, not left short
            if (DesPos && !AtPlanePosition(DesPos!)) FlyToward(DesPos!, Time.DeltaTime);
            return;
        }
        if (curState != EStateMove.EStateUp && curState != EStateMove.EStateDown) return;

        var began = curState;
        float dt = Time.DeltaTime;
        var scale = Transform.LocalScale;
        var diff = scale - targetScale;
        var allowed = scale * percentDiffAllow;
        if (diff.LengthSquared() <= allowed.LengthSquared())
        {
            IsTargetScale = true;
            if (curState == EStateMove.EStateUp)
            {
                ScaleDown();
                curState = EStateMove.EStateDown;
            }
            else
            {
                // "close enough" ends the shrinking; the object then keeps exactly the size it was meant to have
                Transform.LocalScale = targetScale;
                curState = EStateMove.EStateDone;
            }
        }
        else
        {
            Transform.LocalScale = Vector3.Lerp(scale, targetScale, Math.Clamp(dt * shrinkSpeed, 0f, 1f));
            IsTargetScale = false;
        }

        var goal = began == EStateMove.EStateUp ? UpPos : DesPos;
        if (!goal) return;
        FlyToward(goal!, dt);
    }

    // once there, the object is left alone (no transform touched frame after frame)
    private bool AtPlanePosition(GameObject goal)
    {
        var p = Transform.Position;
        var g = goal.Transform.Position;
        return MathF.Abs(p.X - g.X) < 1e-3f && MathF.Abs(p.Y - g.Y) < 1e-3f && MathF.Abs(p.Z) < 1e-3f;
    }

    private void FlyToward(GameObject goal, float dt)
    {
        var pos = Transform.Position;
        var g = goal.Transform.Position;
        var next = Motion.MoveTowards(new Vector2(pos.X, pos.Y), new Vector2(g.X, g.Y), Speed * dt);
        Transform.Position = new Vector3(next, 0f);
    }
}
