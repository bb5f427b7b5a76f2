using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Content.Navigation.NavigationArt;

namespace Tovi.Content.Navigation;

/// <summary>
/// The title's "who plays?" panel: a soft veil over the title with one round plate per child, each
/// carrying that child's digit friend. It lies over the title's Play button and under the corner
/// buttons, so that a grown-up can still reach the parents' page.
/// </summary>
internal static class ProfilePickerUI
{
    private const float PlateSize = 300f;

    public static ProfilePicker AddTo(UIControllerNumber ui)
    {
        var root = ui.Transform;
        var panel = Stretch("UIProfiles", root).GameObject;
        NavigationUI.Veil(panel.Transform).Color = new Color(0.98f, 0.93f, 0.78f, 0.82f);
        var picker = panel.AddComponent<ProfilePicker>();
        picker.p_Spacing = PlateSize + 50f;
        for (int d = 0; d <= 9; d++) picker.m_Friends.Add(Sprite($"Char{d}"));
        for (int i = 0; i < ChildProfiles.MaxChildren; i++)
        {
            int index = i;
            // a white plate with a warm rim, and the friend on it a little smaller
            var plate = Image($"Child {i + 1}", panel.Transform, Disc, Vector2.Zero, new Vector2(PlateSize, PlateSize), Hex("#F2A541"));
            var inner = Image("Plate", plate.Transform, Disc, Vector2.Zero, new Vector2(PlateSize - 28, PlateSize - 28), Color.White);
            inner.RaycastTarget = false;
            var friend = Image("Friend", plate.Transform, null, Vector2.Zero, new Vector2(PlateSize * 0.78f, PlateSize * 0.78f));
            friend.RaycastTarget = false;
            friend.PreserveAspect = true;
            plate.GameObject.AddComponent<Button>().OnClick.AddListener(() => picker.Pick(index));
            picker.m_Pictures.Add(friend);
            picker.m_Plates.Add(plate);
        }
        // over the title's panels, under the corner buttons and the gate
        panel.Transform.SetSiblingIndex(ui.m_gUIIntro!.Transform.GetSiblingIndex() + 1);
        return picker;
    }
}
