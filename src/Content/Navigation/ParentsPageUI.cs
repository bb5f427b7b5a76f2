using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Content.Navigation.NavigationArt;

namespace Tovi.Content.Navigation;

/// <summary>
/// The parents' page's layout: switches on the left, the progress, privacy and about sections on the
/// right, all within the 2048 x 1536 layout that every wide screen shows whole. On a screen taller than
/// wide the switches stand above the sections, both bigger, and the progress shows two digits a row.
/// </summary>
internal static class ParentsPageUI
{

    public static ParentsPage Build(Transform parent)
    {
        var root = Stretch("UIParents", parent).GameObject;
        // an opaque page over the whole screen: the scene behind it takes no taps
        root.AddComponent<Image>().Color = Hex("#FFF6E0");
        var page = root.AddComponent<ParentsPage>();
        var shape = root.AddComponent<ShapeArrangement>();

        var title = Word(page, root.Transform, "parents-title", new Vector2(-200, 680), new Vector2(1500, 110), 84, TextAlign.Center);
        var close = Button(root.Transform, "Close", NavigationArt.Button("close"), new Vector2(920, 670), new Vector2(130, 130), page.Close);
        // on a tall screen: the title along the top, the close button in the top right corner
        Arrange(shape, title.RectTransform, new Vector2(0.5f, 1), new Vector2(-60, -130), 1f);
        Arrange(shape, close.RectTransform, Vector2.One, new Vector2(-130, -130), 1.6f);

        // the switches and the parents' buttons, one column; the sections the other
        var settings = Group(root.Transform, "Settings");
        var sections = Group(root.Transform, "Sections");
        Arrange(shape, settings, new Vector2(0.5f, 1), new Vector2(0, -TallTop - SettingsBox.Size.Y * SettingsTall / 2) - SettingsBox.Centre * SettingsTall, SettingsTall);
        float sectionsTop = TallTop + SettingsBox.Size.Y * SettingsTall + TallGap;
        Arrange(shape, sections, new Vector2(0.5f, 1), new Vector2(0, -sectionsTop - SectionsBox.Size.Y * SectionsTall / 2) - SectionsBox.Centre * SectionsTall, SectionsTall);

        // switches, one row each: spread over the whole height on a wide screen, closer on a tall one
        string[] captions = { "parents-sound-effects", "parents-music", "parents-voice", "parents-all-sound", "parents-language", "parents-gentle" };
        Action[] actions = { page.ToggleEffects, page.ToggleMusic, page.ToggleVoice, page.ToggleAllSound, page.NextLanguage, page.ToggleGentle };
        var switches = new ParentsPage.Switch[captions.Length];
        var middle = new Vector2(0.5f);
        for (int i = 0; i < captions.Length; i++)
        {
            float y = 540 - 142 * i, tallY = 520 - 125 * i;
            var s = new ParentsPage.Switch { CaptionId = captions[i] };
            s.Caption = Text(settings, "Caption " + captions[i], new Vector2(-690, y), new Vector2(560, 90), 52, TextAlign.Left, Ink);
            Arrange(shape, s.Caption.RectTransform, middle, new Vector2(-690, tallY), 1f);
            var img = Button(settings, "Switch " + captions[i], Sprite("Answer_Button"), new Vector2(-250, y), new Vector2(i == 4 ? 316 : 240, 105), actions[i]);
            Arrange(shape, img.RectTransform, middle, new Vector2(-250, tallY), 1f);
            s.Image = img;
            s.Button = img.GetComponent<Tovi.Engine.Button>();
            s.State = Text(img.Transform, "State", Vector2.Zero, new Vector2(i == 4 ? 286 : 210, 80), 52, TextAlign.Center, Ink);
            switches[i] = s;
        }
        (page.m_Effects, page.m_Music, page.m_Voice, page.m_AllSound, page.m_Language, page.m_Gentle) =
            (switches[0], switches[1], switches[2], switches[3], switches[4], switches[5]);
        // the language's button keeps its own colour
        switches[4].Image!.Color = Color.White;

        var print = WordButton(page, settings, "Print", "parents-print", new Vector2(-560, -340), new Vector2(620, 120), page.PrintWorksheets);
        var afresh = WordButton(page, settings, "Afresh", "parents-afresh", new Vector2(-560, -490), new Vector2(620, 120), page.AskStartAfresh);
        Arrange(shape, print.RectTransform, middle, new Vector2(-560, -290), 1f);
        Arrange(shape, afresh.RectTransform, middle, new Vector2(-560, -430), 1f);
        // what the last button did, and under it the file it wrote, the whole path shrunk to the line
        page.m_Message = Text(settings, "Message", new Vector2(-527, -612), new Vector2(900, 70), 44, TextAlign.Center, SoftInk);
        page.m_MessagePath = Text(settings, "Message Path", new Vector2(-527, -680), new Vector2(900, 56), 36, TextAlign.Center, SoftInk);
        Arrange(shape, page.m_Message.RectTransform, middle, new Vector2(-527, -540), 1f);
        Arrange(shape, page.m_MessagePath.RectTransform, middle, new Vector2(-527, -600), 1f);
        Sized(shape, page.m_Message, 44, 50);
        Sized(shape, page.m_MessagePath, 36, 40);

        // the sections' tabs
        WordButton(page, sections, "Tab Progress", "parents-tab-progress", new Vector2(110, 540), new Vector2(320, 110), page.ShowProgress);
        WordButton(page, sections, "Tab Privacy", "parents-tab-privacy", new Vector2(450, 540), new Vector2(320, 110), page.ShowPrivacy);
        WordButton(page, sections, "Tab About", "parents-tab-about", new Vector2(790, 540), new Vector2(320, 110), page.ShowAbout);

        page.m_ProgressSection = ProgressSection(page, shape, sections);
        page.m_PrivacySection = Lines(sections, "Privacy", 8, page.m_PrivacyLines);
        page.m_AboutSection = Lines(sections, "About", 9, page.m_AboutLines);

        page.m_ConfirmAfresh = Confirm(page, shape, root.Transform);
        // each child's pictures and own settings, on a panel of their own over the page
        ChildrenPanelUI.AddTo(page, root.Transform);
        root.SetActive(false);
        return page;
    }

