/*
 * Runs the character that traces the five, with one sound of its own and a skeleton animation.
 * Awake readies the sound and particle and hooks the handlers; after that Update picks the
 * animation from the current movement, while the handlers start or stop the sound and ask for the
 * digit's voice at the end.
 */
using Tovi.Engine;

namespace Tovi.Game;

public class PlayerFiveNumber : PlayerDigitNumber
{
    public AudioClip? m_PlayerSound;
    public SkeletonAnimation? p_SkeAnim;

    protected override int Digit => 5;

    protected override void Awake()
    {
        TakeAudio(m_PlayerSound, stopped: false);
        Init();
        MakeParticle(4f);
        Listen(EndGame, AutoPlayEnd, move: Move, stand: StopOwnSound);
    }

    public override void Update()
    {
        UpdatePlayer();
        AnimationByMovement(p_SkeAnim, m_player_move, "Watering");
    }

    protected override void PlayerFirstGame()
    {
        BeginWithVoice();
        if (!m_PlayerAudio) return;
        m_PlayerAudio!.Loop = false;
        PlayOwnSound();
    }

    protected override void PlayerInGame() { }
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void Move()
    {
        // Silence is tested first, so a sound still running is neither taken anew nor restarted by
        // a further move.
        if (OwnSoundSilent && TakeOwnSound()) m_PlayerAudio!.PlayDelayed(0.2f);
    }

    private void AutoPlayEnd()
    {
        m_DrawGame!.EndAutoPlay(2f);
        DelayVoice(5, 1f);
        StopOwnSound();
    }

    private void EndGame()
    {
        DelayVoice(5, 1f);
        StopOwnSound();
        ShowParticle();
    }

    /// <summary>The moving animation while the character moves, "Idle" otherwise, set on track 0 only when it changes.</summary>
    internal static void AnimationByMovement(SkeletonAnimation? skeleton, PLAYER_MOVE move, string moving)
    {
        if (!skeleton || skeleton!.AnimationState is null) return;
        var wanted = move is PLAYER_MOVE.FORWARD or PLAYER_MOVE.BACKWARD ? moving : "Idle";
        var current = skeleton.AnimationState.GetCurrent(0);
        // Setting the same looping animation again on every update would keep throwing it back to
        // its start, so a match is left running.
        if (current is not null && current.AnimationName == wanted) return;
        skeleton.AnimationState.SetAnimation(0, wanted, true);
    }
}
