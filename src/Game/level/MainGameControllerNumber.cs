using System.Collections;
using System.Globalization;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Runs a digit scene's introduction and hands over to the tracing game a moment after the
/// introduction completes (when the child has seen the digit's demonstration before, after a short
/// look at it); after tracing, 1 s later, the story.
/// </summary>
public class MainGameControllerNumber : MainGameBaseNumber, IUpdatable
{
    public GameObject? m_particle;
    public EffectTextClickScreenManager? m_EffectClickManager;
    public GameObject[] m_glistStory = Array.Empty<GameObject>();
    public GameObject[] m_glistIntroduce = Array.Empty<GameObject>();
    public GameObject[] m_glistDrawGame = Array.Empty<GameObject>();

    protected override void Awake()
    {
        // the digit counts as played as soon as its scene opens, however it was opened and however
        // soon the child leaves it; the trace game marks it again when it appears
        if (p_NumberIndex is >= 0 and <= 9 and not 1) GameProfile.SaveProfileBool((PROFILE_BOOL)p_NumberIndex, true);
    }
    /// <summary>The introduction is showing and a tap may cut it short.</summary>
    protected internal bool m_isIntroduceShowing;

    protected override void Start()
    {
        m_DrawGame?.GameObject.SetActive(false);
        StartIntroduce();
        UIControllerNumber.Instance()?.ShowUIInGame(true);
    }

    /// <summary>Seconds from the introduction's completion to the tracing game.</summary>
    public const float DrawGameDelay = 0.3f;

    /// <summary>Seconds of the introduction a child who has seen the digit's demonstration before is shown.</summary>
    public const float RevisitIntroduce = 1f;

    /// <summary>A child back at a digit it has been shown: a short look at the introduction, then tracing.</summary>
    private IEnumerator ShortIntroduce()
    {
        yield return WaitForSeconds.For(RevisitIntroduce);
        if (m_isIntroduceShowing) ShowDrawGame();
    }

    /// <summary>Shows the introduction and waits for its completion, or goes straight to tracing without one.</summary>
    protected void StartIntroduce()
    {
        if (m_Introduce is not null)
        {
            m_Introduce.GameObject.SetActive(true);
            m_isIntroduceShowing = true;
            if (StateOf(m_Introduce) is { } state) state.Complete += IntroduceEnd;
            SetActive(m_glistIntroduce, true);
            if (DrawGameBaseNumber.HasSeenDemonstration(p_NumberIndex)) StartRoutine(ShortIntroduce(), "ShortIntroduce");
        }
        else IntroduceEnd(null);
    }

    protected void IntroduceEnd(TrackEntry? trackEntry)
    {
        if (m_Introduce is not null)
        {
            if (m_isIntroduceShowing) StartRoutine("DelayDrawGame");
            return;
        }
        m_DrawGame?.GameObject.SetActive(true);
        SetActive(m_glistDrawGame, true);
    }

    public IEnumerator DelayDrawGame()
    {
        yield return WaitForSeconds.For(DrawGameDelay);
        ShowDrawGame();
    }

    /// <summary>How long the introduction shows, uncovered, before a tap may cut it short (seconds).</summary>
    public const float IntroduceSkipAfter = 1f;
    private float m_fIntroduceShown;

    /// <summary>
    /// A tap anywhere but on a button during the introduction goes straight on to the demonstration,
    /// once the child has seen the introduction for a moment (a tap that carried over from the menu,
    /// or one while the scene is still being uncovered, skips nothing).
    /// </summary>
    public virtual void Update()
    {
        // only while the introduction is really on screen: once it is put away (the story may already
        // be playing) a tap must not bring the tracing back
        if (!m_isIntroduceShowing) return;
        if (m_Introduce is null || !m_Introduce.GameObject.ActiveInHierarchy) { m_isIntroduceShowing = false; return; }
        if (CSceneTransitionManager.Current is { m_IsTransiting: true }) m_fIntroduceShown = 0f;
        else m_fIntroduceShown += Time.DeltaTime;
        if (m_fIntroduceShown >= IntroduceSkipAfter && Input.PointerDown && !OnButton(Input.PointerPosition)) ShowDrawGame();
    }

    private readonly List<RaycastResult> s_hits = new();

    /// <summary>Whether a button (or a part of one) lies under the screen point.</summary>
    private bool OnButton(System.Numerics.Vector2 screen)
    {
        var events = EventSystem.Current;
        if (events is null) return false;
        s_hits.Clear();
        events.RaycastAll(screen, s_hits);
        bool on = false;
        foreach (var hit in s_hits)
            for (var t = hit.GameObject?.Transform; t is not null && !on; t = t.Parent)
                on = t.GameObject.GetComponent<Button>() is not null;
        s_hits.Clear();
        return on;
    }

