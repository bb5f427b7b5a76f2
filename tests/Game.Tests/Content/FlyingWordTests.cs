using System.Numerics;
using Tovi.Content.Font;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Content;

/// <summary>The flying "Yay!" words stay whole on the screen and clear of the corner buttons, on any shape of screen.</summary>
public class FlyingWordTests
{
    public static TheoryData<int, int, string> Screens() => new()
    {
        { 1280, 960, "Yay!" },
        { 720, 1280, "Hoan hô!" },
        { 800, 600, "Hoan hô!" },
        { 1920, 1080, "Yay!" },
        { 720, 1280, "Tuyệt vời lắm, bé ơi!" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_word_tapped_anywhere_flies_inside_the_screen_below_the_corner_buttons(int width, int height, string word)
    {
        using var host = TestHost.Create(width, height);
        FontContent.Register(host);
        Camera cam = null!;
        host.BuildScene(() => cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>());
        host.Run(1);
        var view = cam.ViewBounds;
        float buttonsBottom = view.Max.Y - view.Size.Y * 0.17f;
        var words = new List<EffectTextClickScreenControll>();
        int direction = 1;
        // the four corners and the middle of the screen, swaying to each side in turn
        foreach (var at in new[] { view.Min, view.Max, new Vector3(view.Min.X, view.Max.Y, 0), new Vector3(view.Max.X, view.Min.Y, 0), view.Center })
        {
            var go = new GameObject("Word");
            var control = go.AddComponent<EffectTextClickScreenControll>();
            for (int i = 0; i < 4; i++)
            {
                var letter = new GameObject("Text_" + i);
                letter.Transform.SetParent(go.Transform, false);
                letter.AddComponent<TextRenderer>().FontSize = 150f;
                control.m_ListTransText.Add(letter.Transform);
            }
            control.Click(at, [Color.White], word, direction);
            direction = -direction;
            words.Add(control);
        }
        for (int frame = 0; frame < 240; frame++)
        {
            host.Run(1, 1f / 60f);
            foreach (var text in words.Where(w => w).SelectMany(w => w.m_ListTransText).Where(t => t && t.GameObject.ActiveSelf))
            {
                var r = text.GetComponent<TextRenderer>()!;
                var size = r.Bounds.Size * text.LossyScale.X;
                var p = text.Position;
                Assert.True(p.X - size.X / 2 >= view.Min.X - 0.5f && p.X + size.X / 2 <= view.Max.X + 0.5f, $"{word} at x {p.X}, {size.X} wide, frame {frame}");
                Assert.True(p.Y - size.Y / 2 >= view.Min.Y - 0.5f && p.Y + size.Y / 2 <= buttonsBottom + 0.5f, $"{word} at y {p.Y}, {size.Y} high, frame {frame}");
            }
        }
    }
}
