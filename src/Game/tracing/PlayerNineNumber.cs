/*
 * Runs the nine's character, whose star sounds climb through m_PlayerSound as checkpoints are
 * passed. PlayStarSfx picks and plays the note, and PlayerInGame advances two timers: one reopens
 * the star after a short pause, the other resets the climb. Both stand still outside the in-game
 * phase.
 */
using Tovi.Engine;

namespace Tovi.Game;

public class PlayerNineNumber : PlayerDigitNumber
{
    public AudioClip?[] m_PlayerSound = Array.Empty<AudioClip?>();
    protected internal int m_nStarSfx;
    protected internal float m_fTimeMaxSfx = 0.5f;
    protected internal bool m_isPlaySfx;
    protected internal float m_fCountTimeSfx;

    protected override int Digit => 9;

    protected override void Awake()
    {
        RequireSounds(m_PlayerSound.Length);
        TakeAudio(m_PlayerSound.Length > 0 ? m_PlayerSound[0] : null, stopped: true);
        Init();
        MakeParticle(2f);
        // Shorter than m_fTimeMaxSfx, so a new star can sound before the climb is reset.
        m_fTimeDeylayPlaySfx = 0.2f;
        Listen(EndGame, AutoPlayEnd);
    }

    protected override void PlayerFirstGame() => BeginWithVoice();

    protected override void PlayerInGame()
    {
        CountStarPause();
        if (!m_isPlaySfx) return;
        // half a second without a star starts the climb again
        if (m_fCountTimeSfx >= m_fTimeMaxSfx)
        {
            m_isPlaySfx = false;
            m_nStarSfx = 0;
            m_fCountTimeSfx = 0;
        }
        else m_fCountTimeSfx += Time.DeltaTime;
    }

    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void AutoPlayEnd()
    {
        m_DrawGame!.EndAutoPlay(2.5f);
        DelayVoice(9, 1f);
    }

    private void EndGame()
    {
        StopOwnSound();
        DelayVoice(9, 1f);
        ShowParticle();
    }

    /// <summary>Each star climbs one note, from the second to the last, where it stays.</summary>
    public override void PlayStarSfx()
    {
        if (!m_CanPlaySfx || m_PlayerSound.Length == 0) return;
        // Stepping before playing skips index 0: with three clips successive stars play 1, 2, 2,
        // and after a reset 1 again. A single clip stays at index 0.
        if (m_nStarSfx < m_PlayerSound.Length - 1) m_nStarSfx++;
        var note = m_PlayerSound[m_nStarSfx];
        PlaySfxStar(note, 1f);
        if (m_PlayerAudio) m_PlayerAudio!.Clip = note;
        // Each played star restarts the half second; one refused during the pause does not.
        m_fCountTimeSfx = 0;
        m_isPlaySfx = true;
        m_CanPlaySfx = false;
    }
}
