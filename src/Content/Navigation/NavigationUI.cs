using System.Numerics;
using Tovi.Content.Sound;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Content.Navigation.NavigationArt;

namespace Tovi.Content.Navigation;

/// <summary>Which scene a UI object is made for: it decides which buttons the panels carry.</summary>
public enum NavigationUIKind { Title, Menu, Digit }

/// <summary>
/// The screen-space UI object every scene from the title onward carries: the canvas with the
/// <see cref="UIControllerNumber"/>, its panels and buttons, and the sounds they play.
/// </summary>
public static class NavigationUI
{
    /// <summary>The clips the UI and the parent gate play through the sound workers.</summary>
    public static readonly string[] ClipNames = { "Bonus-Item", "Wrong", "Get-Item-1", "Button-Game-Notification-Particle-Ping", UIControllerNumber.BACK_ARMED_CLIP };

    private const float ButtonSize = 220f;

    /// <summary>Makes the UI object in the scene being built and returns its controller.</summary>
    public static UIControllerNumber Build(NavigationUIKind kind)
    {
        var root = GameObject.CreateUI("UI");
        root.AddComponent<Canvas>().SortingOrder = 10;
        var clips = root.AddComponent<AudioClipGetter>();
        clips.p_AudioClipList = ClipNames.Select(n => Resources.Load<AudioClip>(SoundContent.Path + n)).ToList();

        var ui = root.AddComponent<UIControllerNumber>();
        // on a screen taller than wide the end panel and the corner buttons grow to the screen's width
        var shape = root.AddComponent<ShapeArrangement>();
        var buttons = new GameObject?[(int)UIControllerNumber.EUIButton.EButtonCount];

        // title panel: the Play button on its spinning ring
        var intro = Stretch("UIIntro", root.Transform).GameObject;
        ui.m_gUIIntro = intro;
        var playBg = Image("PlayBG", intro.Transform, Button("playbg"), new Vector2(0, -430), new Vector2(420, 420));
        playBg.RaycastTarget = false;
        var ring = Image("PlayRotate", intro.Transform, Button("playrotate"), new Vector2(0, -430), new Vector2(420, 420));
        ring.RaycastTarget = false;
        ui.PlayL2 = ring.GameObject;
        var play = MakeButton("Play", intro.Transform, "playbtn", new Vector2(0, -430), 300f, ui.ClickPlay);
        buttons[(int)UIControllerNumber.EUIButton.EButtonPlay] = play;
        buttons[(int)UIControllerNumber.EUIButton.EButtonPlayBG] = playBg.GameObject;
        buttons[(int)UIControllerNumber.EUIButton.EButtonPlayRotate] = ring.GameObject;

        ui.m_gUIMenu = Stretch("UIMenu", root.Transform).GameObject;

        // in-game panel: back to the menu (digit scenes only)
        var inGame = Stretch("UIInGame", root.Transform).GameObject;
        ui.m_gUIInGame = inGame;
        if (kind == NavigationUIKind.Digit)
        {
            // two taps within 3 s, like the home button: a stray tap does not end the digit
            var back = MakeButton("Back", inGame.Transform, "back", new Vector2(-860, 620), ButtonSize * 0.8f, ui.ClickBack);
            PinToCorner(back.RectTransform!, new Vector2(0, 1));
            Grow(shape, back, TallCornerScale);
            ui.m_gBack = back;
            buttons[(int)UIControllerNumber.EUIButton.EButtonBack_InGame] = back;
        }

        // end panel: previous, replay, next, and back to the menu, over a veil that dims the story
        // behind it; the panel itself pops in, the veil covers the whole screen at once
        var end = Stretch("UIEndGame", root.Transform).GameObject;
        ui.m_gUIEndGame = end;
        Veil(end.Transform).Color = new Color(0.05f, 0.1f, 0.2f, 0.45f);
        var endPanel = Stretch("Panel", end.Transform).GameObject;
        Image("Board", endPanel.Transform, Sprite("Panel_End"), new Vector2(0, -40), new Vector2(1300, 900) * 0.8f).RaycastTarget = false;
        var title = GameObject.CreateUI("Title", endPanel.Transform).AddComponent<Label>();
        // on the panel's ribbon, between its stars and the buttons
        title.RectTransform.SizeDelta = new Vector2(640, 100);
        title.RectTransform.AnchoredPosition = new Vector2(0, 177);
        title.FontSize = 72;
        title.Color = Color.White;
        title.Text = Language.LanguageContent.Text("end-title");
        title.RaycastTarget = false;
        buttons[(int)UIControllerNumber.EUIButton.EButtonPrevious] = MakeButton("Previous", endPanel.Transform, "previous", new Vector2(-330, -30), ButtonSize, ui.ClickPrevious);
        buttons[(int)UIControllerNumber.EUIButton.EButtonReplay] = MakeButton("Replay", endPanel.Transform, "replay", new Vector2(0, -30), ButtonSize * 1.15f, ui.ClickAgain);
        buttons[(int)UIControllerNumber.EUIButton.EButtonNext] = MakeButton("Next", endPanel.Transform, "next", new Vector2(330, -30), ButtonSize, ui.ClickNext);
        // the menu button as big and as bright as the others, on a row of its own
        buttons[(int)UIControllerNumber.EUIButton.EButtonBack_EndGame] = MakeButton("Menu", endPanel.Transform, "menu", new Vector2(0, -280), ButtonSize * 0.93f, ui.ClickMenu);
        var fanfare = endPanel.AddComponent<AudioSource>();
        fanfare.PlayOnAwake = false;
        fanfare.Clip = AudioContent.Clip("Fanfare");
        fanfare.Volume = 0.5f;
        endPanel.AddComponent<PanelPop>();
        Grow(shape, end, TallPanelScale);

        // the home button: a first tap arms it, a second within 3 s goes to the title
        ui.m_sprHome_1 = Button("home");
        ui.m_sprHome_2 = Button("home2");
        var home = MakeButton("Home", root.Transform, "home", new Vector2(860, 620), ButtonSize * 0.8f, ui.ClickHome);
        PinToCorner(home.RectTransform!, new Vector2(1, 1));
        Grow(shape, home, TallCornerScale);
        home.SetActive(kind != NavigationUIKind.Title);
        ui.m_gHome = home;
        buttons[(int)UIControllerNumber.EUIButton.EButtonHome1] = home;

        // the grown-ups' corner: a small button in the upper-left corner of the title and the menu,
        // out of the child's way, opens the parents' page behind the gate
        if (kind != NavigationUIKind.Digit)
        {
            var parents = MakeButton("Parents", root.Transform, "privacy", new Vector2(-900, 640), 130f, ui.ClickParents);
            PinToCorner(parents.RectTransform!, new Vector2(0, 1));
            Grow(shape, parents, TallGrownUpsScale);
            ui.m_gUIParents = ParentsPageUI.Build(root.Transform);
        }
        else
        {
            root.AddComponent<FingerTraceRecorder>();
        }

        // the gate comes last: its veil dims everything, the corner buttons too
        ui.m_gUIVS = ParentGate(root.Transform, ui);

        // a left-handed child's corner buttons change sides
        var corners = root.AddComponent<LeftHandedCorners>();
        foreach (var name in new[] { "Home", "Parents", "UIInGame/Back" })
            if (root.Transform.Find(name) is RectTransform corner) corners.p_Corners.Add(corner);

        ui.ButtonList = buttons;
        // the panels start hidden; the controller shows the one its scene needs
        intro.SetActive(false);
        inGame.SetActive(false);
        end.SetActive(false);
        ui.m_gUIMenu.SetActive(false);
        return ui;
    }

