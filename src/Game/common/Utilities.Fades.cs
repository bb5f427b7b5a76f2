using Tovi.Engine;

namespace Tovi.Game;

public static partial class Utilities
{
    /// <summary>Fades the skeleton's tint in (from 0 to 1) or out (from 1 to 0); red, green and blue keep their values.</summary>
    public static Tween? ShowSkeAnimFadeEffect(SkeletonAnimation? skeAnim, float fadeDuration, bool doFadeIn)
    {
        if (skeAnim is null || !skeAnim) return null;
        var anim = skeAnim;
        anim.Color = anim.Color with { A = doFadeIn ? 0f : 1f };
        return Tweens.To(() => anim.Color.A, a => anim.Color = anim.Color with { A = a }, doFadeIn ? 1f : 0f, fadeDuration)
            .SetEase(Ease.InOutQuad).SetTarget(anim);
    }
}
