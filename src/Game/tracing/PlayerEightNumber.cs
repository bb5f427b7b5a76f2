/*
 * Gives the eight's character its random movement sounds, its animation and its end sprite. Awake
 * prepares these and subscribes to the controller, whose events then switch sound and animation on
 * and off. The inherited Update runs the phase steps.
 */
using Tovi.Engine;

namespace Tovi.Game;

public class PlayerEightNumber : PlayerDigitNumber
{
    public List<AudioClip?> m_PlayerSound = new();
    public Sprite? m_SpriteEnd;

    protected override int Digit => 8;

    protected override void Awake()
    {
        RequireSounds(m_PlayerSound.Count);
        TakeAudio(RandomClip(m_PlayerSound), stopped: false);
        TakeAnimator();
        Init();
        MakeParticle(4f);
        // Init has to come before this: its own end handler then runs ahead of EndGame and sets
        // m_ChildFinished, which DelayVoice reads at once to choose the voice.
        Listen(EndGame, AutoPlayEnd, move: Move, stand: Stand);
    }

    protected override void PlayerFirstGame()
    {
        BeginWithVoice();
        PlayOwnSound();
    }

    protected override void PlayerInGame() { }

    protected override void PlayerLastGame()
    {
        if (m_particle && m_SpriteRenderer) m_SpriteRenderer!.Sprite = m_SpriteEnd;
        ActiveEffectFinalDraw(CallEnd);
    }

    private void Move()
    {
        AnimatorOn();
        PlayRandomWhenSilent(m_PlayerSound, 0.4f);
    }

    private void Stand()
    {
        AnimatorOff();
        StopOwnSound();
    }

    private void AutoPlayEnd()
    {
        m_DrawGame!.EndAutoPlay(2.5f);
        DelayVoice(8, 1f);
        StopOwnSound();
    }

    private void EndGame()
    {
        DelayVoice(8, 1f);
        StopOwnSound();
        ShowParticle();
    }
}
