/*
 * Runs the character that traces the three, tying its animator and sound to movement: a move turns
 * the animator on, a stand turns it off and silences the sound. Both endings stop the sound and
 * ask for the digit's voice.
 */
using Tovi.Engine;

namespace Tovi.Game;

public class PlayerThreeNumber : PlayerDigitNumber
{
    public AudioClip? m_PlayerSound;

    protected override int Digit => 3;

    protected override void Awake()
    {
        TakeAudio(m_PlayerSound, stopped: false);
        TakeAnimator();
        Init();
        MakeParticle(2f);
        m_fTimeDeylayPlaySfx = 0.3f;
        Listen(EndGame, AutoPlayEnd, move: AnimatorOn, stand: Stand);
    }

    protected override void PlayerFirstGame()
    {
        BeginWithVoice();
        PlayOwnSound();
    }

    protected override void PlayerInGame() => CountStarPause();
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void Stand()
    {
        AnimatorOff();
        StopOwnSound();
    }

    private void AutoPlayEnd()
    {
        // Only the demonstration has to be closed on the draw game; the particle is left to
        // EndGame.
        m_DrawGame!.EndAutoPlay(2f);
        DelayVoice(3, 1f);
        StopOwnSound();
    }

    private void EndGame()
    {
        DelayVoice(3, 1f);
        ShowParticle();
        StopOwnSound();
    }

    /// <summary>The bark once in a stroke, then chimes, with the usual pause between two stars.</summary>
    public override void PlayStarSfx() => StarThenPause(m_PlayerSound);
}
