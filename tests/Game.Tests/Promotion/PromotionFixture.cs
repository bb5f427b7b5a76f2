using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SkiaSharp;
using Tovi.Content.Art;
using Tovi.Content.Navigation;
using Tovi.Content.Promotion;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Promotion;

/// <summary>A title scene with the navigation UI and the promotion corner, against a promotion server of the test's own.</summary>
internal sealed class PromotionFixture : IDisposable
{
    public const string DocumentPath = "AppPromote/ToviAnimals/AppConfig.json";

    public PromotionFixture(int screenWidth = 1280, bool withServer = true, string? serverSetting = null)
    {
        ImageDecoding.Install();
        Host = Navigation.NavigationFixture.Host(screenWidth, screenWidth * 3 / 4);
        Host.Resources.Register("Sounds/Stop-engine-Wav", () => AudioClip.Create("Stop-engine-Wav", new float[2205]));
        PromotionContent.Register(Host);
        Host.Scenes.Register(UIControllerNumber.TITLE_SCENE, () =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().OrthographicSize = 768;
            PromotionContent.AddTo(NavigationUI.Build(NavigationUIKind.Title));
        });
        // the "more" button and the review panel need the developer's page set
        Host.Settings.SetString(PromoteLinks.DEVELOPER_ANDROID_URL_KEY, "https://store.example.org/developer");
        if (withServer)
        {
            Server = new PromotionServer();
            // the test's own server speaks plain http on loopback; everything else must be https
            PromoteLinks.AcceptPlainHttpFrom(new Uri(Server.BaseUrl).Authority);
        }
        var setting = serverSetting ?? Server?.BaseUrl;
        if (setting is not null) Host.Settings.SetString(PromoteLinks.APP_PROMOTE_SERVER_URL_KEY, setting);
    }

    public GameHost Host { get; }
    public PromotionServer? Server { get; }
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

    /// <summary>Steps frames until the condition holds, giving the loopback requests up to 10 s of real time.</summary>
    public bool Pump(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            Host.Step(1f / 60f);
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Steps frames for a while of real time, so that a late answer would have come.</summary>
    public void PumpFor(TimeSpan span)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < span)
        {
            Host.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Taps the middle of a UI rectangle (down in one frame, up in the next).</summary>
    public void Tap(GameObject target)
    {
        var corners = new Vector3[4];
        Canvas.ForceUpdateCanvases();
        target.RectTransform!.GetWorldCorners(corners);
        var at = target.GetComponentInParent<Canvas>()!.WorldToScreenPoint((corners[0] + corners[2]) / 2f);
        Host.Input.Queue(new PointerEvent(PointerEventKind.Down, at));
        Host.Run(1);
        Host.Input.Queue(new PointerEvent(PointerEventKind.Up, at));
        Host.Run(1);
    }

    /// <summary>Waits for the gate's answers to unlock, then taps the right or a wrong one.</summary>
    public void Answer(bool right)
    {
        Host.StepUntil(() => Gate.p_AnswerBtnList!.All(b => b!.Interactable), 2000, "the answers stayed locked");
        Navigation.NavigationFixture.TypeOnGate(Gate, right ? Gate.m_CurMathResult : Gate.m_CurMathResult + 1, Tap);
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
        Server?.Dispose();
    }
}
