using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The review button and its panel: the panel opens behind the parent gate and offers the store
/// pages of this app, its two sibling apps and the developer.
/// </summary>
public class ReviewGame : Behaviour
{
    private static readonly HostLocal<ReviewGame> s_instance = new();

    public GameObject? m_gReviewButton;
    public GameObject? m_MainPanel;
    /// <summary>The panel's tiles: rate this app, more apps of the developer; each shows only while its address is set.</summary>
    public GameObject? m_gRateTile;
    public GameObject? m_gMoreAppsTile;

    /// <summary>Whether the panel would offer anything.</summary>
    public static bool HasAnyLink => m_urlAndroid.Length > 0 || m_urlDeveloperAndroid.Length > 0;

    /// <summary>The current scene's review behaviour, or none.</summary>
    public static ReviewGame? Instance() => s_instance.Value is { } review && review ? review : null;

    // this app's pages, the sibling apps' pages and the developer's pages in the stores
    public static string m_urlAndroid => PromoteLinks.ReviewAndroidUrl;
    public static string m_urlApple => PromoteLinks.ReviewAppleUrl;
    public static string m_urlAbcAndroid => PromoteLinks.AbcAndroidUrl;
    public static string m_urlAbcApple => PromoteLinks.AbcAppleUrl;
    public static string m_urlShapesAndroid => PromoteLinks.ShapesAndroidUrl;
    public static string m_urlShapesApple => PromoteLinks.ShapesAppleUrl;
    public static string m_urlDeveloperAndroid => PromoteLinks.DeveloperAndroidUrl;
    public static string m_urlDeveloperApple => PromoteLinks.DeveloperAppleUrl;
    public static string m_urlDeveloperAmazon => PromoteLinks.DeveloperAmazonUrl;

    protected override void Start()
    {
        s_instance.Value = this;
        m_MainPanel?.SetActive(false);
        m_gReviewButton?.SetActive(false);
    }

    public void ShowButton() => ShowButton(true);

    /// <summary>The review button shows only while the panel has something to open.</summary>
    public void ShowButton(bool show) => m_gReviewButton?.SetActive(show && HasAnyLink);

    /// <summary>The review button: the panel opens only after a right answer at the parent gate.</summary>
    public void ClickReviewButton() => UIControllerNumber.Instance()?.ShowVSCallback(ShowPanel);

    public void ShowPanel()
    {
        m_gRateTile?.SetActive(m_urlAndroid.Length > 0);
        m_gMoreAppsTile?.SetActive(m_urlDeveloperAndroid.Length > 0);
        m_MainPanel?.SetActive(true);
    }

    public void ExitPanel() => m_MainPanel?.SetActive(false);

    public void OpenDeveloperPage() => Open(m_urlDeveloperAndroid);
    public void OpenRatePage() => Open(m_urlAndroid);
    public void OpenAbcPage() => Open(m_urlAbcAndroid);
    public void OpenShapesPage() => Open(m_urlShapesAndroid);

    private static void Open(string url)
    {
        if (url.Length > 0) GameHost.Current.Platform.OpenUrl(url);
    }

    protected override void OnDestroy()
    {
        m_gReviewButton = null;
        m_MainPanel = null;
        if (ReferenceEquals(s_instance.Value, this)) s_instance.Value = null;
    }
}
