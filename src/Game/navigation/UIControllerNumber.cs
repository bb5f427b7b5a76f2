using System.Collections;
using System.Globalization;
using Tovi.Engine;
using static Tovi.Game.ENumCollection;

namespace Tovi.Game;

/// <summary>
/// The screen-space UI of one scene: its panels (title, menu, in-game, end-game, promotion, parent
/// gate), the handlers of their buttons, and the navigation state that outlives scenes (the current
/// digit scene and whether the menu is entered on the way back from a digit).
/// </summary>
public class UIControllerNumber : Behaviour, IFixedUpdatable, IUpdatable
{
    public enum EUIButton : int
    {
        EButtonPlay,
        EButtonBack_InGame,
        EButtonBack_EndGame,
        EButtonNext,
        EButtonPrevious,
        EButtonReplay,
        EButtonPlayBG,
        EButtonPlayRotate,
        EButtonHome1,
        EButtonHome2,
        EButtonCount,
    }

    public const string SCENE_PREFIX = "Tovi123_";
    public const string NUMBER_PREFIX = "Number_";
    public const string MENU_SCENE = SCENE_PREFIX + "Menu";
    public const string TITLE_SCENE = SCENE_PREFIX + "Intro";
    /// <summary>A digit scene's name is this and the digit ("Tovi123_Number_7").</summary>
    public const string NUMBER_SCENE_PREFIX = SCENE_PREFIX + NUMBER_PREFIX;
    private const string INTRO_123_NAME = SCENE_PREFIX + "Intro123";
    /// <summary>Where the button sprites of each screen density are found by name ("UI/2x/home").</summary>
    public const string BUTTON_FOLDER_2X = "UI/2x/";
    public const string BUTTON_FOLDER_4X = "UI/4x/";
    private const float _time_home_armed_ = 3.0f;
    private const float _time_delay_change_scene_ = 0.5f;
    private const int _wide_screen_width_ = 1300;

    // The outside pages come from the outside links document (see PromoteLinks); unset, they are empty.
    public const string PRIVACY_POLICY_URL_KEY = "PRIVACY_POLICY_URL";
    public const string DEVELOPER_APPS_URL_KEY = "DEVELOPER_APPS_URL";
    public const string ABC_APP_URL_KEY = "ABC_APP_URL";
    public const string SHAPES_APP_URL_KEY = "SHAPES_APP_URL";

    private sealed class NavigationState
    {
        public UIControllerNumber? Instance;
        public string CurrentScene = string.Empty;
        public bool IsBackFromGame;
    }

    private static readonly HostLocal<NavigationState> s_state = new();

    private static NavigationState State => s_state.Value ??= new NavigationState();

    private static UIControllerNumber? _instance
    {
        get => State.Instance is { } ui && ui ? ui : null;
        set => State.Instance = value;
    }

    /// <summary>Short name of the current digit scene ("Number_" and the digit); empty between Play and the first pick.</summary>
    public static string m_CurrentScene
    {
        get => State.CurrentScene;
        set => State.CurrentScene = value ?? string.Empty;
    }

    /// <summary>True from the menu button in a digit scene until the next Play; the menu then skips its introduction.</summary>
    public static bool m_isBackFromGame
    {
        get => State.IsBackFromGame;
        set => State.IsBackFromGame = value;
    }

    public static string PrivacyPolicyUrl => PromoteLinks.Get(PRIVACY_POLICY_URL_KEY);
    public static string DeveloperAppsUrl => PromoteLinks.Get(DEVELOPER_APPS_URL_KEY);
    public static string AbcAppUrl => PromoteLinks.Get(ABC_APP_URL_KEY);
    public static string ShapesAppUrl => PromoteLinks.Get(SHAPES_APP_URL_KEY);

    public GameObject? m_gUIIntro;
    public GameObject? m_gUIMenu;
    public GameObject? m_gUIInGame;
    public GameObject? m_gUIEndGame;
    public GameObject? m_gUIGamePromote;
    public GameObject? m_gUIVS;
    public GameObject? m_gHome;
    /// <summary>The parents' page, behind the gate; absent in digit scenes.</summary>
    public ParentsPage? m_gUIParents;
    public Sprite? m_sprHome_1;
    public Sprite? m_sprHome_2;
    public Image? m_gHomeImg;
    public Button? m_gHomeBtn;
    public AudioManager? m_AudioManager;
    public AudioGameController? m_AudioGameController;
    public SceneController? m_SceneController;
    public bool m_isClickHome;
    public float m_fCountTimeHome;
    public bool m_isClickOne;
    /// <summary>The in-game back arrow: armed by a first tap, it leaves on a second one within 3 s.</summary>
    public GameObject? m_gBack;
    public bool m_isClickBack;
    public float m_fCountTimeBack;
    public static readonly Color BackArmedColor = new(1f, 0.85f, 0.35f, 1f);
    public const string BACK_ARMED_CLIP = "Click";
    public bool ShowPromote;
    public GameObject? PlayL2;
    public float RotateSpeed = 50f;
    public GameObject?[]? ButtonList;
    public Dictionary<int, string> ButtonData = new();

