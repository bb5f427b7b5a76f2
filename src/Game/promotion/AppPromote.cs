using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// The banner of the promotion panel: fetches the promotion document, picks one of its apps at
/// random, downloads that app's banner in the screen's resolution class and shows it; a tap opens
/// the app's store page once an adult has passed the parent gate.
/// </summary>
public class AppPromote : Behaviour
{
    private const string _sound_click_ = "Stop-engine-Wav";
    private const int _wide_screen_width_ = 1300;
    /// <summary>
    /// The most pixels a banner image may have (a banner for the widest screens has about half a
    /// million; this takes thirty times that): one that says it has more is not decoded at all.
    /// </summary>
    public const long MaxBannerPixels = 4096L * 4096;

    public GameObject? CanvasPromote;
    public Image? Img;
    public bool AutoShowAppPromote;
    public bool LoadConfigFromServer;
    public string urlConfig = string.Empty;
    public string urlImg = string.Empty;
    // empty until the promotion document names the promoted app's pages
    public string urlApp = PromoteLinks.PromoteAppUrl;
    public string urlAppleApp = PromoteLinks.PromoteAppleAppUrl;
    public string urlAmazonApp = PromoteLinks.PromoteAmazonAppUrl;
    public bool getConfigDone;
    public List<AppConfig> listAppPromote = new();
    /// <summary>The banner's laid-out size: an image of any size is drawn within it.</summary>
    public Vector2 m_MaxBannerSize;

    // the banner's pixels per unit of its laid-out box: the "2x/" images have two, the "4x/" four
    private int _bannerDensity = 2;
    // the banner texture this behaviour fetched, let go with the scene
    private Texture2D? _banner;

    protected override void Start()
    {
        if (Img is not null && m_MaxBannerSize == Vector2.Zero) m_MaxBannerSize = Img.RectTransform.SizeDelta;
        if (LoadConfigFromServer)
        {
            urlConfig = PromoteLinks.DocumentUrl;
            listAppPromote = new List<AppConfig>();
            var request = PromoteLinks.IsFollowable(urlConfig) ? WebRequest.Get(urlConfig) : null;
            if (request is null)
            {
                Log.Error("Cannot Load AppPromote");
                return;
            }
            GameHost.Current.Scheduler.Run(GetConfig(request));
            return;
        }
        if (AutoShowAppPromote)
        {
            ShowAppPromote(true);
            SetupEventButton();
        }
        else
        {
            ShowAppPromote(false);
        }
    }

    public void ShowAppPromote(bool status) => CanvasPromote?.SetActive(status);

    public void SetupEventButton()
    {
        if (Img is not null && Img.GetComponent<Button>() is { } button) button.OnClick.AddListener(OnPromoteClick);
    }

    // The request outlives the scene on the scheduler; once this behaviour is gone its answer is dropped.
    private IEnumerator GetConfig(WebRequest request)
    {
        yield return new WaitUntil(() => request.IsDone || !this);
        if (!this) yield break;
        if (!request.Succeeded) Log.Error("AppPromote document could not be fetched");
        ParseData(request.Text);
        getConfigDone = true;
    }

    public void ParseData(string? data)
    {
        if (string.IsNullOrEmpty(data)) return;
        if (ConfigJson.Parse(data, out _) is not JsonObject root)
        {
            Log.Error("AppPromote document is malformed");
            return;
        }
        if (root.TryGetPropertyValue("ListApp", out var list) && list is JsonArray apps)
        {
            foreach (var app in apps)
            {
                var entry = app as JsonObject;
                listAppPromote.Add(new AppConfig(
                    Member(entry, "Text"), Member(entry, "ImgUrl"), Member(entry, "ImgName"),
                    Member(entry, "GoogleStoreUrl"), Member(entry, "AppleStoreUrl")));
            }
        }
        if (listAppPromote.Count > 0) RandomAppPromote();
    }

    private static string Member(JsonObject? entry, string name) => entry is null ? string.Empty : ConfigJson.Text(entry, name) ?? string.Empty;

