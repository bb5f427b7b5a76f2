using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Content.Navigation.NavigationArt;

namespace Tovi.Content.Navigation;

/// <summary>
/// The parents' page's layout: switches on the left, the progress, privacy and about sections on the
/// right, all within the 2048 x 1536 layout that every screen shape shows whole.
/// </summary>
internal static class ParentsPageUI
{
    private static readonly Color Ink = Hex("#3A2F6B");
    private static readonly Color SoftInk = Hex("#6A5F9B");

    public static ParentsPage Build(Transform parent)
    {
        var root = Stretch("UIParents", parent).GameObject;
        // an opaque page over the whole screen: the scene behind it takes no taps
        root.AddComponent<Image>().Color = Hex("#FFF6E0");
        var page = root.AddComponent<ParentsPage>();

        Word(page, root.Transform, "parents-title", new Vector2(-200, 680), new Vector2(1500, 110), 84, TextAlign.Center);
        Button(root.Transform, "Close", NavigationArt.Button("close"), new Vector2(920, 670), new Vector2(130, 130), page.Close);

        // switches, one row each
        string[] captions = { "parents-sound-effects", "parents-music", "parents-voice", "parents-all-sound", "parents-language", "parents-gentle" };
        Action[] actions = { page.ToggleEffects, page.ToggleMusic, page.ToggleVoice, page.ToggleAllSound, page.NextLanguage, page.ToggleGentle };
        var switches = new ParentsPage.Switch[captions.Length];
        for (int i = 0; i < captions.Length; i++)
        {
            float y = 520 - 125 * i;
            var s = new ParentsPage.Switch { CaptionId = captions[i] };
            s.Caption = Text(root.Transform, "Caption " + captions[i], new Vector2(-690, y), new Vector2(560, 90), 52, TextAlign.Left, Ink);
            var img = Button(root.Transform, "Switch " + captions[i], Sprite("Answer_Button"), new Vector2(-250, y), new Vector2(i == 4 ? 330 : 240, 105), actions[i]);
            s.Image = img;
            s.Button = img.GetComponent<Tovi.Engine.Button>();
            s.State = Text(img.Transform, "State", Vector2.Zero, new Vector2(i == 4 ? 300 : 210, 80), 52, TextAlign.Center, Ink);
            switches[i] = s;
        }
        (page.m_Effects, page.m_Music, page.m_Voice, page.m_AllSound, page.m_Language, page.m_Gentle) =
            (switches[0], switches[1], switches[2], switches[3], switches[4], switches[5]);
        // the language's button keeps its own colour
        switches[4].Image!.Color = Color.White;

        WordButton(page, root.Transform, "Print", "parents-print", new Vector2(-560, -290), new Vector2(620, 120), page.PrintWorksheets);
        WordButton(page, root.Transform, "Afresh", "parents-afresh", new Vector2(-560, -430), new Vector2(620, 120), page.AskStartAfresh);
        page.m_Message = Text(root.Transform, "Message", new Vector2(-560, -560), new Vector2(880, 80), 44, TextAlign.Center, SoftInk);

        // the sections' tabs
        WordButton(page, root.Transform, "Tab Progress", "parents-tab-progress", new Vector2(110, 540), new Vector2(320, 110), page.ShowProgress);
        WordButton(page, root.Transform, "Tab Privacy", "parents-tab-privacy", new Vector2(450, 540), new Vector2(320, 110), page.ShowPrivacy);
        WordButton(page, root.Transform, "Tab About", "parents-tab-about", new Vector2(790, 540), new Vector2(320, 110), page.ShowAbout);

        page.m_ProgressSection = ProgressSection(page, root.Transform);
        page.m_PrivacySection = Lines(root.Transform, "Privacy", 8, page.m_PrivacyLines);
        page.m_AboutSection = Lines(root.Transform, "About", 9, page.m_AboutLines);

        page.m_ConfirmAfresh = Confirm(page, root.Transform);
        // each child's pictures and own settings, on a panel of their own over the page
        ChildrenPanelUI.AddTo(page, root.Transform);
        root.SetActive(false);
        return page;
    }

