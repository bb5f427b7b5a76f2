/*
 * Runs the character of the digit six: Awake prepares audio and particle and connects the end and
 * stand handlers, while Update chooses the skeleton's animation from the movement state.
 */
using Tovi.Engine;

namespace Tovi.Game;

public class PlayerSixNumber : PlayerDigitNumber
{
    public AudioClip? m_PlayerSound;
    public SkeletonAnimation? p_SkeAnim;

    protected override int Digit => 6;

    protected override void Awake()
    {
        TakeAudio(m_PlayerSound, stopped: true);
        Init();
        MakeParticle(3f);
        m_fTimeDeylayPlaySfx = 0.3f;
        Listen(EndGame, AutoPlayEnd, stand: StopOwnSound);
    }

    public override void Update()
    {
        UpdatePlayer();
        // Called every frame without harm, because the helper returns when the wanted animation is
        // already on track 0; that is why no move handler is passed to Listen.
        PlayerFiveNumber.AnimationByMovement(p_SkeAnim, m_player_move, "Run");
    }

    protected override void PlayerFirstGame() => BeginWithVoice();
    protected override void PlayerInGame() => CountStarPause();
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void AutoPlayEnd()
    {
        m_DrawGame!.EndAutoPlay(2f);
        DelayVoice(6, 1f);
        StopOwnSound();
    }

    private void EndGame()
    {
        DelayVoice(6, 1f);
        StopOwnSound();
        ShowParticle();
    }

    public override void PlayStarSfx() => StarThenPause(m_PlayerSound);
}