    public void RandomAppPromote()
    {
        if (listAppPromote.Count == 0) return;
        var app = listAppPromote[Rng.Range(0, listAppPromote.Count)];
        _bannerDensity = Screen.Width < _wide_screen_width_ ? 2 : 4;
        urlImg = app.urlImg + (_bannerDensity == 2 ? "2x/" : "4x/") + app.nameImg;
        // only https addresses are followed from the document; a store page that is not one opens nothing
        urlApp = PromoteLinks.IsFollowable(app.urlStore) ? app.urlStore : string.Empty;
        urlAppleApp = PromoteLinks.IsFollowable(app.urlAppleStore) ? app.urlAppleStore : string.Empty;
        var request = PromoteLinks.IsFollowable(urlImg) ? WebRequest.Get(urlImg) : null;
        if (request is null)
        {
            Log.Error("AppPromote banner address is not an https address");
            return;
        }
        GameHost.Current.Scheduler.Run(GetImage(request));
    }

    private IEnumerator GetImage(WebRequest request)
    {
        yield return new WaitUntil(() => request.IsDone || !this);
        if (!this) yield break;
        getConfigDone = true;
        // a banner that cannot be fetched or decoded leaves the panel as it was
        if (!request.Succeeded)
        {
            Log.Error("AppPromote banner could not be fetched");
            yield break;
        }
        // decoded aside, no larger than the box it is drawn in: an image from a server may be of any size
        var bytes = request.Bytes;
        var bounds = new ImageBounds((int)(m_MaxBannerSize.X * _bannerDensity), (int)(m_MaxBannerSize.Y * _bannerDensity), MaxBannerPixels);
        var decoding = GameHost.Current.Platform.RunAside(() => Texture2D.DecodeWithin(bytes, "AppPromote banner", bounds));
        yield return new WaitUntil(() => decoding.IsCompleted || !this);
        // an image decoded for a scene that has gone was never drawn, and nothing holds it
        if (!this) yield break;
        var decoded = decoding.Result;
        if (decoded.Texture is not { } texture)
        {
            Log.Error($"AppPromote banner could not be decoded ({decoded.Problem})");
            yield break;
        }
        if (AutoShowAppPromote) ShowAppPromote(true);
        if (Img is null)
        {
            texture.Free();
            yield break;
        }
        _banner?.Free();
        _banner = texture;
        Img.Sprite = new Sprite(texture.Name, texture, new RectInt(0, 0, texture.Width, texture.Height), Vector2.Zero);
        var rect = Img.RectTransform;
        // drawn at half the image's own size (shrunk or not, it keeps its shape), within the box
        var size = FitBanner(new Vector2(decoded.SourceWidth / 2f, decoded.SourceHeight / 2f), m_MaxBannerSize);
        rect.SetSizeWithCurrentAnchors(0, size.X);
        rect.SetSizeWithCurrentAnchors(1, size.Y);
        rect.LocalScale = Vector3.One;
        SetupEventButton();
    }

    protected override void OnDestroy()
    {
        if (_banner is null) return;
        if (Img is not null && Img.Sprite?.Texture == _banner) Img.Sprite = null;
        _banner.Free();
        _banner = null;
    }

    /// <summary>An image's size shrunk, keeping its shape, to fit the laid-out box (never grown; no box, no limit).</summary>
    public static Vector2 FitBanner(Vector2 picture, Vector2 box)
    {
        if (box.X <= 0f || box.Y <= 0f || picture.X <= 0f || picture.Y <= 0f) return box.X > 0f && box.Y > 0f ? Vector2.Min(picture, box) : picture;
        float scale = MathF.Min(1f, MathF.Min(box.X / picture.X, box.Y / picture.Y));
        return picture * scale;
    }

    public void OnPromoteClick()
    {
        if (LoadConfigFromServer && !getConfigDone) return;
        AudioManager.Instance.PlayNewSoundV1(_sound_click_, 1f, false, false, null);
        UIControllerNumber.Instance()?.ShowVSCallback(OpenURL);
    }

    public void OpenURL() => Open(urlApp);
    public void OpenAppleURL() => Open(urlAppleApp);
    public void OpenAmazonURL() => Open(urlAmazonApp);

    private static void Open(string url)
    {
        if (PromoteLinks.IsFollowable(url)) GameHost.Current.Platform.OpenUrl(url);
    }
}