    private void ShowDrawGame()
    {
        m_isIntroduceShowing = false;
        m_Introduce?.GameObject.SetActive(false);
        m_DrawGame?.GameObject.SetActive(true);
        SetActive(m_glistDrawGame, true);
        SetActive(m_glistIntroduce, false);
        // a looping intro that completed again during the wait started a second routine: only one hand-over
        StopRoutines("DelayDrawGame");
        StopRoutines("ShortIntroduce");
    }

    protected void DrawGameEnd()
    {
        StartRoutine("DelayStory");
        ActiveEffectClick();
    }

    public IEnumerator DelayStory()
    {
        yield return WaitForSeconds.For(1f);
        GameObject.Find(CTilingBGHandler.TILING_PARENT_NAME)?.SetActive(false);
        m_Story?.GameObject.SetActive(true);
        var score = m_Story is null ? null : Utilities.FindObjectChild(m_Story.GameObject, "Score");
        m_DrawGame?.GameObject.SetActive(false);
        SetActive(m_glistDrawGame, false);
        if (m_particle is not null && Resources.Load<GameObject>(TouchParticle.RESOURCE_PATH) is { } template)
        {
            var touch = Instantiate(template);
            if (touch.GetComponent<TouchParticle>() is { } tp) tp.m_gParticle = m_particle;
        }
        SetActive(m_glistStory, true);
        yield return WaitForSeconds.For(6.5f);
        score?.SetActive(true);
        StopRoutines("DelayStory");
    }

    protected void StoryEnd(TrackEntry? trackEntry)
    {
        UIControllerNumber.Instance()?.ShowUIEndGame(true);
        if (m_isStoryOver) return;
        m_isStoryOver = true;
        // the end panel is quiet: the story's cues still to come are dropped and what sounds fades away
        HushStory(m_Story);
        OnStoryOver();
    }

    /// <summary>Set when the last story animation completed for the first time.</summary>
    public bool m_isStoryOver;

    /// <summary>Seconds over which the story's sounds fade when it is over.</summary>
    public const float _story_fade_ = 0.4f;

    /// <summary>Called once when the story is over, after <see cref="HushStory"/> of the first story.</summary>
    protected virtual void OnStoryOver() { }

    /// <summary>Stops a story's sound track: no more cues or sound events, and every sound under it fades out and stops.</summary>
    protected static void HushStory(SkeletonAnimation? story)
    {
        if (story is null) return;
        foreach (var cues in story.GetComponentsInChildren<SoundIntro>(true)) cues.StopCues(_story_fade_);
        foreach (var player in story.GetComponentsInChildren<StbSoundPlayer>(true)) player.IsActive = false;
        foreach (var source in story.GetComponentsInChildren<AudioSource>(true))
        {
            if (!source.IsPlaying || source.GameObject.Name == "Sfx_intro") continue;
            var s = source;
            s.TweenVolume(0f, _story_fade_).OnComplete(() =>
            {
                if (!s) return;
                s.Loop = false;
                s.Stop();
            });
        }
    }

    /// <summary>Goes straight on to the story, as if the digit had just been traced (for checks and screenshots of the stories).</summary>
    public void SkipToStory()
    {
        StopRoutines("DelayDrawGame");
        m_isIntroduceShowing = false;
        m_Introduce?.GameObject.SetActive(false);
        SetActive(m_glistIntroduce, false);
        DrawGameEnd();
    }

    public void ActiveEffectClick()
    {
        if (m_EffectClickManager is not null) m_EffectClickManager.p_IsActive = true;
    }

    /// <summary>Freezes the game for half a second of real time.</summary>
    protected IEnumerator DelayPlayScene()
    {
        Time.TimeScale = 0f;
        yield return new WaitForSecondsRealtime(0.5f);
        Time.TimeScale = 1f;
        StopRoutines("DelayPlayScene");
    }

    /// <summary>Reads "RRGGBB" into a colour (and logs the three values); text that does not start with six hexadecimal digits is logged and gives opaque white.</summary>
    public Color HexToColor(string hexString, out Color color)
    {
        if (hexString is null || hexString.Length < 6
            || !byte.TryParse(hexString.AsSpan(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte r)
            || !byte.TryParse(hexString.AsSpan(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte g)
            || !byte.TryParse(hexString.AsSpan(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b))
        {
            Log.Error("Invalid hex colour");
            color = Color.White;
            return color;
        }
        Log.Info($" r : {r} g : {g} b : {b}");
        color = new Color(r / 255f, g / 255f, b / 255f, 1f);
        return color;
    }

    protected static void SetActive(GameObject[]? objects, bool active)
    {
        if (objects is null) return;
        foreach (var o in objects) o.SetActive(active);
    }
}
