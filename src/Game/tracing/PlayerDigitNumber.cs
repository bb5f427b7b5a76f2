using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// What the ten digit characters share: the own audio source and animator, the celebration particle,
/// the star sound with its pause, and the tutorial-run voice of the first-game step. Each digit's
/// character has its own file, Player&lt;Digit&gt;Number.cs; each starts at creation (the zero before its
/// first frame), runs the common phases and adds its own sounds, animation and celebration. The two and
/// the seven lead followers (<see cref="PlayerFollowNumber"/>), the four moves two characters.
/// </summary>
public abstract class PlayerDigitNumber : PlayerBaseNumber, IUpdatable
{
    public GameObject? particle;
    protected internal GameObject? m_particle;
    protected internal AudioSource? m_PlayerAudio;
    protected internal Animator? m_Animator;
    protected internal bool m_CanPlaySfx = true;
    protected internal float m_fTimeDeylayPlaySfx;
    protected internal float m_fCountTimePlaySfx;
    /// <summary>
    /// The chime of a passed checkpoint for the characters whose star is their own sound: the own
    /// sound answers the first star of a stroke, this one the others. Without it every star is the own sound.
    /// </summary>
    public AudioClip? m_StarSound;
    // the stroke (of the demonstration, or of the child's turn) the character last made its own sound in
    private int m_nOwnSoundStroke = -1;

    protected abstract int Digit { get; }

    /// <summary>The star a checkpoint asks for when it is passed; the digits without one stay silent.</summary>
    public virtual void PlayStarSfx() { }

    public virtual void Update() => UpdatePlayer();

    /// <summary>Takes this object's audio source and gives it <paramref name="clip"/>; <paramref name="stopped"/> keeps it silent.</summary>
    protected void TakeAudio(AudioClip? clip, bool stopped)
    {
        m_PlayerAudio = GetComponent<AudioSource>();
        if (!m_PlayerAudio)
        {
            Log.Error($"Trace character \"{GameObject.Name}\" has no audio source");
            return;
        }
        m_PlayerAudio!.Clip = clip;
        if (stopped) m_PlayerAudio.Stop();
    }

    protected void TakeAnimator() => m_Animator = GetComponent<Animator>();

    /// <summary>The hidden copy of <see cref="particle"/>, destroyed <paramref name="life"/> seconds after it is shown.</summary>
    protected void MakeParticle(float life)
    {
        if (!particle)
        {
            Log.Error($"Trace character \"{GameObject.Name}\" has no particle");
            return;
        }
        m_particle = Instantiate(particle!);
        var control = m_particle.GetComponent<ParticleControl>() ?? m_particle.AddComponent<ParticleControl>();
        control.m_fTimeDestroy = life;
        m_particle.SetActive(false);
    }

    protected void ShowParticle() => ObjectActiveManager.SetActive(m_particle, this, 1f);

    /// <summary>The first-game step every digit begins with: the phase change, then the tutorial-run voice.</summary>
    protected void BeginWithVoice()
    {
        CallBeginEnd();
        CreateRunVoice(Digit);
    }

    protected void PlayOwnSound()
    {
        if (m_PlayerAudio.IsAlive() && TakeOwnSound()) m_PlayerAudio.Play();
    }

    /// <summary>
    /// Whether the character may make its own sound now, and if so it counts as made: once in each
    /// stroke of the demonstration and once in each stroke of the child's turn, never in between, so
    /// that it answers the stroke rather than chattering all along it.
    /// </summary>
    protected bool TakeOwnSound()
    {
        if (!m_DrawGame) return true;
        var draw = m_DrawGame!;
        int stroke;
        if (draw.IsAutoPlay) stroke = draw.GetPlayerInPath;
        else if (draw.m_isTurnOpened && !draw.m_isAutoPlayEndGame) stroke = 1000 + draw.GetPlayerInPath;
        else return false;
        if (stroke == m_nOwnSoundStroke) return false;
        m_nOwnSoundStroke = stroke;
        return true;
    }

