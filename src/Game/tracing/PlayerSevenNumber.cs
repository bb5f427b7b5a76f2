/*
 * Runs the seven's character and the chain of followers behind it. FixedUpdate has two modes:
 * normally the followers trail the character, but once AutoPlayEnd sets m_isFollowEndAuto they
 * close up on it, go back to the start, and a routine ends the demonstration. SkipToTurn cuts that
 * sequence short from any point.
 */
using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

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

    protected override void SubscribeFollowHandlers() => Listen(EndGame, AutoPlayEnd, move: Move, stand: StopOwnSound);

    public virtual void FixedUpdate()
    {
        if (!m_isFollowEndAuto)
        {
            FollowPlayer();
            return;
        }
        // One point per step: three followers spaced 15 apart leave the last 45 points behind, so
        // 45 steps move it and the next one goes on.
        if (!FollowPlayerEnd()) return;
        m_isDrawGameEnd = false;
        // Cleared before the routine starts, or the next fixed step could start it again.
        m_isFollowEndAuto = false;
        ResetFollowers();
        StartRoutine(DelayEndAutoPlay(), "DelayEndAutoPlay");
    }

    protected override void PlayerFirstGame() => BeginWithVoice();

    protected override void PlayerInGame()
    {
        if (m_DrawGame && m_DrawGame!.IsColliderPlayer && OwnSoundSilent && TakeOwnSound()) m_PlayerAudio!.Play();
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
        yield return WaitForSeconds.For(1f);
        // Holds the followers still while IsScaling is set, because FollowPlayer returns at once
        // under this flag.
        m_isDrawGameEnd = true;
        var draw = m_DrawGame!;
        draw.EndAutoPlay(0f);
        draw.IsScaling = true;
        MovePickup();
        CreateTurnVoice(7);
        yield return WaitForSeconds.For(0.8f);
        m_isDrawGameEnd = false;
        draw.IsScaling = false;
    }

    public override void SkipToTurn()
    {
        // The stopped routine can no longer clear its flags or IsScaling, so that is done here.
        StopRoutines("DelayEndAutoPlay");
        m_isFollowEndAuto = false;
        ResetFollowers();
        m_isDrawGameEnd = false;
        if (m_DrawGame) m_DrawGame!.IsScaling = false;
    }

    private void EndGame()
    {
        m_isDrawGameEnd = true;
        StopOwnSound();
    }
}
