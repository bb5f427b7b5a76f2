using Tovi.Engine;

namespace Tovi.Game;

/// <summary>The logo scene: when the logo animation first completes, the title scene opens at once (no transition).</summary>
public class Tovi123_Logo : Behaviour
{
    public const string NEXT_SCENE = UIControllerNumber.TITLE_SCENE;

    public SkeletonAnimation? skeAnim;
    private bool m_isLeaving;

    protected override void Start()
    {
        if (skeAnim is null || skeAnim.AnimationState is null) return;
        skeAnim.AnimationState.Complete += OnLogoComplete;
    }

    private void OnLogoComplete(TrackEntry entry)
    {
        if (m_isLeaving) return;
        m_isLeaving = true;
        GameUtils.LoadScene(NEXT_SCENE);
    }
}