    // where the page's columns start on a tall screen, from its top edge, and the room between them
    private const float TallTop = 250f, TallGap = 55f;

    // the columns' boxes in the wide arrangement (the sections' as they stand on a tall screen), and their scales there
    private static readonly (Vector2 Centre, Vector2 Size) SettingsBox = (new(-527.5f, -22.5f), new(885f, 1205f));
    private static readonly (Vector2 Centre, Vector2 Size) SectionsBox = (new(450f, -210f), new(1300f, 1610f));
    private const float SettingsTall = 1f, SectionsTall = 1.3f;

    // the height of a row of two digits on a tall screen, leaving room for the guide's row below them
    private const float TallRow = 265f;

    /// <summary>A column of the page: the 2048 x 1536 layout's middle on a wide screen.</summary>
    private static Transform Group(Transform parent, string name)
    {
        var rect = GameObject.CreateUI(name, parent).RectTransform!;
        rect.SizeDelta = new Vector2(2048, 1536);
        return rect;
    }

    /// <summary>Gives a piece its place on a tall screen; on a wide one it keeps the place it was built with.</summary>
    private static void Arrange(ShapeArrangement shape, Transform piece, Vector2 anchor, Vector2 at, float scale, Vector2? tallSize = null)
    {
        var rect = (RectTransform)piece;
        shape.p_Places.Add(new ShapeArrangement.Place
        {
            Rect = rect,
            WideAnchor = rect.AnchorMin,
            WideAt = rect.AnchoredPosition,
            WideScale = rect.LocalScale.X,
            WideSize = rect.SizeDelta,
            TallAnchor = anchor,
            TallAt = at,
            TallScale = scale,
            TallSize = tallSize ?? rect.SizeDelta,
        });
    }

    private static void Sized(ShapeArrangement shape, Label label, float wide, float tall)
        => shape.p_Texts.Add(new ShapeArrangement.TextSize { Label = label, Wide = wide, Tall = tall });

