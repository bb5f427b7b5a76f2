using System.Collections;
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public delegate void ColliderHandle();

/// <summary>
/// A checkpoint on a stroke. Every frame it compares its collider's box with the character's contact
/// box and raises <see cref="OnCollider"/> when they start to overlap and <see cref="OnExit"/> when they
/// part. The per-digit subclasses turn those moments, and the end of the demonstration, into a change
/// of look (hide, show, sprite, turn), so that the passed checkpoints draw what has been traced.
/// </summary>
public abstract class ColliderBaseNumber : Behaviour, IUpdatable
{
    public event ColliderHandle? OnCollider;
    public event ColliderHandle? OnExit;

    public DrawGameBaseNumber? m_DrawGame;
    public PlayerBaseNumber? m_Player;

    protected internal bool m_isCollider;
    /// <summary>The checkpoint shows the look of a passed one (the character went over it forward).</summary>
    protected internal bool m_isPassed;
    protected internal Collider2D? m_Collider2D;
    protected internal SpriteRenderer? m_SpriteRenderer;

    public SpriteRenderer? GetSpriteRenderer => m_SpriteRenderer;

    protected void Init()
    {
        m_isCollider = false;
        m_Collider2D = GetComponent<Collider2D>();
        m_SpriteRenderer = GetComponent<SpriteRenderer>();
        if (!m_DrawGame) Log.Error($"Checkpoint \"{GameObject.Name}\" has no controller");
        if (!m_Player) Log.Error($"Checkpoint \"{GameObject.Name}\" has no character");
    }

    /// <summary>The common start: <see cref="Init"/>, then the look handlers on this checkpoint's events and the demonstration's end.</summary>
    protected void Begin()
    {
        LookUpPlayer();
        Init();
        // the sprite's switches are made now, not when the character first passes
        _showSprite ??= ShowSprite;
        _hideSprite ??= HideSprite;
        OnCollider += Enter;
        OnExit += Exit;
        if (m_DrawGame.IsAlive())
        {
            m_DrawGame.OnAutoPlayEnd += AutoPlayEnd;
            m_DrawGame.OnTurnOpen += TurnOpen;
        }
    }

    /// <summary>Finds the character as the digit's own class, where the checkpoint needs it.</summary>
    protected virtual void LookUpPlayer() { }

    protected override void OnDestroy()
    {
        if (m_DrawGame.IsAlive())
        {
            m_DrawGame.OnAutoPlayEnd -= AutoPlayEnd;
            m_DrawGame.OnTurnOpen -= TurnOpen;
        }
    }

    public virtual void Update() => UpdateCollider();

    /// <summary>
    /// The character starts to overlap this checkpoint: only an entry moving forward counts, and it
    /// starts the passed look and the checkpoint's reaction.
    /// </summary>
    protected virtual void Enter()
    {
        if (!Moving(PLAYER_MOVE.FORWARD)) return;
        PassedLook();
        Reached();
    }

    /// <summary>
    /// The overlap ends: leaving forward keeps the passed look, leaving backward brings the first look
    /// back and gives the backward reaction; leaving while standing changes nothing.
    /// </summary>
    protected virtual void Exit()
    {
        if (Moving(PLAYER_MOVE.FORWARD)) PassedLook();
        else if (Moving(PLAYER_MOVE.BACKWARD))
        {
            UnpassedLook();
            LeftBackward();
        }
    }

    /// <summary>
    /// For a checkpoint whose look is its sprite shown or hidden: whether the passed one shows it (none:
    /// the checkpoint has a look of another kind, or none).
    /// </summary>
    protected virtual bool? ShownWhenPassed => null;

    /// <summary>Starts the look of a passed checkpoint (it takes effect in the next frame).</summary>
    protected virtual void PassedLook()
    {
        if (ShownWhenPassed is bool shown) SpriteState(shown, 0);
    }

    /// <summary>Starts the first look again (it takes effect in the next frame).</summary>
    protected virtual void UnpassedLook()
    {
        if (ShownWhenPassed is bool shown) SpriteState(!shown, 0);
    }

