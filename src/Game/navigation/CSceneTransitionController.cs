using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>One kind of full-screen transition: an animator with the states "Expand" (cover), "Loop" (stay covered) and "Close" (uncover).</summary>
public class CSceneTransitionController : Behaviour
{
    /// <summary>The animator states a transition plays; <see cref="Idle"/> is never played by code.</summary>
    public enum TransitionAnim : int { Idle = 0, Expand = 1, Loop = 2, Close = 3 }

    public SceneTransitionType m_TransitionType;
    public Animator? m_TransitionAnimator;
    public CSceneTransitionManager? m_TransitionManager;

    public SceneTransitionType TransitionType => m_TransitionType;

    /// <summary>Keeps the manager and, when no animator was set, takes the one of the child "Layers".</summary>
    public virtual void Init(CSceneTransitionManager manager)
    {
        m_TransitionManager = manager;
        if (m_TransitionAnimator is null) m_TransitionAnimator = Transform.Find("Layers")?.GameObject.GetComponent<Animator>();
    }

    public void PlayExpandTransition() => Play(TransitionAnim.Expand);
    public void PlayLoopTransition() => Play(TransitionAnim.Loop);
    public void PlayCloseTransition() => Play(TransitionAnim.Close);

    internal void Play(TransitionAnim anim) => m_TransitionAnimator?.Play(anim.ToString(), 0, 0f);
}
