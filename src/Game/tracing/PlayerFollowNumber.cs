using System.Collections;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The follower chain of the two and the seven: each physics step the character's place on the stroke
/// is found and follower k stands k × <see cref="_distance_follow_"/> points behind it (never before the
/// start), turned along the stroke. Held still while <see cref="m_isDrawGameEnd"/> is set.
/// </summary>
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

/// <summary>The two: ducklings follow the duck; after the demonstration they wait 2.5 s and go back to the start.</summary>
public class PlayerTwoNumber : PlayerFollowNumber, IFixedUpdatable
{
    protected override int Digit => 2;

    protected override void Awake()
    {
        RequireSounds(m_PlayerSound.Count);
        TakeAudio(RandomClip(m_PlayerSound), stopped: true);
        Init();
        MakeParticle(4f);
        InitFollowPlayer();
    }

    protected override void SubscribeFollowHandlers()
    {
        if (!m_DrawGame) return;
        m_DrawGame!.OnAutoPlayEnd += AutoPlayEnd;
        m_DrawGame.OnEndPlay += EndGame;
    }

    public virtual void FixedUpdate() => FollowPlayer();

    protected override void PlayerFirstGame()
    {
        BeginWithVoice();
        if (!m_PlayerAudio) return;
        m_PlayerAudio!.Loop = false;
        m_PlayerAudio.Play();
    }

    protected override void PlayerInGame()
    {
        if (m_DrawGame.IsAlive() && m_DrawGame.IsColliderPlayer) PlayRandomWhenSilent(m_PlayerSound, 0.5f);
    }

    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void AutoPlayEnd()
    {
        StartRoutine(DelayEndAutoPlay(), "DelayEndAutoPlay");
        StopOwnSound();
        DelayVoice(2, 1f);
        m_isDrawGameEnd = true;
    }

    private IEnumerator DelayEndAutoPlay()
    {
        yield return new WaitForSeconds(2.5f);
        ResetFollowers();
        m_DrawGame!.EndAutoPlay(0f);
        m_isDrawGameEnd = false;
    }

    public override void SkipToTurn()
    {
        StopRoutines("DelayEndAutoPlay");
        ResetFollowers();
        m_isDrawGameEnd = false;
    }

    private void EndGame()
    {
        m_isDrawGameEnd = true;
        DelayVoice(2, 1f);
        StopOwnSound();
        ShowParticle();
    }
}

/// <summary>
/// The seven: caterpillar segments follow the head. After the demonstration they catch up with it one
/// point per step, go back to the start, and a second later the child's turn opens with a short pause
/// of the input while the controller's pickup motion plays.
/// </summary>
public class PlayerSevenNumber : PlayerFollowNumber, IFollowObject, IFixedUpdatable
{
    protected internal bool m_isFollowEndAuto;

    protected override int Digit => 7;

    protected override void Awake()
    {
        RequireSounds(m_PlayerSound.Count);
        TakeAudio(RandomClip(m_PlayerSound), stopped: true);
        Init();
        MakeParticle(2f);
        InitFollowPlayer();
    }

    protected override void SubscribeFollowHandlers()
    {
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnAutoPlayEnd += AutoPlayEnd;
        draw.OnEndPlay += EndGame;
        draw.OnPlayForWard += Move;
        draw.OnPlayBackWard += Move;
        draw.OnStand += StopOwnSound;
    }

    public virtual void FixedUpdate()
    {
        if (!m_isFollowEndAuto)
        {
            FollowPlayer();
            return;
        }
        if (!FollowPlayerEnd()) return;
        m_isDrawGameEnd = false;
        m_isFollowEndAuto = false;
        ResetFollowers();
        StartRoutine(DelayEndAutoPlay(), "DelayEndAutoPlay");
    }

    protected override void PlayerFirstGame() => BeginWithVoice();

    protected override void PlayerInGame()
    {
        if (m_DrawGame.IsAlive() && m_DrawGame.IsColliderPlayer && OwnSoundSilent) m_PlayerAudio!.Play();
    }

    protected override void PlayerLastGame()
    {
        FollowPlayerEnd();
        // "that's seven!" a second after the "yes!" of the last stroke, like every digit
        DelayVoiceOnly(7, 1f);
        MovePickup();
        ActiveEffectFinalDraw(CallEnd);
    }

    private void Move() => PlayRandomWhenSilent(m_PlayerSound, 0.4f);

    private void AutoPlayEnd()
    {
        m_isDrawGameEnd = true;
        m_isFollowEndAuto = true;
        StopOwnSound();
    }

    private IEnumerator DelayEndAutoPlay()
    {
        yield return new WaitForSeconds(1f);
        m_isDrawGameEnd = true;
        var draw = m_DrawGame!;
        draw.EndAutoPlay(0f);
        draw.IsScaling = true;
        MovePickup();
        CreateTurnVoice(7);
        yield return new WaitForSeconds(0.8f);
        m_isDrawGameEnd = false;
        draw.IsScaling = false;
    }

    public override void SkipToTurn()
    {
        StopRoutines("DelayEndAutoPlay");
        m_isFollowEndAuto = false;
        ResetFollowers();
        m_isDrawGameEnd = false;
        if (m_DrawGame.IsAlive()) m_DrawGame.IsScaling = false;
    }

    private void EndGame()
    {
        m_isDrawGameEnd = true;
        StopOwnSound();
    }
}
