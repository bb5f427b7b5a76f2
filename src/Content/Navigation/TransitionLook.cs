using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content.Navigation;

/// <summary>
/// Poses one transition's pictures from the state its animator plays and how far it is: "Expand"
/// covers, "Loop" stays covered, "Close" uncovers. Pictures that cover nothing are switched off, so
/// an uncovered screen takes taps again.
/// </summary>
public sealed class TransitionLook : Behaviour
{
    public enum LookKind { Fade, Windscreen, Rainbow, Flash }

    public const float FadeTime = 0.4f;
    public const float WipeTime = 0.6f;
    public const float BandTime = 0.45f;
    public const float BandStagger = 0.05f;
    public const float CircleTime = 0.5f;

    public LookKind Kind;
    public StateAnimator? Animator;
    /// <summary>Fade: the cover. Windscreen: the sweeping pane (pivot at its bottom left corner).</summary>
    public Image? Cover;
    /// <summary>Rainbow: the coloured bands, left to right.</summary>
    public Image[]? Bands;
    /// <summary>Flash: the small starting circle, the followers, the full circle and the closing circle.</summary>
    public Image? CircleStart, CircleFollower, CircleFollowerFade, FullCircle, CircleFade;
    public float ScreenHeight = 1536f;
    public float FullCircleScale = 12f;

    protected override void LateUpdate()
    {
        if (Animator is null) return;
        var info = Animator.GetCurrentAnimatorStateInfo(0);
        float t = info.NormalizedTime * info.Length;
        switch (Kind)
        {
            case LookKind.Fade: PoseFade(info.Name, t); break;
            case LookKind.Windscreen: PoseWindscreen(info.Name, t); break;
            case LookKind.Rainbow: PoseRainbow(info.Name, t); break;
            case LookKind.Flash: PoseFlash(info.Name, t); break;
        }
    }

    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static float Amount(string state, float t, float length) => state switch
    {
        "Expand" => Ease(t / length),
        "Loop" => 1f,
        "Close" => 1f - Ease(t / length),
        _ => 0f,
    };

    private void PoseFade(string state, float t)
    {
        if (Cover is null) return;
        float a = Amount(state, t, FadeTime);
        Cover.Color = Cover.Color with { A = a };
        Show(Cover, a > 0f);
    }

    private void PoseWindscreen(string state, float t)
    {
        if (Cover is null) return;
        float a = Amount(state, t, WipeTime);
        // the pane swings about its bottom left corner, like a wiper
        Cover.Transform.LocalEulerZ = -100f * (1f - a);
        Show(Cover, a > 0f);
    }

    private void PoseRainbow(string state, float t)
    {
        if (Bands is null) return;
        for (int i = 0; i < Bands.Length; i++)
        {
            var band = Bands[i];
            float local = t - i * BandStagger;
            float a = Amount(state, local, BandTime);
            // bands come down from above and leave downwards
            float y = state == "Close" ? -ScreenHeight * (1f - a) : ScreenHeight * (1f - a);
            var rect = band.RectTransform;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = y };
            Show(band, a > 0f);
        }
    }

    private void PoseFlash(string state, float t)
    {
        float a = Amount(state, t, CircleTime);
        if (FullCircle is not null)
        {
            FullCircle.Transform.LocalScale = new Vector3(FullCircleScale * a, FullCircleScale * a, 1f);
            Show(FullCircle, a > 0f);
        }
        // a small circle pops before the big one, followers trail behind it
        float pop = state == "Expand" ? MathF.Sin(Math.Clamp(t / CircleTime, 0f, 1f) * MathF.PI) : 0f;
        if (CircleStart is not null) { CircleStart.Transform.LocalScale = new Vector3(1f + pop); Show(CircleStart, pop > 0f); }
        if (CircleFollower is not null) { CircleFollower.Transform.LocalScale = new Vector3(1.6f * pop + 0.01f); Show(CircleFollower, pop > 0f); }
        if (CircleFollowerFade is not null)
        {
            CircleFollowerFade.Color = CircleFollowerFade.Color with { A = 0.5f * pop };
            CircleFollowerFade.Transform.LocalScale = new Vector3(2.4f * pop + 0.01f);
            Show(CircleFollowerFade, pop > 0f);
        }
        if (CircleFade is not null)
        {
            float fade = state == "Close" ? 1f - Ease(t / CircleTime) : 0f;
            CircleFade.Color = CircleFade.Color with { A = fade };
            CircleFade.Transform.LocalScale = new Vector3(FullCircleScale * (1f + 0.2f * (1f - fade)));
            Show(CircleFade, fade > 0f);
        }
    }

    private static void Show(Graphic g, bool on)
    {
        if (g.GameObject.ActiveSelf != on) g.GameObject.SetActive(on);
    }
}
