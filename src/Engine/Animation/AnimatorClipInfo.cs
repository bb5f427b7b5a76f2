namespace Tovi.Engine;

/// <summary>A clip that contributes to an animator's current state, with its weight.</summary>
public readonly record struct AnimatorClipInfo(AnimationClip Clip, float Weight);
