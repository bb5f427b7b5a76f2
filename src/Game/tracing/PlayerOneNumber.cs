/*
 * Runs the character of the digit one: Awake prepares a random clip, animator and particle, then
 * Listen connects the handlers that end the auto play, speak the digit and show the particle.
 */
using Tovi.Engine;

namespace Tovi.Game;

public class PlayerOneNumber : PlayerDigitNumber
{
    public List<AudioClip?> m_PlayerSound = new();

    protected override int Digit => 1;

    protected override void Awake()
    {
        RequireSounds(m_PlayerSound.Count);
        TakeAudio(RandomClip(m_PlayerSound), stopped: true);
        TakeAnimator();
        Init();
        MakeParticle(3f);
        m_fTimeDeylayPlaySfx = 0.3f;
        // Comes last, so the handlers find the setup done. AutoPlayEnd uses m_DrawGame! unchecked.
        Listen(EndGame, AutoPlayEnd, move: AnimatorOn, stand: AnimatorOff);
    }

    protected override void PlayerFirstGame() => BeginWithVoice();
    protected override void PlayerInGame() => CountStarPause();
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void AutoPlayEnd()
    {
        m_DrawGame!.EndAutoPlay(2f);
        DelayVoice(1, 1f);
    }

    private void EndGame()
    {
        StopOwnSound();
        DelayVoice(1, 1f);
        ShowParticle();
    }

    public override void PlayStarSfx() => StarThenPause(RandomClip(m_PlayerSound));
}
