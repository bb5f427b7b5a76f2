/*
 * Shows the introduction first, then swaps it for the carousel once, on whichever comes first: the
 * end of the animation, a pointer release or a return from a game.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The menu scene: its introduction, then the carousel (a tap, or coming back from a digit, skips the introduction).</summary>
public sealed class MenuControllerNumber : Behaviour, IUpdatable
{
    public GameObject? m_gIntro;
    public GameObject? m_gMenu;
    public bool m_isPlayIntro;

    protected override void Start()
    {
        m_isPlayIntro = true;
        m_gIntro?.SetActive(true);
        m_gMenu?.SetActive(false);
        // The handler stays subscribed after a tap has skipped the introduction, so it checks the
        // flag before switching.
        if (m_gIntro?.GetComponentInChildren<SkeletonAnimation>()?.AnimationState is { } state)
            state.Complete += _ => { if (m_isPlayIntro) SwitchToMenu(); };
        // Has no effect during the manager's opening, which uncovers the screen by itself.
        CSceneTransitionManager.Instance?.CloseAllTransitions(0);
    }

    public void Update()
    {
        if (m_isPlayIntro && (Input.PointerUp || UIControllerNumber.m_isBackFromGame)) SwitchToMenu();
    }

    private void SwitchToMenu()
    {
        m_gIntro?.SetActive(false);
        m_gMenu?.SetActive(true);
        m_isPlayIntro = false;
        UIControllerNumber.Instance()?.ShowUIMenu(true);
    }
}
