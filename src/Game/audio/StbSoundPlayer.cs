/*
 * Animation callbacks are turned into audio calls here, with an optional play limit per sound.
 * Awake fills in component references left unset, and Start subscribes through SetupEvent, at once
 * or after a delay. From then on an animation event runs through HandleEvent and
 * ProcessAnimationEvent to PlayAudio or StopAudio, while an animation start resets the limits if
 * the name has changed. The limits live in m_AudioConstraintDic: plays record their source there
 * through NoteConstraint, and Update counts down on sources that have gone quiet until the
 * callback is due.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Turns a skeletal animation's events into calls on the sound-effect registry: an event named
/// [AUDIO_]Sound[_Action] plays Sound once, looping (LOOP), on a duplicate source (CONT), or fades
/// it out (STOP). Since the sounds ride on the animation's own timeline they keep in step with it.
/// It can also hold the registry muted for a while after the start and then restart the animation,
/// so that animation and sound begin together after a transition.
/// </summary>
public class StbSoundPlayer : Behaviour, IUpdatable
{
    public const float StopFadeSeconds = 0.5f;

    public SkeletonAnimation? p_skeAnim;
    public SkeletonGraphic? p_skeGraphicMulti;
    public AudioController? p_audioController;
    public bool p_autoSetup = true;
    /// <summary>
    /// Used only when p_autoSetup is false; with that off and this at zero, nothing is followed
    /// until SetupEvent is called from elsewhere.
    /// </summary>
    public float p_delayTimeSetup;
    public bool p_turnOffSound;
    public float p_unmuteAffter;
    public bool p_reset;
    public bool p_loop;
    public bool p_ignorePlayingSound;

    public bool IsActive { get; set; } = true;

    /// <summary>
    /// Shared by both skeleton kinds, so a start on either one is compared with the last name seen
    /// on the other.
    /// </summary>
    public string m_LastAnimName = "";
    /// <summary>
    /// Keyed by exact, case-sensitive sound name; null until Start or the first registration
    /// creates it.
    /// </summary>
    public Dictionary<string, AudioConstraint>? m_AudioConstraintDic;

    // every subscription made, so that they can be undone when this player goes
    private readonly List<AnimationState> m_Subscribed = new();

    /// <summary>A play-count limit on one sound; the per-frame countdown runs the callback once the count is spent.</summary>
    public class AudioConstraint
    {
        public string m_AudioName;
        public int m_DefaultLoopCount;
        /// <summary>
        /// Runs from the default count down to -1; zero still allows a play, and only a negative
        /// value means spent.
        /// </summary>
        public int m_CurLoopCount;
        /// <summary>
        /// Null until the sound is played after registration or a reset; while null, the countdown
        /// skips this entry.
        /// </summary>
        public AudioSource? m_AudioSource;
        public Action? m_Callback;

        public AudioConstraint(string audioName, int loopCount, Action? callback)
        {
            m_AudioName = audioName;
            m_DefaultLoopCount = loopCount;
            m_CurLoopCount = loopCount;
            m_Callback = callback;
        }

        public string AudioName => m_AudioName;
        public int DefaultLoopCount => m_DefaultLoopCount;
        public AudioSource? Audio_Source => m_AudioSource;
        public int CurLoopCount { get => m_CurLoopCount; set => m_CurLoopCount = value; }
        public Action? Callback { get => m_Callback; set => m_Callback = value; }

        /// <summary>
        /// Restores the count but not the callback: one that has already run stays cleared until
        /// Callback is set again.
        /// </summary>
        public void ResetData()
        {
            m_CurLoopCount = m_DefaultLoopCount;
            m_AudioSource = null;
        }
    }

    protected override void Awake()
    {
        IsActive = true;
        if (!p_skeAnim) p_skeAnim = GetComponent<SkeletonAnimation>();
        if (!p_skeGraphicMulti) p_skeGraphicMulti = GetComponent<SkeletonGraphic>();
        if (!p_audioController) p_audioController = GetComponent<AudioController>();
    }

    protected override void Start()
    {
        m_LastAnimName = "";
        // Keeps a dictionary that RegisterAudioConstraint may have made before Start ran.
        m_AudioConstraintDic ??= new Dictionary<string, AudioConstraint>(StringComparer.Ordinal);
        if (p_delayTimeSetup > 0f && !p_autoSetup)
            StartRoutine(GameUtils.DelayCallBack(p_delayTimeSetup, SetupEvent));
        if (p_unmuteAffter > 0f)
            StartRoutine(GameUtils.DelayCallBack(p_unmuteAffter, UnmuteAndRestart));
        if (p_autoSetup) SetupEvent();
        // Only UnmuteAndRestart lifts this mute within the class, and it is scheduled only when
        // p_unmuteAffter is above zero.
        if (p_turnOffSound && p_audioController.IsAlive()) p_audioController.Mute();
    }

    private void UnmuteAndRestart()
    {
        if (p_audioController.IsAlive()) p_audioController.UnMute();
        // The restart covers track 0 of p_skeAnim alone; a SkeletonGraphic plays on, and an empty
        // track is left empty.
        if (!p_reset || !p_skeAnim) return;
        var state = p_skeAnim!.AnimationState;
        var current = state?.GetCurrent(0);
        if (current is not null) state!.SetAnimation(0, current.Animation, p_loop);
    }

    /// <summary>Follows the events of the present animation(s); a second call follows them twice.</summary>
    public void SetupEvent()
    {
        if (p_skeAnim.IsAlive() && p_skeAnim.AnimationState is { } state)
        {
            state.Event += HandleEvent;
            state.Start += HandleStart;
            m_Subscribed.Add(state);
        }
        if (p_skeGraphicMulti.IsAlive() && p_skeGraphicMulti.AnimationState is { } multi)
        {
            multi.Event += HandleEvent;
            multi.Start += HandleGraphicStart;
            m_Subscribed.Add(multi);
        }
    }

    protected override void OnDestroy()
    {
        // A state followed twice is listed twice, so each pass takes off one set of handlers.
        // Removing a handler that was not attached does nothing, which lets one loop serve both
        // skeleton kinds.
        foreach (var state in m_Subscribed)
        {
            state.Event -= HandleEvent;
            state.Start -= HandleStart;
            state.Start -= HandleGraphicStart;
        }
        m_Subscribed.Clear();
    }

    public void RegisterAudioConstraint(string audioName, int loopCount, Action? callback)
    {
        m_AudioConstraintDic ??= new Dictionary<string, AudioConstraint>(StringComparer.Ordinal);
        // The first registration of a name wins; a later one is ignored, count and callback
        // included, until RemoveAudioConstraint is called for it.
        m_AudioConstraintDic.TryAdd(audioName, new AudioConstraint(audioName, loopCount, callback));
    }

    public void RemoveAudioConstraint(string audioName) => m_AudioConstraintDic?.Remove(audioName);

    private void HandleEvent(TrackEntry entry, SkeletonEvent e) => ProcessAnimationEvent(TrimEventName(e.Data.Name), e.Volume);

    private void HandleStart(TrackEntry entry) => OnAnimationStarted(p_skeAnim.IsAlive() ? p_skeAnim.AnimationName : entry.AnimationName);

    private void HandleGraphicStart(TrackEntry entry) => OnAnimationStarted(entry.AnimationName);

    private void OnAnimationStarted(string name)
    {
        // A repeat or restart of the same animation keeps the counts already used; only a change
        // of name resets them.
        if (name == m_LastAnimName) return;
        m_LastAnimName = name;
        ResetAudioConstraint();
    }

    /// <summary>Drops every "AUDIO_" from an event name that has one: AUDIO_Bell_LOOP becomes Bell_LOOP.</summary>
    public static string TrimEventName(string name) => name.Contains("AUDIO_", StringComparison.Ordinal) ? name.Replace("AUDIO_", "", StringComparison.Ordinal) : name;

    /// <summary>Acts on one (trimmed) event name: the sound before the first underscore, the action after it.</summary>
    public void ProcessAnimationEvent(string name, float volume)
    {
        // A skeleton frozen at time scale zero silences events from both, since the check does not
        // look at which one raised the event.
        if ((p_skeAnim.IsAlive() && p_skeAnim.TimeScale == 0f) || (p_skeGraphicMulti.IsAlive() && p_skeGraphicMulti.TimeScale == 0f) || !IsActive) return;
        // An event volume of zero is taken as full volume, so an event cannot ask for silence this
        // way.
        if (volume == 0f) volume = 1f;
        int cut = name.IndexOf('_');
        if (cut < 0)
        {
            PlayAudio(name, false, volume, false);
            return;
        }
        string sound = name[..cut];
        // Case is ignored, so Bell_loop loops Bell. Only the first underscore splits:
        // Bell_BIG_LOOP gives the action BIG_LOOP, which matches no case and plays Bell once.
        switch (name[(cut + 1)..].ToUpperInvariant())
        {
            case "LOOP": PlayAudio(sound, true, volume, false); break;
            case "CONT": PlayAudio(sound, false, volume, true); break;
            case "STOP": StopAudio(sound); break;
            default: PlayAudio(sound, false, volume, false); break;
        }
    }

    public void PlayAudio(string soundName, bool _Loop, float _Volume, bool _IsDupli)
    {
        if (!p_audioController) return;
        if (_IsDupli)
        {
            // Duplicates return before NoteConstraint, so they neither use up a limit nor become
            // the source that Update watches.
            p_audioController!.PlayAudioNameDuplicated(soundName, _Loop, _Volume);
            return;
        }
        var source = p_audioController!.PlayAudioName(soundName, _Loop, _Volume, p_ignorePlayingSound);
        NoteConstraint(soundName, source);
    }

    public void StopAudio(string soundName)
    {
        if (p_audioController.IsAlive()) p_audioController.DecreaseVolumnAndStop(soundName, 0f, StopFadeSeconds);
    }

    public void PlaySound(string soundName)
    {
        // The limit is checked on this path only; PlayAudio, which the animation events use, plays
        // even when the count is spent.
        if (!p_audioController || !IsAbleToPlay(soundName)) return;
        var source = p_audioController!.PlayAudioName(soundName, false);
        NoteConstraint(soundName, source);
    }

    private void NoteConstraint(string soundName, AudioSource? source)
    {
        if (m_AudioConstraintDic is null || !m_AudioConstraintDic.TryGetValue(soundName, out var c)) return;
        // The first play only records its source; replays cost one each. With a count of 2, the
        // first play leaves 2 and the second leaves 1.
        if (c.m_AudioSource is not null) c.m_CurLoopCount--;
        c.m_AudioSource = source;
    }

    /// <summary>
    /// A sound with no registered limit may be played at any time.
    /// </summary>
    public bool IsAbleToPlay(string audioName)
        => m_AudioConstraintDic is null || !m_AudioConstraintDic.TryGetValue(audioName, out var c) || c.m_CurLoopCount >= 0;

    public virtual void Update() => UpdateAudioConstraint();

    public void UpdateAudioConstraint()
    {
        if (m_AudioConstraintDic is null || m_AudioConstraintDic.Count == 0) return;
        foreach (var c in m_AudioConstraintDic.Values)
        {
            if (c.m_AudioSource is null) continue;
            // Takes one off per frame while the source is quiet. A count of 1 goes to 0, then -1,
            // on two quiet frames, and the callback runs on the next update.
            if (!c.m_AudioSource.IsPlaying && c.m_CurLoopCount >= 0) c.m_CurLoopCount--;
            else if (c.m_Callback is not null && c.m_CurLoopCount < 0)
            {
                var callback = c.m_Callback;
                // Cleared before the call so that it runs once, and so that a callback which sets
                // a new Callback does not have it wiped afterwards.
                c.m_Callback = null;
                callback();
            }
        }
    }

    public void ResetAudioConstraint()
    {
        if (m_AudioConstraintDic is null) return;
        foreach (var c in m_AudioConstraintDic.Values) c.ResetData();
    }
}
