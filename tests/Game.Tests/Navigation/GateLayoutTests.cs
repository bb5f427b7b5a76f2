/*
 * Opens the grown-ups' gate from the menu and measures its dialog. One test turns UI rectangles
 * into screen pixels and checks that panel, keys and labels fit on screens of several shapes; the
 * other stays in the canvas's own units and tries the range of questions against the width of
 * their line. In both, the gate must have been shown through the UI controller before its parts
 * are read.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Navigation;

/// <summary>The gate's dialog on the shapes of screen the game meets.</summary>
public sealed class GateLayoutTests
{
    /// <summary>
    /// Layout is brought up to date first, as the corners would otherwise come from an older one.
    /// Corners 0 and 2 lie diagonally opposite, and taking Min and Max keeps the result ordered
    /// whichever way the axes run.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) OnScreen(GameObject go)
    {
        var canvas = go.GetComponentInParent<Canvas>()!;
        Canvas.ForceUpdateCanvases();
        Span<Vector3> corners = stackalloc Vector3[4];
        go.RectTransform!.GetWorldCorners(corners);
        var a = canvas.WorldToScreenPoint(corners[0]);
        var b = canvas.WorldToScreenPoint(corners[2]);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// Touching counts as apart: spans 0 to 64 and 64 to 128 pass.
    /// </summary>
    private static bool Apart((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;

    [Theory]
    [MemberData(nameof(ScreenShapeTests.Shapes), MemberType = typeof(ScreenShapeTests))]
    public void The_gate_is_whole_on_screen_with_keys_a_finger_can_hit(int w, int h)
    {
        using var host = Host(w, h);
        host.LoadSceneNow(Menu);
        host.Run(2);
        var ui = UIControllerNumber.Instance()!;
        ui.ShowVSCallback(null);
        host.RunSeconds(2f);
        var gate = ui.m_gUIVS!.GetComponent<UIDialogVerify>()!;

        var panel = OnScreen(gate.p_DialogPanel!.GameObject);
        Assert.True(panel.Min.X >= 0 && panel.Min.Y >= 0 && panel.Max.X <= w && panel.Max.Y <= h, $"the dialog spans {panel} on {w}x{h}");
        // The order matters: ten number keys, then the tick, then "Close" last, so that Take(11)
        // below leaves the close button out of the size rule.
        var keys = gate.p_AnswerBtnList!.Select(b => b!.GameObject).Append(gate.p_ConfirmBtn!.GameObject)
            .Append(gate.p_DialogPanel.Transform.Find("Close")!.GameObject).Select(OnScreen).ToList();
        for (int i = 0; i < keys.Count; i++)
        {
            var (min, max) = keys[i];
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= w && max.Y <= h, $"key {i} spans {keys[i]} on {w}x{h}");
            for (int j = i + 1; j < keys.Count; j++) Assert.True(Apart(keys[i], keys[j]), $"keys {i} and {j} overlap on {w}x{h}");
        }
        // the number keys and the tick: at least 64 pixels a side, the size of a small finger's tap
        foreach (var (min, max) in keys.Take(11))
            Assert.True(max.X - min.X >= 64 && max.Y - min.Y >= 64, $"a key of {max - min} pixels on {w}x{h}");
        // the question, the digits typed and the rest's line stay within the dialog
        foreach (var label in new[] { gate.p_QuestionTM!, gate.p_EntryTM!, gate.p_WaitTM! })
        {
            var r = OnScreen(label.GameObject);
            Assert.True(r.Min.X >= panel.Min.X && r.Max.X <= panel.Max.X && r.Min.Y >= panel.Min.Y && r.Max.Y <= panel.Max.Y, $"{label.GameObject.Name} spans {r} outside {panel}");
        }
    }

    [Theory]
    [InlineData("ENGLISH")]
    [InlineData("VIETNAMESE")]
    public void Every_question_fits_its_line_in_every_language(string language)
    {
        using var host = Host();
        host.LoadSceneNow(Menu);
        host.Run(2);
        UserCache.SetSelectedLanguage(Enum.Parse<ENumCollection.BRINDLE_LANGUAGE>(language));
        var ui = UIControllerNumber.Instance()!;
        ui.ShowVSCallback(null);
        var gate = ui.m_gUIVS!.GetComponent<UIDialogVerify>()!;
        // Both this width and PreferredSize are in layout units, so they compare directly without
        // going through screen pixels.
        float width = gate.p_QuestionTM!.RectTransform.Rect.Width;
        var widest = (Text: "", Width: 0f);
        for (int result = UIDialogVerify.SmallestResult; result <= UIDialogVerify.LargestResult; result++)
            for (int b = 2; b <= Math.Min(9, result - 10); b++)
            {
                gate.SetQuestion(result - b, b);
                float wanted = gate.p_QuestionTM.PreferredSize.X;
                if (wanted > widest.Width) widest = (gate.p_QuestionTM.Text, wanted);
            }
        // A floor for the measurement itself: if text measured as nothing, the upper limit below
        // would pass without proving that any question fits.
        Assert.True(widest.Width > width / 3, $"\"{widest.Text}\" measures {widest.Width}");
        Assert.True(widest.Width <= width, $"\"{widest.Text}\" needs {widest.Width} of {width} units");
    }
}
