using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Shows the look that belongs to a character's current sprite. The trace character's own sprite is
/// its touch area and is drawn clear; the sprite it holds says who it is (the four swaps sprites
/// between its two characters, the eight takes its end sprite), and this shows the matching skeleton
/// skin or child object.
/// </summary>
public sealed class LookBySprite : Behaviour, ILateUpdatable
{
    public SpriteRenderer? m_Source;
    public List<Sprite?> m_Sprites = new();
    /// <summary>Skin names of <see cref="m_Skeleton"/>, one per sprite (or none).</summary>
    public List<string> m_Skins = new();
    /// <summary>Objects shown one per sprite (or none).</summary>
    public List<GameObject?> m_Looks = new();
    public SkeletonAnimation? m_Skeleton;
    private Sprite? m_Shown;
    private bool m_Any;

    public void LateUpdate()
    {
        if (!m_Source) return;
        var sprite = m_Source!.Sprite;
        if (m_Any && ReferenceEquals(sprite, m_Shown)) return;
        int i = m_Sprites.IndexOf(sprite);
        if (i < 0) return;
        m_Shown = sprite;
        m_Any = true;
        if (i < m_Skins.Count && m_Skeleton.IsAlive() && m_Skeleton.Skeleton is { } skeleton && skeleton.SetSkin(m_Skins[i]))
            skeleton.SetSlotsToSetupPose();
        for (int k = 0; k < m_Looks.Count; k++)
            if (m_Looks[k]) m_Looks[k]!.SetActive(k == i);
    }
}
