using System.Collections;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public delegate void PlayerHandle();

/// <summary>
/// The object that travels along the strokes. The controller moves it; it offers its touch area and
/// contact area, remembers its last direction, drives the separately drawn visual character that
/// follows it smoothly, and runs its three phases (first game, in game, last game) through the
/// per-digit subclass. At the very end it starts the final effect and raises <see cref="OnEnd"/>.
/// </summary>
public abstract class PlayerBaseNumber : Behaviour
{
    public event PlayerHandle? OnBeginEnd;
    public event PlayerHandle? OnEnd;

    public GameObject? Charater;
    public GameObject? p_TUT_END;
    public Vector3 PosOffset;
    public EffectDrawFinalManager? m_EffectFinalDrawManager;
    public DrawGameBaseNumber? m_DrawGame;

    protected internal int m_nCharacterInPath;
    protected internal bool m_isAutoPlay;
    protected internal bool m_FirstGame;
    protected internal bool m_LastGame;
    protected internal bool m_InGame;
    /// <summary>True once the child has traced the whole digit: from then on the voice praises instead of inviting.</summary>
    protected internal bool m_ChildFinished;
    public PLAYER_MOVE m_player_move = PLAYER_MOVE.STAND;
    protected internal SpriteRenderer? m_SpriteRenderer;
    protected internal CircleCollider2D? m_Collider2D;

    /// <summary>Length of the hop that takes the visual character to the first stroke's start after the demonstration, seconds.</summary>
    public const float GlideTime = 0.7f;
    /// <summary>Height of that hop at its middle, world units (less for a short way).</summary>
    public const float GlideHop = 110f;
    /// <summary>The visual character hops to the first stroke's start, then waits there until the child's turn opens.</summary>
    protected internal bool m_isGlide;
    private float m_fGlide;
    private Vector3 m_v3GlideFrom, m_v3GlideTo;
    private bool m_isGlideToTurn;

    /// <summary>The touch area: the sprite's bounds with every half-extent grown to 2.25 times.</summary>
    public Bounds PlayerBound
    {
        get
        {
            var b = m_SpriteRenderer.IsAlive() ? m_SpriteRenderer.Bounds : new Bounds(Transform.Position, Vector3.Zero);
            return b with { Size = b.Size * 2.25f };
        }
    }

    /// <summary>The contact area the checkpoints test against: the circle collider's bounds.</summary>
    public Bounds PlayerBoundCollider => m_Collider2D.IsAlive() ? m_Collider2D.Bounds : new Bounds(Transform.Position, Vector3.Zero);

    protected abstract void PlayerFirstGame();
    protected abstract void PlayerLastGame();
    protected abstract void PlayerInGame();

    protected void Init()
    {
        m_InGame = false;
        m_LastGame = false;
        m_FirstGame = true;
        m_SpriteRenderer = GetComponent<SpriteRenderer>();
        m_Collider2D = GetComponent<CircleCollider2D>();
        if (!m_DrawGame)
        {
            Log.Error($"Trace character \"{GameObject.Name}\" has no controller");
            return;
        }
        var draw = m_DrawGame!;
        draw.OnPlayBackWard += MoveBackward;
        draw.OnPlayForWard += MoveForward;
        draw.OnStand += MoveStand;
        draw.OnEndPlay += EndGameHandler;
        m_isAutoPlay = true;
        draw.OnAutoPlayEnd += AutoPlayEndHandler;
        draw.OnTurnOpen += TurnOpenHandler;
    }

    protected override void OnDestroy()
    {
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnPlayBackWard -= MoveBackward;
        draw.OnPlayForWard -= MoveForward;
        draw.OnStand -= MoveStand;
        draw.OnEndPlay -= EndGameHandler;
        draw.OnAutoPlayEnd -= AutoPlayEndHandler;
        draw.OnTurnOpen -= TurnOpenHandler;
    }

    private void MoveBackward() => m_player_move = PLAYER_MOVE.BACKWARD;
    private void MoveForward() => m_player_move = PLAYER_MOVE.FORWARD;
    private void MoveStand() => m_player_move = PLAYER_MOVE.STAND;

    private void EndGameHandler()
    {
        m_LastGame = true;
        m_InGame = false;
        m_ChildFinished = true;
        // "yes!" now, "that's three!" a second later, then "good job!" and the cheer once it is said
        PlayPraise();
        StartRoutine(PraiseClips(2.2f), "PraiseClips");
    }

    private void AutoPlayEndHandler()
    {
        m_isAutoPlay = false;
        if (!Charater) return;
        var strokes = m_DrawGame!.m_list_path;
        if (strokes.Count > 0 && strokes[0] && strokes[0].LinePointList.Count > 0)
        {
            // once, in one short hop, to where the child will start; no walk back along the stroke
            var first = strokes[0].LinePointList[0];
            m_v3GlideFrom = Charater!.Transform.Position;
            m_v3GlideTo = new Vector3(first, m_v3GlideFrom.Z) + PosOffset;
            m_fGlide = 0f;
            m_isGlide = true;
        }
        // the child has done nothing yet: no praise here, the voice a second later invites the child
    }

    private void TurnOpenHandler()
    {
        m_nCharacterInPath = 0;
        // a demonstration cut short opens the turn while the hop is still on its way: it lands first
        if (m_isGlide && m_fGlide < 1f) m_isGlideToTurn = true;
        else if (m_isGlide)
        {
            m_isGlide = false;
            if (Charater.IsAlive()) Charater.Transform.Position = m_v3GlideTo;
        }
    }