    /// <summary>
    /// Hooks this character to its controller, where it has one: <paramref name="endPlay"/> when play
    /// ends, <paramref name="autoPlayEnd"/> when the demonstration ends, <paramref name="move"/> whenever
    /// the character moves (either way) and <paramref name="stand"/> when it stands still.
    /// </summary>
    protected void Listen(DrawHandle endPlay, DrawHandle autoPlayEnd, DrawHandle? move = null, DrawHandle? stand = null)
    {
        if (!m_DrawGame) return;
        var draw = m_DrawGame!;
        draw.OnEndPlay += endPlay;
        draw.OnAutoPlayEnd += autoPlayEnd;
        if (move is not null)
        {
            draw.OnPlayBackWard += move;
            draw.OnPlayForWard += move;
        }
        if (stand is not null) draw.OnStand += stand;
    }

    protected void StopOwnSound()
    {
        if (m_PlayerAudio.IsAlive()) m_PlayerAudio.Stop();
    }

    protected bool OwnSoundSilent => m_PlayerAudio.IsAlive() && !m_PlayerAudio.IsPlaying;

    /// <summary>When the own sound is silent: a new random clip of <paramref name="clips"/>, started after <paramref name="delay"/> seconds.</summary>
    protected void PlayRandomWhenSilent(List<AudioClip?> clips, float delay)
    {
        if (!OwnSoundSilent || !TakeOwnSound()) return;
        m_PlayerAudio!.Clip = RandomClip(clips);
        m_PlayerAudio.PlayDelayed(delay);
    }

    protected void AnimatorOn()
    {
        if (m_Animator.IsAlive()) m_Animator.Enabled = true;
    }

    protected void AnimatorOff()
    {
        if (m_Animator.IsAlive()) m_Animator.Enabled = false;
    }

    /// <summary>Any clip of the list, each with equal chance.</summary>
    protected static AudioClip? RandomClip(IReadOnlyList<AudioClip?> clips) => clips.Count == 0 ? null : clips[Rng.Range(0, clips.Count)];

    protected void RequireSounds(int count)
    {
        if (count == 0) Log.Error($"Trace character \"{GameObject.Name}\" has no sounds");
    }

    /// <summary>A star sound on an object of its own, gone after 2 s; none while the character glides back to the start, which goes quietly.</summary>
    protected void PlaySfxStar(AudioClip? clip, float volume)
    {
        if (m_DrawGame && m_DrawGame!.m_isGlidingBack) return;
        var go = new GameObject("SfxStar");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
        go.AddComponent<AutoDestroy>().SetTimeDestroy(2f);
        m_fCountTimePlaySfx = 0;
    }

    /// <summary>The usual star: <paramref name="clip"/> at half volume, then none until the pause has passed.</summary>
    protected void StarThenPause(AudioClip? clip)
    {
        if (!m_CanPlaySfx) return;
        PlaySfxStar(StarClip(clip), 0.5f);
        m_CanPlaySfx = false;
    }

    /// <summary>The star of a passed checkpoint: the own sound <paramref name="own"/> once in a stroke, else the chime.</summary>
    protected AudioClip? StarClip(AudioClip? own)
    {
        if (m_StarSound is null) return own;
        if (m_DrawGame && m_DrawGame!.m_isGlidingBack) return m_StarSound;
        return TakeOwnSound() ? own : m_StarSound;
    }

    /// <summary>The pause after a star sound: the next may play once <see cref="m_fTimeDeylayPlaySfx"/> has passed.</summary>
    protected void CountStarPause()
    {
        if (m_CanPlaySfx) return;
        if (m_fCountTimePlaySfx > m_fTimeDeylayPlaySfx)
        {
            m_CanPlaySfx = true;
            m_fCountTimePlaySfx = 0;
        }
        else m_fCountTimePlaySfx += Time.DeltaTime;
    }

    /// <summary>Starts the pickup motion of the controller's object, when it has one.</summary>
    protected void MovePickup()
    {
        var pickup = m_DrawGame.IsAlive() ? m_DrawGame.GetComponent<PickupObject>() : null;
        if (pickup.IsAlive()) pickup.Move();
    }

    protected virtual GameObject? CreateRunVoice(int digit) => TracingSound.CreateTutRun(GameObject, digit);
}
