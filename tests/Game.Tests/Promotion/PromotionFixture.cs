using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Tovi.Content.Art;
using Tovi.Content.Navigation;
using Tovi.Content.Promotion;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Promotion;

/// <summary>A title scene with the navigation UI and the promotion corner, against a promotion server of the test's own (a stand-in for the web).</summary>
internal sealed class PromotionFixture : IDisposable
{
    public const string DocumentPath = "AppPromote/ToviAnimals/AppConfig.json";

    public PromotionFixture(int screenWidth = 1280, bool withServer = true, string? serverSetting = null)
    {
        ImageDecoding.Install();
        Host = Navigation.NavigationFixture.Host(screenWidth, screenWidth * 3 / 4);
        Finger = Finger.OnScreen(Host);
        Host.Resources.Register("Sounds/Stop-engine-Wav", () => AudioClip.Create("Stop-engine-Wav", new float[2205]));
        PromotionContent.Register(Host);
        Host.Scenes.Register(UIControllerNumber.TITLE_SCENE, () =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().OrthographicSize = 768;
            PromotionContent.AddTo(NavigationUI.Build(NavigationUIKind.Title));
        });
        // the "more" button and the review panel need the developer's page set
        Host.Settings.SetString(PromoteLinks.DEVELOPER_ANDROID_URL_KEY, "https://store.example.org/developer");
        // no request of a test reaches the network, whether it has a server or not
        _web = new WebStandIn("https://promotion.test/");
        Host.Platform.WebHandler = _web;
        Host.Platform.WorkAside = InlineWork.Instance;
        if (withServer) Server = _web;
        var setting = serverSetting ?? Server?.BaseUrl;
        if (setting is not null) Host.Settings.SetString(PromoteLinks.APP_PROMOTE_SERVER_URL_KEY, setting);
    }

    private readonly WebStandIn _web;

    public GameHost Host { get; }
    public Finger Finger { get; }
    public WebStandIn? Server { get; }
    public UIControllerNumber Ui => UIControllerNumber.Instance()!;
    public GameObject Panel => Ui.m_gUIGamePromote!;
    public AppPromote Promote => Panel.GetComponent<AppPromote>()!;
    public Image Banner => Promote.Img!;
    public GameObject More => Panel.GetComponent<AppPromoteManager>()!.more!;
    public ReviewGame Review => Panel.GetComponent<ReviewGame>()!;
    public UIDialogVerify Gate => Ui.m_gUIVS!.GetComponent<UIDialogVerify>()!;

    /// <summary>The error lines of the promotion (the stand-in scene logs what it lacks besides).</summary>
    public List<string> PromotionErrors => Host.Log.Errors.Where(e => e.Contains("AppPromote", StringComparison.Ordinal)).ToList();

    public void Start()
    {
        Host.LoadSceneNow(UIControllerNumber.TITLE_SCENE);
        Host.Run(2);
    }

    /// <summary>Steps frames until the condition holds (the stand-in answers at once: a few frames do), for ten seconds of game time at the most.</summary>
    public bool Pump(Func<bool> condition) => Host.RunUntil(condition, 600);

    /// <summary>Steps frames for a span of game time, so that a late answer would have been taken.</summary>
    public void PumpFor(TimeSpan span) => Host.RunSeconds((float)span.TotalSeconds);

    /// <summary>Waits for the gate's answers to unlock, then taps the right or a wrong one.</summary>
    public void Answer(bool right)
    {
        Host.StepUntil(() => Gate.p_AnswerBtnList!.All(b => b!.Interactable), 2000, "the answers stayed locked");
        Navigation.NavigationFixture.TypeOnGate(Gate, right ? Gate.m_CurMathResult : Gate.m_CurMathResult + 1, Finger.Tap);
    }

    public static string AppEntry(string name, string imgUrl, string store) =>
        $$"""{"Text":"{{name}}","ImgUrl":"{{imgUrl}}","ImgName":"banner.png","GoogleStoreUrl":"{{store}}","AppleStoreUrl":"{{store}}/apple"}""";

    public static string Document(params string[] apps) => $$"""{"ListApp":[{{string.Join(",", apps)}}]}""";

    public static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(new SKColor(40, 160, 230));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public void Dispose()
    {
        Host.Dispose();
        _web.Dispose();
    }
}