    private static GameObject ProgressSection(ParentsPage page, ShapeArrangement shape, Transform parent)
    {
        var section = Stretch("Progress", parent).GameObject;
        var centre = new Vector2(0.5f);
        for (int d = 0; d <= 9; d++)
        {
            // on a wide screen two rows of five tall cells, the guide's row under them at the foot of the page:
            // the digit, its star, its trace, its stage, then the words
            var at = new Vector2(18 + 218 * (d % 5), d < 5 ? 205 : -345);
            var cell = NavigationArt.Image($"Digit {d}", section.Transform, null, at, new Vector2(204, 530), new Color(1f, 1f, 1f, 0.8f));
            cell.RaycastTarget = false;
            // on a tall screen two digits a row, each cell lying on its side: the digit, its trace, then the words
            Arrange(shape, cell.RectTransform, centre, new Vector2(d % 2 == 0 ? 120 : 780, 330 - TallRow * (d / 2)), 1f, new Vector2(640, TallRow - 10));
            var digit = Text(cell.Transform, "Digit", new Vector2(0, 195), new Vector2(180, 100), 96, TextAlign.Center, Ink);
            Arrange(shape, digit.RectTransform, centre, new Vector2(-230, 30), 1f, new Vector2(180, 90));
            Sized(shape, digit, 96, 84);
            digit.Text = d.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var traceGo = GameObject.CreateUI("Trace", cell.Transform);
            traceGo.RectTransform!.SizeDelta = new Vector2(190, 190);
            traceGo.RectTransform.AnchoredPosition = new Vector2(0, 50);
            Arrange(shape, traceGo.RectTransform, centre, new Vector2(-60, 0), 1f, new Vector2(170, 170));
            var trace = traceGo.AddComponent<TraceGraphic>();
            trace.Color = Hex("#E8663D");
            trace.Width = 9f;
            trace.RaycastTarget = false;
            var mark = NavigationArt.Image("Mark", cell.Transform, Sprite("Logo_Star"), new Vector2(70, 225), new Vector2(70, 70));
            mark.RaycastTarget = false;
            Arrange(shape, mark.RectTransform, centre, new Vector2(-170, 100), 1f);
            var times = Text(cell.Transform, "Times", new Vector2(0, -95), new Vector2(190, 50), 36, TextAlign.Center, Ink);
            var lastWord = Text(cell.Transform, "Last Word", new Vector2(0, -148), new Vector2(190, 44), 30, TextAlign.Center, SoftInk);
            var last = Text(cell.Transform, "Last", new Vector2(0, -193), new Vector2(194, 44), 32, TextAlign.Center, SoftInk);
            var lastMore = Text(cell.Transform, "Last More", new Vector2(0, -235), new Vector2(194, 44), 32, TextAlign.Center, SoftInk);
            Arrange(shape, times.RectTransform, centre, new Vector2(160, 55), 1f, new Vector2(320, 50));
            Arrange(shape, lastWord.RectTransform, centre, new Vector2(160, 10), 1f, new Vector2(320, 46));
            Arrange(shape, last.RectTransform, centre, new Vector2(160, -35), 1f, new Vector2(320, 46));
            Arrange(shape, lastMore.RectTransform, centre, new Vector2(160, -80), 1f, new Vector2(320, 46));
            Sized(shape, times, 36, 40);
            Sized(shape, lastWord, 30, 36);
            Sized(shape, last, 32, 36);
            Sized(shape, lastMore, 32, 36);
            page.m_Digits.Add(new ParentsPage.DigitCell { Trace = trace, Mark = mark, Times = times, LastWord = lastWord, Last = last, LastMore = lastMore });
        }
        // each digit's stage, between its trace and its counts
        for (int d = 0; d <= 9; d++)
            if (section.Transform.Find($"Digit {d}") is { } cell)
            {
                var stage = Text(cell, "Stage", new Vector2(0, -58), new Vector2(190, 34), 28, TextAlign.Center, SoftInk);
                Arrange(shape, stage.RectTransform, centre, new Vector2(160, 100), 1f, new Vector2(320, 40));
                Sized(shape, stage, 28, 36);
                page.m_Digits[d].Stage = stage;
            }
        // the guide, under the digits: one row in the switches' style
        var guide = new ParentsPage.Switch { CaptionId = "parents-guide" };
        guide.Caption = Text(section.Transform, "Caption parents-guide", new Vector2(150, -690), new Vector2(300, 90), 52, TextAlign.Left, Ink);
        var img = Button(section.Transform, "Switch parents-guide", Sprite("Answer_Button"), new Vector2(640, -690), new Vector2(640, 100), page.NextGuide);
        img.Color = Color.White;
        guide.Image = img;
        guide.Button = img.GetComponent<Tovi.Engine.Button>();
        guide.State = Text(img.Transform, "State", Vector2.Zero, new Vector2(600, 80), 48, TextAlign.Center, Ink);
        page.m_Guide = guide;
        // on a tall screen the guide's row comes under the last row of digits
        float guideY = 330 - TallRow * 4 - TallRow / 2 - 70;
        Arrange(shape, guide.Caption.RectTransform, centre, new Vector2(-40, guideY), 1f);
        Arrange(shape, img.RectTransform, centre, new Vector2(640, guideY), 1f);
        return section;
    }

    private static GameObject Lines(Transform parent, string name, int count, List<Label> into)
    {
        var section = Stretch(name, parent).GameObject;
        for (int i = 0; i < count; i++)
            into.Add(Text(section.Transform, $"Line {i}", new Vector2(440, 420 - 130 * i), new Vector2(1100, 80), 46, TextAlign.Left, Ink));
        section.SetActive(false);
        return section;
    }

    private static GameObject Confirm(ParentsPage page, ShapeArrangement shape, Transform parent)
        => NavigationArt.HoldToConfirmDialog(parent, "ConfirmAfresh", page.m_Words, "parents-afresh-ask", 60, "parents-afresh-yes", page.ConfirmStartAfresh,
            (dialog, at, size) => WordButton(page, dialog, "No", "parents-afresh-no", at, size, page.CancelStartAfresh),
            rect => Arrange(shape, rect, new Vector2(0.5f), Vector2.Zero, 1.55f));

    /// <summary>
    /// Leaves the label without text; the pair added to m_Words tells the page which text id
    /// belongs to it. A label made by Text alone is not in that list.
    /// </summary>
    private static Label Word(ParentsPage page, Transform parent, string id, Vector2 at, Vector2 size, float fontSize, TextAlign align)
    {
        var label = Text(parent, id, at, size, fontSize, align, Ink);
        page.m_Words.Add((label, id));
        return label;
    }

    private static Image WordButton(ParentsPage page, Transform parent, string name, string id, Vector2 at, Vector2 size, Action onClick)
    {
        var img = Button(parent, name, Sprite("Answer_Button"), at, size, onClick);
        Word(page, img.Transform, id, Vector2.Zero, size - new Vector2(40, 30), 50, TextAlign.Center);
        return img;
    }
}
