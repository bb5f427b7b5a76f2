using System.Numerics;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// For a left-handed child the corner buttons change sides: what stands in a left corner goes to the
/// right one and back, so that the hand reaching in from the left covers none of them and none of the
/// play. Follows the child's setting at once, also when a grown-up changes it on the parents' page.
/// </summary>
public class LeftHandedCorners : Behaviour, IUpdatable
{
    /// <summary>The buttons pinned to the screen's corners.</summary>
    public readonly List<RectTransform> p_Corners = new();
    public bool m_isMirrored;

    protected override void Start() => Follow();

    public virtual void Update() => Follow();

    private void Follow()
    {
        bool left = UserCache.GetLeftHandedSettings();
        if (left == m_isMirrored) return;
        m_isMirrored = left;
        foreach (var rect in p_Corners)
        {
            if (rect is null) continue;
            var min = rect.AnchorMin;
            var max = rect.AnchorMax;
            rect.AnchorMin = new Vector2(1f - max.X, min.Y);
            rect.AnchorMax = new Vector2(1f - min.X, max.Y);
            var at = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(-at.X, at.Y);
        }
    }
}
