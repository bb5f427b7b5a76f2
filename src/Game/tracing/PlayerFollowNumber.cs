using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public abstract class PlayerFollowNumber : PlayerDigitNumber
{
    private const float _follow_deviation_ = 100f;
    private const int _catch_up_jump_ = 20;

    public int _distance_follow_ = 15;
    public PathCreatingNumber? m_Path;
    public List<GameObject?> m_FollowObject = new();
    public List<AudioClip?> m_PlayerSound = new();

    protected internal List<Vector2> m_ListPath = new();
    protected internal Vector2 m_v2PointInPath;
    protected internal float m_fRotation;
    protected internal int m_nPointInArray;
    protected internal int temp_PointInArray;
    public Vector3 m_v3FirstPosFollowObject;
    protected internal bool m_isDrawGameEnd;
    protected internal List<int> m_nPointInArrayFollowObject = new();

    public int DistanceFollow { set => _distance_follow_ = value; }

    /// <summary>Remembers where the chain starts, copies the stroke, subscribes the end handlers and puts every follower on index 0.</summary>
    public void InitFollowPlayer()
    {
        if (m_FollowObject.Count == 0 || !m_FollowObject[0]) Log.Error($"Trace character \"{GameObject.Name}\" has no followers");
        else m_v3FirstPosFollowObject = m_FollowObject[0]!.Transform.Position;
        m_ListPath = new List<Vector2>();
        if (m_Path.IsAlive()) m_ListPath.AddRange(m_Path.LinePointList);
        else Log.Error($"Trace character \"{GameObject.Name}\" has no follower stroke");
        SubscribeFollowHandlers();
        m_isDrawGameEnd = false;
        m_nPointInArrayFollowObject.Clear();
        for (int i = 0; i < m_FollowObject.Count; i++) m_nPointInArrayFollowObject.Add(0);
    }

    protected abstract void SubscribeFollowHandlers();

    public void FollowPlayer()
    {
        if (m_isDrawGameEnd || m_ListPath.Count == 0 || !m_DrawGame) return;
        var p = Transform.Position;
        // a failed search keeps the old index; but the character may catch up with a quick finger by
        // more points than the jump limit in a step: standing exactly on a point of the stroke that is
        // within such a catch-up, it is found there (a reset to the start is still no jump)
        var here = new Vector2(p.X, p.Y);
        if (!PathIntersection.PointInPath(here, m_ListPath, _follow_deviation_, ref m_v2PointInPath, ref m_fRotation, ref m_nPointInArray, m_DrawGame!.m_fDistanceFalse))
            PathIntersection.PointInPath(here, m_ListPath, 0.01f, ref m_v2PointInPath, ref m_fRotation, ref m_nPointInArray, _catch_up_jump_);
        for (int k = 1; k <= m_FollowObject.Count; k++)
        {
            temp_PointInArray = Math.Max(0, m_nPointInArray - k * _distance_follow_);
            PlaceFollower(k - 1, temp_PointInArray);
            m_nPointInArrayFollowObject[k - 1] = temp_PointInArray;
        }
    }

    /// <summary>One catch-up step: every follower one point closer to the character; true once the last one has arrived.</summary>
    public bool FollowPlayerEnd()
    {
        int last = m_nPointInArrayFollowObject.Count - 1;
        if (last < 0 || m_nPointInArrayFollowObject[last] >= m_nPointInArray) return true;
        for (int i = 0; i <= last; i++)
        {
            int index = ++m_nPointInArrayFollowObject[i];
            if (index < m_nPointInArray) PlaceFollower(i, index);
        }
        return false;
    }

    /// <summary>Every follower back at the chain's start, the character's place on the stroke back to 0.</summary>
    protected void ResetFollowers()
    {
        foreach (var f in m_FollowObject)
            if (f.IsAlive()) f.Transform.Position = m_v3FirstPosFollowObject;
        m_v2PointInPath = new Vector2(m_v3FirstPosFollowObject.X, m_v3FirstPosFollowObject.Y);
        m_fRotation = 0;
        m_nPointInArray = 0;
    }

    private void PlaceFollower(int i, int index)
    {
        var f = m_FollowObject[i];
        if (!f || index >= m_ListPath.Count) return;
        var t = f!.Transform;
        t.Position = new Vector3(m_ListPath[index], t.Position.Z);
        t.EulerZ = PathIntersection.RotationInPath(m_ListPath, index);
    }
}
