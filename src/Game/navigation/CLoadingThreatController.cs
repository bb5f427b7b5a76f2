using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// A water threat of the loading tableau (a dorsal fin, a hungry shark, a tentacle) that runs along
/// its path in UI coordinates: round and round, back and forth, or once.
/// </summary>
public class CLoadingThreatController : Behaviour, IUpdatable
{
    public enum ThreatType : int { Dorsal_Fin = 0, Hungry_Shark = 1, Tentacle = 2 }

    public enum MovementType : int { Continuous = 0, Yoyo = 1, Once = 2 }

    private const float _reach_distance_sqr_ = 4f;
    private const float _rise_time_ = 0.35f;

    public ThreatType m_ThreatType;
    public MovementType m_MovementType;
    public float m_MovementSpeed = 400f;
    public float m_MovementOffsetY;
    public List<Vector2>? m_PathPointList;
    public int m_PathPointIndex;
    public int m_MovementIndexDir = 1;
    public bool m_StartMovement;
    public RectTransform? m_ThreatRectTrans;
    public RectTransform? m_WaterChunkRectTrans;
    public Image? m_WaterChunkImg;
    public Image? m_WaterCoverImg;
    public Vector2 m_DefaultThreatAnchorPos;
    public Vector2 m_DefaultWaterAnchorPos;
    private Tween? m_StartMovementTweener;

    protected override void Awake()
    {
        m_ThreatRectTrans = Transform as RectTransform;
        var water = Transform.Find("WaterChunk");
        if (water is not null)
        {
            m_WaterChunkRectTrans = water as RectTransform;
            m_WaterChunkImg = water.GameObject.GetComponent<Image>();
            m_WaterCoverImg = water.Find("WaterCover")?.GameObject.GetComponent<Image>();
        }
        if (m_ThreatRectTrans is not null) m_DefaultThreatAnchorPos = m_ThreatRectTrans.AnchoredPosition;
        if (m_WaterChunkRectTrans is not null) m_DefaultWaterAnchorPos = m_WaterChunkRectTrans.AnchoredPosition;
        // the fin turns to face its way; its water must not turn with it
        if (m_ThreatType == ThreatType.Dorsal_Fin && m_WaterChunkRectTrans is not null)
            m_WaterChunkRectTrans.SetParent(Transform.Parent, true);
        m_StartMovement = true;
    }

    protected override void Start()
    {
        m_MovementIndexDir = 1;
        m_PathPointIndex = 0;
    }

    protected override void OnEnable()
    {
        if (m_MovementType is MovementType.Yoyo or MovementType.Once) ResetMovement();
        if (m_ThreatType != ThreatType.Dorsal_Fin || m_ThreatRectTrans is null) return;

        m_StartMovementTweener?.Kill();
        var rect = m_ThreatRectTrans;
        float risen = rect.AnchoredPosition.Y + m_MovementOffsetY;
        m_StartMovementTweener = Tweens.To(() => rect.AnchoredPosition.Y, y => rect.AnchoredPosition = rect.AnchoredPosition with { Y = y }, risen, _rise_time_)
            .SetEase(Ease.OutQuart)
            .SetTarget(rect)
            .OnComplete(() => m_StartMovement = true);
    }

    private void ResetMovement()
    {
        m_PathPointIndex = 0;
        m_MovementIndexDir = 1;
        m_StartMovement = m_ThreatType != ThreatType.Dorsal_Fin;
        if (m_ThreatRectTrans is not null) m_ThreatRectTrans.AnchoredPosition = m_DefaultThreatAnchorPos;
        if (m_WaterChunkRectTrans is not null) m_WaterChunkRectTrans.AnchoredPosition = m_DefaultWaterAnchorPos;
    }

    public virtual void Update() => StepAlongPath(Time.SmoothDeltaTime, out _);

    /// <summary>
    /// One frame of movement toward the current target point. Returns true when the target was
    /// reached this frame (the index moves on and nothing moves); <paramref name="target"/> is the
    /// point aimed at, or -1 when the threat does not move.
    /// </summary>
    internal bool StepAlongPath(float deltaTime, out int target)
    {
        target = -1;
        if (m_PathPointList is not { Count: > 0 } path || !m_StartMovement || m_ThreatRectTrans is null) return false;
        int count = path.Count;

        switch (m_MovementType)
        {
            case MovementType.Continuous:
                m_PathPointIndex = Mod(m_PathPointIndex, count);
                break;
            case MovementType.Yoyo:
                if (m_PathPointIndex == count || m_PathPointIndex == -1)
                {
                    int oldDir = m_MovementIndexDir;
                    m_MovementIndexDir = -m_MovementIndexDir;
                    // the end point becomes the target again
                    m_PathPointIndex = Mod(m_PathPointIndex - oldDir, count);
                }
                break;
            case MovementType.Once:
                if (m_PathPointIndex == count || m_PathPointIndex == -1) return false;
                break;
        }

        target = m_PathPointIndex;
        var rect = m_ThreatRectTrans;
        var from = rect.AnchoredPosition;
        var goal = path[m_PathPointIndex];
        if (Vector2.DistanceSquared(from, goal) <= _reach_distance_sqr_)
        {
            m_PathPointIndex += m_MovementIndexDir;
            return true;
        }

        Face(goal.X - from.X >= 0f);
        var to = MoveTowards(from, goal, m_MovementSpeed * deltaTime);
        rect.AnchoredPosition = to;
        if (m_ThreatType == ThreatType.Dorsal_Fin && m_WaterChunkRectTrans is not null)
            m_WaterChunkRectTrans.AnchoredPosition += to - from;
        return false;
    }

    // Facing is a horizontal flip of the sprite, so the threat never turns upside down.
    private void Face(bool right)
    {
        var s = Transform.LocalScale;
        float x = MathF.Abs(s.X);
        Transform.LocalScale = s with { X = right ? x : -x };
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0f ? to : from + d / len * maxStep;
    }

    private static int Mod(int a, int b) => ((a % b) + b) % b;

    /// <summary>Shows or hides the threat together with its water chunk.</summary>
    public void EnableGO(bool enable)
    {
        GameObject.SetActive(enable);
        m_WaterChunkRectTrans?.GameObject.SetActive(enable);
    }

    public void SetPathPoints(List<Vector2> pathPointList) => m_PathPointList = pathPointList;

    public void SetWaterChunkColor(Color newColor)
    {
        if (m_WaterChunkImg is not null) m_WaterChunkImg.Color = newColor;
        if (m_WaterCoverImg is not null) m_WaterCoverImg.Color = newColor;
    }
}
