using System.Collections;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Puts the promotion corner on show once its behaviours have set themselves up: the review
/// button appears, and the "more" button stands in the banner's place until a banner arrives.
/// </summary>
public sealed class PromotionPresenter : Behaviour
{
    protected override void Start() => StartRoutine(Present(), nameof(Present));

    private IEnumerator Present()
    {
        // one frame, so that the review and banner behaviours have hidden what they hide at start
        yield return null;
        GetComponent<ReviewGame>()?.ShowButton();
        var manager = GetComponent<AppPromoteManager>();
        var banner = GetComponent<AppPromote>()?.Img;
        if (manager is null) yield break;
        if (banner is null || banner.Sprite is null)
        {
            manager.ShowIconMore();
            if (banner is null) yield break;
            yield return new WaitUntil(() => banner.Sprite is not null);
        }
        manager.ShowImage();
    }
}
