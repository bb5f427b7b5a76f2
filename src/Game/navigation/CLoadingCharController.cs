/*
 * Plays animations and picks skins on one skeleton graphic, found in Awake unless already set; the
 * transition manager calls it when the tableau's character is shown or scared.
 */
using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>The boat character of the loading tableau: swims, gets scared, and wears a random boat.</summary>
public class CLoadingCharController : Behaviour
{
    public enum PirateBotSkin : int { Boat_1 = 0, Boat_2 = 1, Boat_3 = 2, Boat_4 = 3, Boat_5 = 4 }

    private const string FALLBACK_SKIN = nameof(PirateBotSkin.Boat_5);
    /// <summary>
    /// The enum member names double as skin names in the skeleton data, so renaming one changes the
    /// lookup.
    /// </summary>
    private static readonly string[] s_skinNames = Enum.GetNames<PirateBotSkin>();

    public SkeletonGraphic? m_SkeGraphic;

    protected override void Awake()
    {
        if (m_SkeGraphic is null) m_SkeGraphic = Utilities.FindObjectChild(GameObject, "PirateBot")?.GetComponent<SkeletonGraphic>();
    }

    public void ChangeAnim(PirateBotAnim pirateBotAnim, bool isLoop)
    {
        // The enum name is the animation name, played on track 0, replacing what runs there.
        m_SkeGraphic?.AnimationState?.SetAnimation(0, pirateBotAnim.ToString(), isLoop);
    }

    public void RandomSkin()
    {
        var skeleton = m_SkeGraphic?.Skeleton;
        if (skeleton is null) return;
        var name = s_skinNames[Rng.Range(0, s_skinNames.Length)];
        if (skeleton.Data.FindSkin(name) is null) name = FALLBACK_SKIN;
        skeleton.SetSkin(name);
        // Resets the slots so that they take their attachments from the new skin rather than keep
        // the old ones.
        skeleton.SetToSetupPose();
    }
}