    private static GameObject ProgressSection(ParentsPage page, Transform parent)
    {
        var section = Stretch("Progress", parent).GameObject;
        for (int d = 0; d <= 9; d++)
        {
            var at = new Vector2(10 + 218 * (d % 5), d < 5 ? 230 : -210);
            var cell = NavigationArt.Image($"Digit {d}", section.Transform, null, at, new Vector2(204, 410), new Color(1f, 1f, 1f, 0.8f));
            cell.RaycastTarget = false;
            var digit = Text(cell.Transform, "Digit", new Vector2(0, 150), new Vector2(180, 90), 84, TextAlign.Center, Ink);
            digit.Text = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var traceGo = GameObject.CreateUI("Trace", cell.Transform);
            traceGo.RectTransform!.SizeDelta = new Vector2(170, 170);
            traceGo.RectTransform.AnchoredPosition = new Vector2(0, 0);
            var trace = traceGo.AddComponent<TraceGraphic>();
            trace.Color = Hex("#E8663D");
            trace.Width = 9f;
            trace.RaycastTarget = false;
            var mark = NavigationArt.Image("Mark", cell.Transform, Sprite("Logo_Star"), new Vector2(70, 170), new Vector2(70, 70));
            mark.RaycastTarget = false;
            page.m_Digits.Add(new ParentsPage.DigitCell
            {
                Trace = trace,
                Mark = mark,
                Times = Text(cell.Transform, "Times", new Vector2(0, -125), new Vector2(190, 50), 36, TextAlign.Center, Ink),
                Last = Text(cell.Transform, "Last", new Vector2(0, -172), new Vector2(180, 44), 28, TextAlign.Center, SoftInk),
            });
        }
        return section;
    }

    private static GameObject Lines(Transform parent, string name, int count, List<Label> into)
    {
        var section = Stretch(name, parent).GameObject;
        for (int i = 0; i < count; i++)
            into.Add(Text(section.Transform, $"Line {i}", new Vector2(440, 420 - 118 * i), new Vector2(1100, 80), 46, TextAlign.Left, Ink));
        section.SetActive(false);
        return section;
    }

    private static GameObject Confirm(ParentsPage page, Transform parent)
    {
        var root = Stretch("ConfirmAfresh", parent).GameObject;
        NavigationUI.Veil(root.Transform);
        var dialog = NavigationArt.Image("Dialog", root.Transform, Sprite("Panel_Gate"), Vector2.Zero, new Vector2(1200, 700));
        Word(page, dialog.Transform, "parents-afresh-ask", new Vector2(0, 130), new Vector2(1000, 100), 60, TextAlign.Center);
        HoldButton(page, dialog.Transform, "Yes", "parents-afresh-yes", new Vector2(-260, -120), new Vector2(440, 130), page.ConfirmStartAfresh);
        WordButton(page, dialog.Transform, "No", "parents-afresh-no", new Vector2(260, -120), new Vector2(440, 130), page.CancelStartAfresh);
        root.SetActive(false);
        return root;
    }

    private static Label Word(ParentsPage page, Transform parent, string id, Vector2 at, Vector2 size, float fontSize, TextAlign align)
    {
        var label = Text(parent, id, at, size, fontSize, align, Ink);
        page.m_Words.Add((label, id));
        return label;
    }

    private static void WordButton(ParentsPage page, Transform parent, string name, string id, Vector2 at, Vector2 size, Action onClick)
    {
        var img = Button(parent, name, Sprite("Answer_Button"), at, size, onClick);
        Word(page, img.Transform, id, Vector2.Zero, size - new Vector2(40, 30), 50, TextAlign.Center);
    }

    // the second confirmation of forgetting everything: held for two seconds, a fill growing meanwhile
    private static void HoldButton(ParentsPage page, Transform parent, string name, string id, Vector2 at, Vector2 size, Action onHeld)
    {
        var img = NavigationArt.Image(name, parent, Sprite("Answer_Button"), at, size, Hex("#F4B7A8"));
        // a bar under the button fills from the left while it is held
        var track = NavigationArt.Image("Track", img.Transform, null, new Vector2(0, -size.Y / 2 - 30), new Vector2(size.X - 60, 20), Hex("#E4DCEB"));
        track.RaycastTarget = false;
        var fill = Stretch("Fill", track.Transform);
        fill.AnchorMax = new Vector2(0f, 1f);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Hex("#E0573C");
        fillImage.RaycastTarget = false;
        var hold = img.GameObject.AddComponent<HoldToConfirm>();
        hold.p_Fill = fill;
        hold.OnConfirmed = onHeld;
        Word(page, img.Transform, id, Vector2.Zero, size - new Vector2(40, 30), 46, TextAlign.Center);
    }

    private static Label Text(Transform parent, string name, Vector2 at, Vector2 size, float fontSize, TextAlign align, Color color)
    {
        var label = GameObject.CreateUI(name, parent).AddComponent<Label>();
        label.RectTransform.SizeDelta = size;
        label.RectTransform.AnchoredPosition = at;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    private static Image Button(Transform parent, string name, Sprite? sprite, Vector2 at, Vector2 size, Action onClick)
    {
        var img = NavigationArt.Image(name, parent, sprite, at, size);
        img.GameObject.AddComponent<Tovi.Engine.Button>().OnClick.AddListener(onClick);
        return img;
    }
}
