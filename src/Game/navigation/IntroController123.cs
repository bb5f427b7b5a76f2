using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The title scene: plays the digit logo, then loops the character animation, and shows the title
/// panel once the entry playing on track 0 is more than 2.5 s into its own time.
/// </summary>
public class IntroController123 : Behaviour, IUpdatable
{
    public const string LOOP_ANIMATION = "Intro_123_1_CharactorAnim";
    private const float _time_show_ui_ = 2.5f;

    public SkeletonAnimation? m_LogoNumber;
    public bool m_isShowUI;

    protected override void Start()
    {
        m_isShowUI = false;
        if (m_LogoNumber is not null)
        {
            m_LogoNumber.GameObject.SetActive(true);
            if (m_LogoNumber.AnimationState is { } state) state.Complete += OnLogoComplete;
        }
        CSceneTransitionManager.Instance?.CloseAllTransitions(0);
    }

    // the end of the first logo animation and of every loop after it
    private void OnLogoComplete(TrackEntry entry) => m_LogoNumber?.AnimationState?.SetAnimation(0, LOOP_ANIMATION, true);

    public virtual void Update()
    {
        if (m_isShowUI) return;
        var ui = UIControllerNumber.Instance();
        float time = m_LogoNumber?.AnimationState?.GetCurrent(0)?.AnimationTime ?? 0f;
        if (time > _time_show_ui_)
        {
            m_isShowUI = true;
            ui?.ShowUIIntro(true);
        }
        else
        {
            ui?.m_gUIIntro?.SetActive(false);
        }
    }
}