    /// <summary>The UI controller made last (the current scene's).</summary>
    public static UIControllerNumber? Instance() => _instance;

    protected override void Awake()
    {
        _instance = this;
        CheckSceneOnCreated();
        m_gHomeImg = m_gHome?.GetComponent<Image>();
        m_gHomeBtn = m_gHome?.GetComponent<Button>();
    }

    private void CheckSceneOnCreated()
    {
        var scene = SceneManager.ActiveSceneName;
        // the title scene is not "Intro": it starts with the in-game panel and swaps in its title panel later
        if (scene == "Intro") ShowUIIntro(true);
        else if (scene == MENU_SCENE) ShowUIMenu(true);
        else if (scene != INTRO_123_NAME) ShowUIInGame(true);
    }

    protected override void Start()
    {
        m_AudioManager = AudioManager.Instance;
        m_AudioGameController = AudioGameController.Instance();
        m_SceneController = SceneController.Instance();
    }

    // ------------------------------------------------------------ panels

    public void ShowUIIntro(bool show) => ShowPanel(m_gUIIntro, show);
    public void ShowUIMenu(bool show) => ShowPanel(m_gUIMenu, show);
    public void ShowUIInGame(bool show) => ShowPanel(m_gUIInGame, show);
    public void ShowUIEndGame(bool show) => ShowPanel(m_gUIEndGame, show);

    private void ShowPanel(GameObject? panel, bool show)
    {
        if (panel is not null && panel.ActiveSelf) return;
        TurnOffAll();
        panel?.SetActive(show);
    }

    public void TurnOffAll()
    {
        m_gUIMenu?.SetActive(false);
        m_gUIIntro?.SetActive(false);
        m_gUIInGame?.SetActive(false);
        m_gUIEndGame?.SetActive(false);
        m_gUIGamePromote?.SetActive(ShowPromote);
        m_gUIVS?.SetActive(false);
    }

    public void ShowAppPromote()
    {
        ShowPromote = true;
        TurnOffAll();
    }

    /// <summary>Puts the parent gate in front of <paramref name="callback"/>, which runs only after a right answer.</summary>
    public void ShowVSCallback(Action? callback)
    {
        if (m_gUIVS is null) return;
        m_gUIVS.SetActive(true);
        var gate = m_gUIVS.GetComponent<UIDialogVerify>();
        if (gate is null)
        {
            callback?.Invoke();
            return;
        }
        gate.ShowVerify(() =>
        {
            m_gUIVS.SetActive(false);
            callback?.Invoke();
        });
    }

    // ------------------------------------------------------------ buttons

    public void ClickPlay()
    {
        m_CurrentScene = string.Empty;
        m_gUIGamePromote?.SetActive(false);
        AudioManager.Instance.PlayNewSoundV2("Bonus-Item", 1f, false);
        StartRoutine(nameof(DelayChangeScene));
    }

    private IEnumerator DelayChangeScene()
    {
        yield return WaitForSeconds.For(_time_delay_change_scene_);
        m_isBackFromGame = false;
        SceneController.Instance()?.LoadNextScene(MENU_SCENE);
    }

    public void ClickMenu()
    {
        if (m_isClickOne) return;
        if (m_gHomeBtn is not null) m_gHomeBtn.Interactable = true;
        m_isClickOne = true;
        m_isBackFromGame = true;
        // the stored activity does not change where the menu button leads
        _ = UserCache.GetActivityName();
        CSceneTransitionManager.Instance?.DeloyTransition(() => GameUtils.LoadScene(MENU_SCENE), SceneTransitionType.Fade);
    }

    public void ClickAgain()
    {
        if (m_isClickOne) return;
        m_isClickOne = true;
        SceneController.Instance()?.LoadNextScene(SCENE_PREFIX + m_CurrentScene);
    }

    public void ClickNext() => StepDigit(+1);

    public void ClickPrevious() => StepDigit(-1);

    private static void StepDigit(int step)
    {
        var current = m_CurrentScene;
        if (current.Length < 8 || !int.TryParse(current.AsSpan(7, 1), NumberStyles.None, CultureInfo.InvariantCulture, out int digit))
        {
            Log.Error("Invalid scene");
            return;
        }
        int next = (digit + step + 10) % 10;
        m_CurrentScene = NUMBER_PREFIX + next.ToString(CultureInfo.InvariantCulture);
        SceneController.Instance()?.LoadNextScene(SCENE_PREFIX + m_CurrentScene);
    }

