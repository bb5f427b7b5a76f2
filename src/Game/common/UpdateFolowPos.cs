using System.Collections;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>Puts its object on another object's x and y (depth 0): once shortly after the start, and every frame when asked.</summary>
public class UpdateFolowPos : Behaviour, IUpdatable
{
    public Transform? m_PosTarget;
    public bool m_IsUpdate;
    public Vector2 m_PosActive;

    protected override void Start()
    {
        if (m_PosTarget) StartRoutine(FollowSoon(), nameof(FollowSoon));
    }

    private IEnumerator FollowSoon()
    {
        yield return WaitForSeconds.For(0.01f);
        if (m_PosTarget) CopyTarget(m_PosTarget!);
    }

    public virtual void Update()
    {
        if (m_IsUpdate && m_PosTarget) CopyTarget(m_PosTarget!);
    }

    private void CopyTarget(Transform target)
    {
        var p = target.Position;
        m_PosActive = new Vector2(p.X, p.Y);
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }
}
