using Tovi.Engine;

namespace Tovi.Game;

public static partial class Utilities
{
    /// <summary>Fades the UI image in (from alpha 0 to 1) or out (from 1 to 0) over <paramref name="fadeDuration"/>, easing in and out.</summary>
    public static Tween? ShowImgFadeEffect(Image? img, float fadeDuration, bool doFadeIn)
    {
        if (img is null || !img) return null;
        var image = img;
        image.Color = image.Color with { A = doFadeIn ? 0f : 1f };
        return Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, doFadeIn ? 1f : 0f, fadeDuration)
            .SetEase(Ease.InOutQuad).SetTarget(image);
    }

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