    /// <summary>What the checkpoint does, besides its look, when the character reaches it going forward.</summary>
    protected virtual void Reached() { }

    /// <summary>What the checkpoint does, besides its look, when the character leaves it going backward.</summary>
    protected virtual void LeftBackward() { }

    /// <summary>The demonstration is over: what it drew stays shown until the child's turn opens.</summary>
    protected virtual void AutoPlayEnd() { }

    /// <summary>
    /// The child's turn opens: the first look comes back at once, so that the child starts on a clean
    /// digit and nothing the child lights is taken away again later.
    /// </summary>
    private void TurnOpen()
    {
        StopRoutines("SpriteState");
        StopRoutines("ChangeSprite");
        StopRoutines("Turn");
        m_isPassed = false;
        FirstLook();
    }

    /// <summary>Puts the first look back at once.</summary>
    protected virtual void FirstLook()
    {
        if (ShownWhenPassed is bool shown && m_SpriteRenderer) m_SpriteRenderer!.Enabled = !shown;
    }

    protected void UpdateCollider()
    {
        CheckCollider();
        CheckExit();
    }

    private void CheckCollider()
    {
        if (m_isCollider || !Overlaps()) return;
        m_isCollider = true;
        if (Moving(PLAYER_MOVE.FORWARD)) m_isPassed = true;
        OnCollider?.Invoke();
    }

    private void CheckExit()
    {
        if (!m_isCollider || Overlaps()) return;
        m_isCollider = false;
        if (Moving(PLAYER_MOVE.FORWARD)) m_isPassed = true;
        else if (Moving(PLAYER_MOVE.BACKWARD)) m_isPassed = false;
        OnExit?.Invoke();
    }

    private bool Overlaps() => m_Collider2D.IsAlive() && m_Player.IsAlive() && BoundIntersec2D(m_Collider2D.Bounds, m_Player.PlayerBoundCollider);

    /// <summary>Axis-aligned overlap of two boxes in the screen plane (depth ignored); boxes that only touch overlap.</summary>
    public static bool BoundIntersec2D(Bounds a, Bounds b)
    {
        var a2 = a with { Center = new Vector3(a.Center.X, a.Center.Y, 0) };
        var b2 = b with { Center = new Vector3(b.Center.X, b.Center.Y, 0) };
        return a2.Min.X <= b2.Max.X && b2.Min.X <= a2.Max.X && a2.Min.Y <= b2.Max.Y && b2.Min.Y <= a2.Max.Y;
    }

    /// <summary>After <paramref name="delayTime"/> seconds (0: next frame) switches the sprite on or off.</summary>
    protected void SpriteState(bool on_off, float delayTime) => StartDelayedCall(delayTime, on_off ? ShowSprite : HideSprite, "SpriteState");

    // the two switches of the sprite, made once: the character passes checkpoints all the time
    private Action? _showSprite, _hideSprite;
    private Action ShowSprite => _showSprite ??= () => { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Enabled = true; };
    private Action HideSprite => _hideSprite ??= () => { if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Enabled = false; };

    /// <summary>After <paramref name="delayTime"/> seconds (0: next frame) gives the renderer <paramref name="sprite"/>.</summary>
    protected void ChangeSprite(Sprite? sprite, float delayTime) => StartRoutine(After(delayTime, () =>
    {
        if (m_SpriteRenderer.IsAlive()) m_SpriteRenderer.Sprite = sprite;
    }), "ChangeSprite");

    /// <summary>After <paramref name="delayTime"/> seconds (0: next frame) turns this object, in world space, to <paramref name="degrees"/>.</summary>
    protected void Turn(float degrees, float delayTime) => StartRoutine(After(delayTime, () => Transform.EulerZ = degrees), "Turn");

    /// <summary>Whether the character moves in <paramref name="move"/> at this moment.</summary>
    protected bool Moving(PLAYER_MOVE move) => m_Player.IsAlive() && m_Player.m_player_move == move;

    private static IEnumerator After(float delay, Action act)
    {
        yield return WaitForSeconds.For(delay);
        act();
    }
}