    /// <summary>
    /// For a left-handed child: the character faces the other way, toward the side the hand comes
    /// from, and stands on the other side of the line wherever it is set off from it.
    /// </summary>
    public void FaceLeftHand()
    {
        if (m_isLeftHand) return;
        m_isLeftHand = true;
        PosOffset = PosOffset with { X = -PosOffset.X };
        if (Charater.IsAlive())
        {
            var s = Charater.Transform.LocalScale;
            Charater.Transform.LocalScale = s with { X = -MathF.Abs(s.X) };
        }
    }

    /// <summary>The character has been turned for a left-handed child.</summary>
    public bool m_isLeftHand;

    /// <summary>The demonstration was cut short by the child: whatever the character waits for before the turn, it does now.</summary>
    public virtual void SkipToTurn() { }

    private IEnumerator PraiseClips(float delay)
    {
        yield return WaitForSeconds.For(delay);
        PlayNamedSound("Good-Job-B");
        yield return WaitForSeconds.For(0.85f);
        PlayNamedSound("Cheering");
    }

    /// <summary>The per-frame work: the visual follow, then the phase step.</summary>
    protected void UpdatePlayer()
    {
        if (Charater && m_DrawGame) FollowCharacter();

        if (m_FirstGame) { PlayerFirstGame(); return; }
        if (m_LastGame) { PlayerLastGame(); m_LastGame = false; }
        else if (m_InGame) PlayerInGame();
    }

    private void FollowCharacter()
    {
        var ct = Charater!.Transform;
        if (m_isGlide && m_isGlideToTurn && (m_fGlide >= 1f || m_DrawGame!.GetPointPlayerInPath != 0))
        {
            m_isGlide = m_isGlideToTurn = false;
            m_nCharacterInPath = 0;
        }
        if (m_isGlide)
        {
            if (m_fGlide >= 1f) return;
            m_fGlide = MathF.Min(1f, m_fGlide + Time.DeltaTime / GlideTime);
            float t = m_fGlide, eased = t * t * (3f - 2f * t);
            float hop = GlideHop * MathF.Min(1f, Vector3.Distance(m_v3GlideFrom, m_v3GlideTo) / 300f) * 4f * t * (1f - t);
            ct.Position = Vector3.Lerp(m_v3GlideFrom, m_v3GlideTo, eased) + new Vector3(0f, hop, 0f);
            return;
        }
        if (m_isAutoPlay)
        {
            ct.Position = Transform.Position + PosOffset;
            return;
        }
        // a fifth of the gap per frame while it is over 5 points, then one per frame; back the same
        // way, so that it keeps up with the glide back to the start
        int target = m_DrawGame!.GetPointPlayerInPath;
        if (target == 0) m_nCharacterInPath = 0;
        if (m_nCharacterInPath == target) return;
        int gap = target - m_nCharacterInPath;
        if (Math.Abs(gap) > 5) m_nCharacterInPath += gap / 5;
        else m_nCharacterInPath += target < m_nCharacterInPath ? -1 : 1;
        var path = m_DrawGame.GetListPath;
        if (m_nCharacterInPath < 0 || m_nCharacterInPath >= path.Count) return;
        var p = path[m_nCharacterInPath];
        ct.Position = new Vector3(p, ct.Position.Z) + PosOffset;
    }

    protected void CallBeginEnd()
    {
        m_InGame = true;
        m_FirstGame = false;
        OnBeginEnd?.Invoke();
    }

    protected void CallEnd()
    {
        m_LastGame = false;
        OnEnd?.Invoke();
    }

    protected void WaitCallAction(float time, Action? action) => StartRoutine(WaitThenCall(time, action), "WaitCallAction");

    private static IEnumerator WaitThenCall(float time, Action? action)
    {
        yield return WaitForSeconds.For(time);
        action?.Invoke();
    }

    protected void ActiveEffectFinalDraw(Action? action)
    {
        if (m_EffectFinalDrawManager.IsAlive()) m_EffectFinalDrawManager.ActiveEffect(action, null);
    }

    /// <summary>
    /// After <paramref name="time"/> seconds the voice of digit <paramref name="number"/> that fits the
    /// moment: at the end of the demonstration the invitation to trace, once the child has traced the
    /// digit the tutorial-end voice ("that's three!", made once, replayed later).
    /// </summary>
    protected virtual void DelayVoice(int number, float time) => StartRoutine(DelayVoiceRoutine(number, time, m_ChildFinished, true), "DelayVoice");

    /// <summary>The voice of the moment after <paramref name="time"/> seconds, leaving the pickup object where it is.</summary>
    protected void DelayVoiceOnly(int number, float time) => StartRoutine(DelayVoiceRoutine(number, time, m_ChildFinished, false), "DelayVoice");

    private IEnumerator DelayVoiceRoutine(int number, float time, bool childFinished, bool movePickup)
    {
        yield return WaitForSeconds.For(time);
        if (!childFinished) CreateTurnVoice(number);
        else
        {
            // a voice made now starts by itself; one made earlier starts again from its beginning
            if (!p_TUT_END) p_TUT_END = CreateVoice(number);
            else ReplayVoice(p_TUT_END!);
        }
        if (!movePickup) yield break;
        var pickup = m_DrawGame.IsAlive() ? m_DrawGame.GetComponent<PickupObject>() : null;
        if (pickup.IsAlive()) pickup.Move();
    }

    // The sound services, each skipped when absent.
    protected virtual void PlayPraise() => TracingSound.ExactlyEffect(Transform, 1f);
    protected virtual void PlayNamedSound(string clipName) => TracingSound.PlayNamed(clipName);
    protected virtual GameObject? CreateVoice(int number) => TracingSound.CreateTutEnd(GameObject, number);
    protected virtual GameObject? CreateTurnVoice(int number) => TracingSound.CreateTurnVoice(GameObject, number, m_DrawGame is { m_isWriting: true });
    protected virtual void ReplayVoice(GameObject voice) => TracingSound.Replay(voice);
}
