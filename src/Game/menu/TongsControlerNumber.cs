/*
 * Runs two independent checks per frame on the claw. One waits for the grab animation to near its
 * end and then loads the scene the carousel names; the other attaches the object given to
 * SetObjectDragged once the drag point has come down to it. Each is held to a single run by its
 * own flag.
 */
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The claw: comes down on the picked number, grabs it, lifts it, and opens the digit's scene once.</summary>
public sealed class TongsControlerNumber : Behaviour, IUpdatable
{
    public Animator? m_Animator;
    public Transform? m_DragPoint;
    public bool m_isDone;
    public GameObject? m_ObjDragged;
    public bool m_isCatch;
    public bool m_isLoadingScreen;

    protected override void Awake()
    {
        m_Animator?.SetBool("Chose", true);
        m_isCatch = false;
        m_isLoadingScreen = false;
    }

    public void SetObjectDragged(GameObject obj)
    {
        m_isCatch = true;
        m_ObjDragged = obj;
    }

    public void Update()
    {
        if (m_Animator is not null)
        {
            var info = m_Animator.GetCurrentAnimatorStateInfo(0);
            int clips = Math.Max(1, m_Animator.GetCurrentAnimatorClipInfoCount(0));
            // With one clip the threshold is 0.9, with two it is 1.9; a count of zero is treated
            // as one.
            if (info.NormalizedTime > clips - 0.1f && info.IsName("Cay_Gap"))
            {
                m_isDone = true;
                var carousel = ButtonControllerNumber._instance;
                if (carousel is not null && !m_isLoadingScreen)
                {
                    // Set before loading, because the condition can hold again on following
                    // frames. While there is no carousel the flag stays false and the check
                    // repeats.
                    m_isLoadingScreen = true;
                    SceneController.Instance()?.LoadNextScene(carousel.GetSceneName() ?? string.Empty);
                }
            }
        }

        if (m_isCatch && m_DragPoint is not null && m_ObjDragged is not null
            && m_DragPoint.Position.Y <= m_ObjDragged.Transform.Position.Y)
        {
            // Once parented, the number follows the claw's own movement; clearing m_isCatch stops
            // further attaching.
            m_ObjDragged.Transform.SetParent(Transform, true);
            m_isCatch = false;
        }
    }
}
