/*
 * Runs the two's character, with followers trailing it on each fixed step. When the demonstration
 * ends, the chain is frozen through m_isDrawGameEnd, and a routine later resets it and closes the
 * demonstration; SkipToTurn does the reset at once.
 */
using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

public class PlayerTwoNumber : PlayerFollowNumber, IFixedUpdatable
{
    protected override int Digit => 2;

    protected override void Awake()
    {
        RequireSounds(m_PlayerSound.Count);
        TakeAudio(RandomClip(m_PlayerSound), stopped: true);
        Init();
        MakeParticle(4f);
        // Also hooks the end handlers, through SubscribeFollowHandlers, so Awake has no Listen
        // call of its own.
        InitFollowPlayer();
    }

    protected override void SubscribeFollowHandlers() => Listen(EndGame, AutoPlayEnd);

    public virtual void FixedUpdate() => FollowPlayer();

    protected override void PlayerFirstGame()
    {
        BeginWithVoice();
        if (!m_PlayerAudio) return;
        m_PlayerAudio!.Loop = false;
        PlayOwnSound();
    }

    protected override void PlayerInGame()
    {
        if (m_DrawGame && m_DrawGame!.IsColliderPlayer) PlayRandomWhenSilent(m_PlayerSound, 0.5f);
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
        yield return WaitForSeconds.For(2.5f);
        ResetFollowers();
        m_DrawGame!.EndAutoPlay(0f);
        // Released last, so that FollowPlayer starts again from index 0 and not from the end of
        // the stroke.
        m_isDrawGameEnd = false;
    }

    public override void SkipToTurn()
    {
        // Stopped first, or a pending routine would reset the chain and call EndAutoPlay during
        // the turn.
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