    // how much bigger the end panel and the corner buttons are on a tall screen: the panel nearly as wide
    // as the screen, the buttons still well inside their corners (the grown-ups' one still the smaller)
    private const float TallPanelScale = 1.7f, TallCornerScale = 1.3f, TallGrownUpsScale = 1.5f;

    private static void Grow(ShapeArrangement shape, GameObject piece, float tallScale)
        => shape.p_Places.Add(new ShapeArrangement.Place { Rect = piece.RectTransform, ScaleOnly = true, TallScale = tallScale });

    private static GameObject MakeButton(string name, Transform parent, string sprite, Vector2 at, float size, Action onClick)
    {
        var img = Image(name, parent, Button(sprite), at, new Vector2(size, size));
        var button = img.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return img.GameObject;
    }

    /// <summary>Where number key <paramref name="key"/> of the gate stands on its dialog: two rows of five.</summary>
    public static Vector2 GateKeyPosition(int key) => new(-440 + 220 * (key % 5), key < 5 ? -110 : -320);

    /// <summary>Where the gate's tick stands on its dialog: beside the digits typed.</summary>
    public static readonly Vector2 GateTickPosition = new(230, 120);

    // keys this big stay over 64 pixels a side on the narrowest screen the game meets (720 x 1280: 67 pixels)
    private static readonly Vector2 GateKeySize = new(190, 190);

