using System.Globalization;
using System.Numerics;
using Tovi.Content.Art;
using Tovi.Content.Config;
using Tovi.Content.Language;
using Tovi.Content.Navigation;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Navigation;

/// <summary>
/// A host with the art, the navigation content, short silent clips for the UI sounds, and stand-in menu and
/// digit scenes that carry the UI and uncover the screen when they start (as the real ones do).
/// </summary>
internal static class NavigationFixture
{
    public const string Menu = "Tovi123_Menu";
    public const string Title = "Tovi123_Intro";

    private static readonly object s_words = new();

    public static GameHost Host(int screenWidth = 1280, int screenHeight = 960, string? dataFolder = null)
    {
        var host = TestHost.Create(screenWidth, screenHeight, dataFolder);
        ArtContent.Register(host);
        ConfigContent.Register(host);
        // the word tables are shared by every host; tests on other threads must not fill them at once
        lock (s_words) LanguageContent.Register(host);
        NavigationContent.Register(host);
        foreach (var name in NavigationUI.ClipNames)
        {
            var clip = name;
            host.Resources.Register($"Sounds/{clip}", () => AudioClip.Create(clip, new float[2205]));
        }
        host.Scenes.Register(Menu, () => StandIn(NavigationUIKind.Menu));
        for (int d = 0; d <= 9; d++) host.Scenes.Register($"Tovi123_Number_{d}", () => StandIn(NavigationUIKind.Digit));
        return host;
    }

    private static void StandIn(NavigationUIKind kind)
    {
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().OrthographicSize = 768;
        new GameObject("Uncover").AddComponent<Uncover>();
        NavigationUI.Build(kind);
    }

    private sealed class Uncover : Behaviour
    {
        protected override void Start() => CSceneTransitionManager.Instance?.CloseAllTransitions(0);
    }

    /// <summary>Loads the title scene and waits until the opening is over and the title panel shows.</summary>
    public static UIControllerNumber Title_Ready(GameHost host)
    {
        host.LoadSceneNow(Title);
        Assert.True(host.RunUntil(() => UIControllerNumber.Instance()?.m_gUIIntro?.ActiveSelf == true
                                        && CSceneTransitionManager.Instance is { m_EnterMenuFirst: false }, 600), "the title panel never showed");
        return UIControllerNumber.Instance()!;
    }

    /// <summary>Runs until <paramref name="scene"/> is the active scene.</summary>
    public static void RunUntilScene(GameHost host, string scene, int maxFrames = 600)
        => host.StepUntil(() => host.Scenes.ActiveSceneName == scene, maxFrames, $"still in {host.Scenes.ActiveSceneName}, never reached {scene}");

    public static int Started(GameHost host, string clip)
        => host.FindSystem<AudioMixer>()?.Starts.Count(s => s.ClipName == clip) ?? 0;

    /// <summary>The gate's key that shows <paramref name="digit"/> now (the keys change places with every question).</summary>
    public static GameObject GateKey(UIDialogVerify gate, int digit) => gate.p_AnswerBtnList![gate.m_GeneratedValueList.IndexOf(digit)]!.GameObject;

    /// <summary>Types <paramref name="value"/> on the gate's keys with <paramref name="tap"/>, then taps the tick.</summary>
    public static void TypeOnGate(UIDialogVerify gate, int value, Action<GameObject> tap)
    {
        foreach (char c in value.ToString(CultureInfo.InvariantCulture)) tap(GateKey(gate, c - '0'));
        tap(gate.p_ConfirmBtn!.GameObject);
    }

    public static Vector2 Screen(GameObject target)
    {
        var canvas = target.GetComponentInParent<Canvas>()!;
        Canvas.ForceUpdateCanvases();
        return canvas.WorldToScreenPoint(target.Transform.Position);
    }
}
