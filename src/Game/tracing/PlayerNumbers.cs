/*
 * Drives the characters of the digits 0, 1, 3, 5, 6, 8 and 9 on top of PlayerDigitNumber. Each
 * sets itself up once, the zero in Start and the others in Awake: it takes its audio, calls Init,
 * and only then subscribes to the events of m_DrawGame, if there is one. From there those events
 * start and stop sound, animation and the closing voice, while the three phase overrides cover the
 * first, running and last part of a game. PlayStarSfx plays a star only while m_CanPlaySfx is
 * true, and where the pause applies it clears that flag afterwards.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

// The digit characters without followers or a second character. Each starts at creation (the zero
// before its first frame), runs the common phases and adds its own sounds, animation and celebration.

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
        // Without a draw game the character keeps its audio and animator but subscribes to
        // nothing. EndGame and AutoPlayEnd are reached only through these events, which is why
        // AutoPlayEnd uses m_DrawGame! without a check of its own.
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += EndGame;
        draw.OnAutoPlayEnd += AutoPlayEnd;
        // Both directions share one handler, so tracing backward animates just as tracing forward
        // does.
        draw.OnPlayBackWard += AnimatorOn;
        draw.OnPlayForWard += AnimatorOn;
        draw.OnStand += AnimatorOff;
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

    public override void PlayStarSfx()
    {
        // Calls are dropped from here until m_CanPlaySfx is true again. Nothing in this class sets
        // it back, so PlayerInGame has to keep calling CountStarPause.
        if (!m_CanPlaySfx) return;
        PlaySfxStar(m_PlayerSound, 0.5f);
        m_CanPlaySfx = false;
    }

    /// <summary>A heart at a passed checkpoint, gone after 1.5 s.</summary>
    public void ActiveEffectHeart(Vector3 position)
    {
        if (!m_EffectHeart) return;
        // The copy goes under the template's own parent and gets its position before SetActive, so
        // with an inactive template it never shows at the template's spot. The closing lambda
        // holds this one copy, so hearts that overlap in time are each removed by their own call.
        var heart = Instantiate(m_EffectHeart!, m_EffectHeart!.Transform.Parent);
        heart.Transform.Position = position;
        heart.SetActive(true);
        WaitCallAction(1.5f, () => Destroy(heart));
    }
}

public class PlayerOneNumber : PlayerDigitNumber
{
    public List<AudioClip?> m_PlayerSound = new();

    protected override int Digit => 1;

    protected override void Awake()
    {
        // The count is handed over before RandomClip draws from the list; keep this order.
        RequireSounds(m_PlayerSound.Count);
        TakeAudio(RandomClip(m_PlayerSound), stopped: true);
        TakeAnimator();
        Init();
        MakeParticle(3f);
        m_fTimeDeylayPlaySfx = 0.3f;
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += EndGame;
        draw.OnAutoPlayEnd += AutoPlayEnd;
        draw.OnPlayBackWard += AnimatorOn;
        draw.OnPlayForWard += AnimatorOn;
        draw.OnStand += AnimatorOff;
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

    public override void PlayStarSfx()
    {
        if (!m_CanPlaySfx) return;
        // Draws a clip anew for each star, independent of the one taken in Awake.
        PlaySfxStar(RandomClip(m_PlayerSound), 0.5f);
        m_CanPlaySfx = false;
    }
}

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
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += EndGame;
        draw.OnAutoPlayEnd += AutoPlayEnd;
        draw.OnPlayBackWard += AnimatorOn;
        draw.OnPlayForWard += AnimatorOn;
        draw.OnStand += Stand;
    }

    protected override void PlayerFirstGame()
    {
        BeginWithVoice();
        PlayOwnSound();
    }

    /// <summary>
    /// No star pause is counted here, which goes with PlayStarSfx below: it reads m_CanPlaySfx but
    /// does not clear it.
    /// </summary>
    protected override void PlayerInGame() { }
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void Stand()
    {
        // Standing ends both motion and sound, but a move event brings back only the animator. In
        // this class the sound is started from PlayerFirstGame alone.
        AnimatorOff();
        StopOwnSound();
    }

    private void AutoPlayEnd()
    {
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

    /// <summary>The three keeps no pause: every checkpoint event plays its star.</summary>
    public override void PlayStarSfx()
    {
        if (!m_CanPlaySfx) return;
        PlaySfxStar(m_PlayerSound, 0.5f);
    }
}

/// <summary>
/// Animated by a skeleton instead of an animator: TakeAnimator is not called, and Update picks the
/// animation from m_player_move, so the move and stand events only deal with sound.
/// </summary>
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
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += EndGame;
        draw.OnAutoPlayEnd += AutoPlayEnd;
        draw.OnStand += StopOwnSound;
        draw.OnPlayForWard += Move;
        draw.OnPlayBackWard += Move;
    }

    protected override void Update()
    {
        // Runs before the animation is chosen, so a change it makes to m_player_move shows in the
        // same frame.
        UpdatePlayer();
        AnimationByMovement(p_SkeAnim, m_player_move, "Watering");
    }

    protected override void PlayerFirstGame()
    {
        BeginWithVoice();
        if (!m_PlayerAudio) return;
        // Looping is off, so the clip runs out by itself; Move then starts it again if the
        // character is still being moved.
        m_PlayerAudio!.Loop = false;
        m_PlayerAudio.Play();
    }

    protected override void PlayerInGame() { }
    protected override void PlayerLastGame() => ActiveEffectFinalDraw(CallEnd);

    private void Move()
    {
        // A move event during playback changes nothing; one in silence starts the clip after 0.2
        // s. The ! relies on OwnSoundSilent being true only when there is an audio source.
        if (OwnSoundSilent) m_PlayerAudio!.PlayDelayed(0.2f);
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
        // Any state other than FORWARD and BACKWARD counts as standing.
        var wanted = move is PLAYER_MOVE.FORWARD or PLAYER_MOVE.BACKWARD ? moving : "Idle";
        var current = skeleton.AnimationState.GetCurrent(0);
        // Update comes here every frame, and setting the same looping animation again would
        // restart it each time and hold it at its beginning. An empty track gives null and falls
        // through, so the first call always sets one.
        if (current is not null && current.AnimationName == wanted) return;
        skeleton.AnimationState.SetAnimation(0, wanted, true);
    }
}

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
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += EndGame;
        draw.OnAutoPlayEnd += AutoPlayEnd;
        draw.OnStand += StopOwnSound;
    }

    protected override void Update()
    {
        UpdatePlayer();
        // Borrows the five's helper, so a change to its "Idle" name or its track affects both
        // characters; only the moving name "Run" is this one's own.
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

    public override void PlayStarSfx()
    {
        if (!m_CanPlaySfx) return;
        PlaySfxStar(m_PlayerSound, 0.5f);
        m_CanPlaySfx = false;
    }
}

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
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += EndGame;
        draw.OnAutoPlayEnd += AutoPlayEnd;
        draw.OnPlayBackWard += Move;
        draw.OnPlayForWard += Move;
        draw.OnStand += Stand;
    }

    protected override void PlayerFirstGame()
    {
        BeginWithVoice();
        PlayOwnSound();
    }

    protected override void PlayerInGame() { }

    protected override void PlayerLastGame()
    {
        // Swapped before the final effect starts, and only when both a particle and a renderer
        // exist; otherwise the current picture stays.
        if (m_particle && m_SpriteRenderer) m_SpriteRenderer!.Sprite = m_SpriteEnd;
        ActiveEffectFinalDraw(CallEnd);
    }

    private void Move()
    {
        AnimatorOn();
        // Stand stops the sound, so the next move after a rest finds silence and can start another
        // clip.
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

public class PlayerNineNumber : PlayerDigitNumber
{
    public AudioClip?[] m_PlayerSound = Array.Empty<AudioClip?>();
    /// <summary>
    /// Index of the note last played. It is 0 between climbs, so the first star plays index 1 when
    /// there are at least two clips.
    /// </summary>
    protected internal int m_nStarSfx;
    protected internal float m_fTimeMaxSfx = 0.5f;
    protected internal bool m_isPlaySfx;
    /// <summary>
    /// Seconds since the last star, advanced only in PlayerInGame and only while m_isPlaySfx is
    /// true.
    /// </summary>
    protected internal float m_fCountTimeSfx;

    protected override int Digit => 9;

    protected override void Awake()
    {
        RequireSounds(m_PlayerSound.Length);
        // An empty array gives a null clip here instead of an index error.
        TakeAudio(m_PlayerSound.Length > 0 ? m_PlayerSound[0] : null, stopped: true);
        Init();
        MakeParticle(2f);
        m_fTimeDeylayPlaySfx = 0.2f;
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += EndGame;
        draw.OnAutoPlayEnd += AutoPlayEnd;
    }

    protected override void PlayerFirstGame() => BeginWithVoice();

    protected override void PlayerInGame()
    {
        CountStarPause();
        if (!m_isPlaySfx) return;
        // half a second without a star starts the climb again
        if (m_fCountTimeSfx >= m_fTimeMaxSfx)
        {
            // The limit is tested before the frame time is added, so the reset comes one call
            // after the limit is reached: at 0.25 s a frame, two calls bring the count to 0.5 and
            // the third resets it.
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
        // With four clips, successive stars play indexes 1, 2, 3, 3. With a single clip the index
        // stays 0. The length check above keeps an empty array from being indexed.
        if (m_nStarSfx < m_PlayerSound.Length - 1) m_nStarSfx++;
        var note = m_PlayerSound[m_nStarSfx];
        PlaySfxStar(note, 1f);
        if (m_PlayerAudio) m_PlayerAudio!.Clip = note;
        // Each star restarts the count, so the climb goes on as long as the stars keep coming
        // within m_fTimeMaxSfx of each other.
        m_fCountTimeSfx = 0;
        m_isPlaySfx = true;
        m_CanPlaySfx = false;
    }
}
