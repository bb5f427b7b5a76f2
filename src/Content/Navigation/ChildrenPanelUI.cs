/*
 * Builds the children panel as a tree of UI objects under the parents' page and hands back its
 * ChildrenPanel, which holds the state and answers the taps. AddTo does the wiring: it creates the
 * panel component first, since the plates, buttons, sliders and switches made after it bind its
 * methods as callbacks and are stored in its fields. The private helpers make one control each,
 * and those that carry words record the label with its text id in a words list instead of setting
 * text. The finished tree is switched off, and the button left on the page opens it.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Content.Navigation.NavigationArt;

namespace Tovi.Content.Navigation;

/// <summary>
/// The parents' page's children panel, over the page in the page's own style: the children's plates
/// in a row, the buttons to add one, change its picture or remove it, and the chosen child's own
/// settings in two columns below, all within the 2048 x 1536 layout.
/// </summary>
internal static class ChildrenPanelUI
{
    /// <summary>
    /// Diameter of the orange rim, from which the other discs are sized: the ring is 236 across, so
    /// 18 units show around the rim, and the inner disc is 176, leaving a 12 unit band of orange.
    /// </summary>
    private const float PlateSize = 200f;

    /// <summary>The page's button to the panel, and the panel itself (hidden until opened).</summary>
    public static ChildrenPanel AddTo(ParentsPage page, Transform pageRoot)
    {
        var root = Stretch("UIChildren", pageRoot).GameObject;
        root.AddComponent<Image>().Color = Hex("#FFF6E0");
        var panel = root.AddComponent<ChildrenPanel>();
        panel.m_Page = page;
        // Added in digit order so that an index in m_Friends equals the digit. A missing picture
        // is logged and added as null, which keeps the later indices right.
        for (int d = 0; d <= 9; d++) panel.m_Friends.Add(Sprite($"Char{d}"));

        Word(panel, root.Transform, "children-title", new Vector2(-200, 680), new Vector2(1500, 110), 84, TextAlign.Center);
        Button(root.Transform, "Close", NavigationArt.Button("close"), new Vector2(920, 670), new Vector2(130, 130), panel.Close);

        for (int i = 0; i < ChildProfiles.MaxChildren; i++)
        {
            // A copy for the lambda below: a for loop has a single i shared by its closures, so
            // without it each plate would choose the value i ends with.
            int index = i;
            // Centres stand 250 apart: index 0 at -625, index 5 at 625. The start is a fixed
            // number, so the row is centred only for six plates.
            var at = new Vector2(-625 + 250 * i, 430);
            // the button is the dark ring that shows only around the chosen child; the plate lies on it
            var ring = Button(root.Transform, $"Child {i + 1}", Disc, at, new Vector2(PlateSize + 36, PlateSize + 36), () => panel.Choose(index));
            var rim = NavigationArt.Image("Rim", ring.Transform, Disc, Vector2.Zero, new Vector2(PlateSize, PlateSize), Hex("#F2A541"));
            // The discs and pictures lying on the ring let taps through, so that the ring's own
            // button receives them.
            rim.RaycastTarget = false;
            var inner = NavigationArt.Image("Plate", ring.Transform, Disc, Vector2.Zero, new Vector2(PlateSize - 24, PlateSize - 24), Color.White);
            inner.RaycastTarget = false;
            // Starts without a sprite, so its size is given here; the aspect is kept because the
            // pictures need not be square.
            var friend = NavigationArt.Image("Friend", ring.Transform, null, Vector2.Zero, new Vector2(PlateSize * 0.78f, PlateSize * 0.78f));
            friend.RaycastTarget = false;
            friend.PreserveAspect = true;
            // and a star on the chosen child's plate: a shape, not only a colour
            var chosen = Stretch("Chosen", ring.Transform).GameObject;
            var star = NavigationArt.Image("Star", chosen.Transform, Sprite("Logo_Star"), new Vector2(80, 85), new Vector2(80, 80));
            star.RaycastTarget = false;
            var plate = ring;
            panel.m_Plates.Add(new ChildrenPanel.Plate
            {
                Button = plate,
                Friend = friend,
                Chosen = chosen,
                Name = Text(plate.Transform, "Name", new Vector2(0, -140), new Vector2(240, 56), 40, TextAlign.Center, Ink),
            });
        }

        // Four buttons 440 wide at steps of 470 leave gaps of 30. Only Add and Remove are kept in
        // fields of the panel.
        panel.m_AddButton = WordButton(panel, root.Transform, "Add", "children-add", new Vector2(-705, 190), new Vector2(440, 110), panel.AddChild);
        WordButton(panel, root.Transform, "Picture", "children-picture", new Vector2(-235, 190), new Vector2(440, 110), panel.NextPicture);
        WordButton(panel, root.Transform, "Name", "children-name", new Vector2(235, 190), new Vector2(440, 110), panel.StartNaming);
        panel.m_RemoveButton = WordButton(panel, root.Transform, "Remove", "children-remove", new Vector2(705, 190), new Vector2(440, 110), panel.AskRemove);

        // the chosen child's volumes on the left
        string[] volumes = { "children-effects-volume", "children-music-volume", "children-voice-volume" };
        for (int c = 0; c < volumes.Length; c++)
        {
            // The position in the list becomes the channel, so the ids must stay in the order of
            // SoundChannel's numeric values. Being declared inside the loop, each slider's
            // callback keeps its own channel.
            var channel = (SoundChannel)c;
            float y = 20 - 135 * c;
            Word(panel, root.Transform, volumes[c], new Vector2(-760, y), new Vector2(400, 90), 50, TextAlign.Left);
            panel.m_Volumes[c] = Slider(root.Transform, "Slider " + volumes[c], new Vector2(-260, y), v => panel.SetVolume(channel, v));
        }

        // and the pace, the hand and the follow on the right
        string[] captions = { "children-demo-speed", "children-left-handed", "children-wide-follow", "children-classroom" };
        // Matched to the captions by index, and the fields assigned after the loop rely on the
        // same order; a new or moved switch must change in all three places.
        Action[] actions = { panel.NextDemoSpeed, panel.ToggleLeftHanded, panel.ToggleWideFollow, panel.ToggleClassroom };
        var switches = new ParentsPage.Switch[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            float y = 20 - 135 * i;
            var s = new ParentsPage.Switch { CaptionId = captions[i] };
            s.Caption = Text(root.Transform, "Caption " + captions[i], new Vector2(330, y), new Vector2(520, 90), 50, TextAlign.Left, Ink);
            // The first switch, the demo speed, is wider than the others (330 against 240), and so
            // is its state text below.
            var img = Button(root.Transform, "Switch " + captions[i], Sprite("Answer_Button"), new Vector2(800, y), new Vector2(i == 0 ? 330 : 240, 105), actions[i]);
            s.Image = img;
            // The helper returns the image, so the button is fetched from the object they share.
            s.Button = img.GetComponent<Tovi.Engine.Button>();
            s.State = Text(img.Transform, "State", Vector2.Zero, new Vector2(i == 0 ? 300 : 210, 80), 50, TextAlign.Center, Ink);
            switches[i] = s;
        }
        (panel.m_DemoSpeed, panel.m_LeftHanded, panel.m_WideFollow, panel.m_Classroom) = (switches[0], switches[1], switches[2], switches[3]);

        // the whole house's: every child's progress on paper
        WordButton(panel, root.Transform, "Print", "children-print", new Vector2(-560, -405), new Vector2(480, 110), panel.PrintProgress);
        panel.m_Message = Text(root.Transform, "Message", new Vector2(0, -560), new Vector2(1400, 80), 44, TextAlign.Center, SoftInk);
        // Added after the panel's other children so that its veil and dialog lie over them.
        panel.m_ConfirmRemove = Confirm(panel, root.Transform);
        root.SetActive(false);

        // This button sits on the page and not in the panel, so its word goes to the page's list,
        // and null is passed for the panel.
        var open = WordButton(null, pageRoot, "Children", "children-open", new Vector2(660, 670), new Vector2(320, 110), panel.Open, page);
        // under the panel, which covers the page whole
        open.Transform.SetSiblingIndex(root.Transform.GetSiblingIndex());
        return panel;
    }

    /// <summary>
    /// The bar carries the VolumeSlider, while fill and knob ignore taps so that they reach the
    /// bar. No starting value is set here.
    /// </summary>
    private static VolumeSlider Slider(Transform parent, string name, Vector2 at, Action<float> onChanged)
    {
        var bar = NavigationArt.Image(name, parent, null, at, new Vector2(520, 44), Hex("#E4DCEB"));
        var fill = Stretch("Fill", bar.Transform);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Hex("#7FC8F8");
        fillImage.RaycastTarget = false;
        var knob = NavigationArt.Image("Knob", bar.Transform, Disc, Vector2.Zero, new Vector2(84, 84), Hex("#3A2F6B"));
        knob.RaycastTarget = false;
        var slider = bar.GameObject.AddComponent<VolumeSlider>();
        slider.p_Fill = fill;
        slider.p_Knob = knob.RectTransform;
        slider.OnChanged = onChanged;
        return slider;
    }

    /// <summary>
    /// Removal needs the "yes" held, while "no" is a plain tap button made by the callback at the
    /// place and size the dialog gives it.
    /// </summary>
    private static GameObject Confirm(ChildrenPanel panel, Transform parent)
        => NavigationArt.HoldToConfirmDialog(parent, "ConfirmRemove", panel.m_Words, "children-remove-ask", 56, "children-remove-yes", panel.ConfirmRemove,
            (dialog, at, size) => WordButton(panel, dialog, "No", "children-remove-no", at, size, panel.CancelRemove));

    /// <summary>
    /// The id serves both as the object's name and as the key of its text.
    /// </summary>
    private static Label Word(ChildrenPanel panel, Transform parent, string id, Vector2 at, Vector2 size, float fontSize, TextAlign align)
    {
        var label = Text(parent, id, at, size, fontSize, align, Ink);
        panel.m_Words.Add((label, id));
        return label;
    }

    /// <summary>
    /// The word is recorded with whichever owner is given, panel or page; with neither, the label
    /// would be in no list and stay without text. The label is inset in the button: 440 x 110
    /// leaves 400 x 80.
    /// </summary>
    private static GameObject WordButton(ChildrenPanel? panel, Transform parent, string name, string id, Vector2 at, Vector2 size, Action onClick, ParentsPage? page = null)
    {
        var img = Button(parent, name, Sprite("Answer_Button"), at, size, onClick);
        var label = Text(img.Transform, id, Vector2.Zero, size - new Vector2(40, 30), 50, TextAlign.Center, Ink);
        panel?.m_Words.Add((label, id));
        page?.m_Words.Add((label, id));
        return img.GameObject;
    }
}