    /// <summary>
    /// The in-game back arrow: the first tap arms it for 3 s (it lights up, with a click), a second
    /// tap while armed goes back to the menu, so a stray tap of the child never ends the digit.
    /// </summary>
    public void ClickBack()
    {
        if (m_isClickOne) return;
        if (!m_isClickBack)
        {
            m_isClickBack = true;
            m_fCountTimeBack = 0f;
            ShowBackArmed(true);
            AudioManager.Instance.PlayNewSoundV1(BACK_ARMED_CLIP, 1f, false);
            return;
        }
        ShowBackArmed(false);
        ClickMenu();
    }

    private void ShowBackArmed(bool armed)
    {
        if (m_gBack is null) return;
        if (m_gBack.GetComponent<Image>() is { } img) img.Color = armed ? BackArmedColor : Color.White;
        m_gBack.Transform.LocalScale = armed ? new System.Numerics.Vector3(1.15f, 1.15f, 1f) : System.Numerics.Vector3.One;
    }

    /// <summary>The first tap arms the home button for 3 s; a second tap while armed returns to the title.</summary>
    public void ClickHome()
    {
        if (!m_isClickHome)
        {
            m_isClickHome = true;
            if (m_gHomeImg is not null) m_gHomeImg.Sprite = m_sprHome_2;
            return;
        }
        // in the classroom the way back to the title (and to another child) is the grown-ups'
        Classroom.Guard(() => CSceneTransitionManager.Instance?.DeloyTransition(() =>
        {
            if (m_SceneController.IsAlive()) m_SceneController.FreeMemory();
            if (m_AudioGameController.IsAlive()) m_AudioGameController.FreeMemory();
            GameUtils.LoadScene(TITLE_SCENE);
        }, SceneTransitionType.Fade));
    }

    /// <summary>The small grown-ups' button: the parents' page opens after a right answer at the gate.</summary>
    public void ClickParents()
    {
        if (m_gUIParents is not { } page) return;
        ShowVSCallback(page.Open);
    }

    public void ClickExitVS()
    {
        m_gUIVS?.SetActive(false);
        AudioManager.Instance.PlayNewSoundV1("Wrong", 1f, false);
    }

    public void ClickPrivacyPolicy() => OpenIfSet(PrivacyPolicyUrl);
    public void ClickQuillornGame() => OpenIfSet(DeveloperAppsUrl);
    public void ClickGoABC() => OpenIfSet(AbcAppUrl);
    public void ClickGoShapes() => OpenIfSet(ShapesAppUrl);

    // an address that is not set opens nothing
    private static void OpenIfSet(string url)
    {
        if (url.Length > 0) GameHost.Current.Platform.OpenUrl(url);
    }

    public virtual void Update()
    {
        if (m_isClickBack)
        {
            // the same rule as the home button: the test comes before the addition
            if (m_fCountTimeBack >= _time_home_armed_)
            {
                m_isClickBack = false;
                m_fCountTimeBack = 0f;
                ShowBackArmed(false);
            }
            else m_fCountTimeBack += Time.DeltaTime;
        }
        if (!m_isClickHome) return;
        // the test comes before the addition: the disarming frame is the first to start with 3 s counted
        if (m_fCountTimeHome >= _time_home_armed_)
        {
            m_isClickHome = false;
            m_fCountTimeHome = 0f;
            if (m_gHomeImg is not null) m_gHomeImg.Sprite = m_sprHome_1;
        }
        else
        {
            m_fCountTimeHome += Time.DeltaTime;
        }
    }

    public virtual void FixedUpdate()
    {
        if (PlayL2 is null) return;
        PlayL2.Transform.LocalEulerZ += RotateSpeed * Time.DeltaTime;
    }

    // ------------------------------------------------------------ button sprites

    private static readonly string[] s_buttonSprites =
    {
        "playbtn", "back", "back", "next", "next", "replay", "playbg", "playrotate", "home", "home2",
    };

    /// <summary>Gives the buttons the sprites of the screen's density ("UI/2x/" below 1300 pixels wide, else "UI/4x/").</summary>
    public void loadTexture()
    {
        ButtonData.Clear();
        for (int k = 0; k < s_buttonSprites.Length; k++) ButtonData[k] = s_buttonSprites[k];

        string folder = Screen.Width < _wide_screen_width_ ? BUTTON_FOLDER_2X : BUTTON_FOLDER_4X;
        for (int k = 0; k < (int)EUIButton.EButtonCount; k++)
        {
            var sprite = Resources.Load<Sprite>(folder + ButtonData[k]);
            if (k == (int)EUIButton.EButtonHome1) m_sprHome_1 = sprite;
            else if (k == (int)EUIButton.EButtonHome2) { m_sprHome_2 = sprite; continue; }

            if (sprite is null || ButtonList is null || k >= ButtonList.Length || ButtonList[k] is not { } button) continue;
            if (button.GetComponent<Image>() is { } image) image.Sprite = sprite;
            float f = k == (int)EUIButton.EButtonPlay ? 0.45f : 0.4f;
            if (button.RectTransform is { } rect) rect.SizeDelta = sprite.Size * f;
        }
    }
}