    private static GameObject ParentGate(Transform parent, UIControllerNumber ui)
    {
        var gate = Stretch("UIVS", parent).GameObject;
        // a dim veil over the whole screen, whatever its shape, that takes every tap outside the dialog
        Veil(gate.Transform);
        var panel = Image("Dialog", gate.Transform, Sprite("Panel_Gate"), Vector2.Zero, new Vector2(1320, 1180));
        var dialog = gate.AddComponent<UIDialogVerify>();
        dialog.p_DialogPanel = panel.RectTransform;

        dialog.p_QuestionTM = GateLabel("Question", panel.Transform, new Vector2(0, 250), new Vector2(1100, 110), 76, Hex("#3A2F6B"));
        dialog.p_EntryTM = GateLabel("Entry", panel.Transform, new Vector2(-110, 120), new Vector2(380, 140), 110, Hex("#8A4B08"));
        dialog.p_WaitTM = GateLabel("Wait", panel.Transform, new Vector2(0, 10), new Vector2(1100, 64), 46, Hex("#6A5F9B"));

        // the tick checks the digits typed: a green key of its own that never moves
        var tick = Image("Tick", panel.Transform, Button("tick"), GateTickPosition, GateKeySize);
        dialog.p_ConfirmImg = tick;
        dialog.p_ConfirmBtn = tick.GameObject.AddComponent<Button>();
        dialog.p_ConfirmBtn.OnClick.AddListener(dialog.ConfirmAnswer);

        // the number keys in two rows, all alike; the gate deals the digits over them anew for every question
        dialog.p_AnswerTMList = new List<Label?>();
        dialog.p_AnswerBtnList = new List<Button?>();
        dialog.p_AnswerBtnImgList = new List<Image?>();
        for (int i = 0; i < 10; i++)
        {
            int index = i;
            var img = Image($"Answer {i}", panel.Transform, Sprite("Answer_Button"), GateKeyPosition(i), GateKeySize);
            var button = img.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(() => dialog.VerifyAnswer(index));
            // a warm brown reads well on the yellow key and matches its rim
            var label = GateLabel("Text", img.Transform, Vector2.Zero, new Vector2(160, 150), 92, Hex("#8A4B08"));
            dialog.p_AnswerTMList.Add(label);
            dialog.p_AnswerBtnList.Add(button);
            dialog.p_AnswerBtnImgList.Add(img);
        }
        // as big as a key, so that a grown-up's thumb finds it on a portrait tablet too
        MakeButton("Close", panel.Transform, "close", new Vector2(565, 490), GateKeySize.X, dialog.OnClickClose);
        gate.SetActive(false);
        return gate;
    }

    private static Label GateLabel(string name, Transform parent, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var label = GameObject.CreateUI(name, parent).AddComponent<Label>();
        label.RectTransform.SizeDelta = size;
        label.RectTransform.AnchoredPosition = at;
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A dim veil stretched over its whole screen-filling parent; it takes the taps that reach it.</summary>
    internal static Image Veil(Transform parent)
    {
        var rect = Stretch("Veil", parent);
        var veil = rect.GameObject.AddComponent<Image>();
        veil.Color = new Color(0.05f, 0.1f, 0.2f, 0.55f);
        return veil;
    }
}
