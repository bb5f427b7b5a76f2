/*
 * Runs the character of the digit zero: Start prepares audio and animator and connects the
 * handlers, stars and voices follow the game's events, and ActiveEffectHeart shows a short-lived
 * heart at a given position.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

public class PlayerZeroNumber : PlayerDigitNumber
{
    public AudioClip? m_PlayerSound;
    public GameObject? m_EffectHeart;

    protected override int Digit => 0;

    protected override void Start()
    {
        TakeAudio(m_PlayerSound, stopped: true);
        TakeAnimator();
        Init();
        m_fTimeDeylayPlaySfx = 0.3f;
        // A move in either direction turns the animator on and standing turns it off.
        Listen(EndGame, AutoPlayEnd, move: AnimatorOn, stand: AnimatorOff);
    }

    protected override void PlayerFirstGame() => BeginWithVoice();
    protected override void PlayerInGame() => CountStarPause();
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void AutoPlayEnd()
    {
        m_DrawGame!.EndAutoPlay(2.5f);
        DelayVoice(0, 1f);
    }

    private void EndGame() => DelayVoice(0, 1f);

    public override void PlayStarSfx() => StarThenPause(m_PlayerSound);

    /// <summary>A heart at a passed checkpoint, gone after 1.5 s.</summary>
    public void ActiveEffectHeart(Vector3 position)
    {
        if (!m_EffectHeart) return;
        // Copied beside the template, placed, then activated, so with an inactive template the
        // heart first shows at its final position. Each delayed call destroys its own copy.
        var heart = Instantiate(m_EffectHeart!, m_EffectHeart!.Transform.Parent);
        heart.Transform.Position = position;
        heart.SetActive(true);
        WaitCallAction(1.5f, () => Destroy(heart));
    }
}
