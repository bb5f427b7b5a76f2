/*
 * Runs the flying words inside a test host, first for where they fly and then for how they are
 * used again. The first test builds each word by hand, fills m_ListTransText with letters, calls
 * Click and then checks the bounds of the letters frame by frame. The second goes through
 * EffectTextClickScreenManager, which takes its word from a registered template. There a word that
 * has flown leaves the scene roots without being destroyed, and the next ClickAction brings the
 * same object back with its template's looks.
 */
using System.Numerics;
using Tovi.Content.Font;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Content;

/// <summary>The flying "Yay!" words stay whole on the screen and clear of the corner buttons, on any shape of screen.</summary>
public class FlyingWordTests
{
    /// <summary>
    /// Each row is a width, a height and a word. Wide and tall screens are both there, and the
    /// longest word is paired with a narrow one, where fitting is hardest.
    /// </summary>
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
        // World y grows upwards, so the buttons' band is cut from the top. In a view from -480 to
        // 480 it takes 960 * 0.17 = 163.2, and words must stay below 316.8.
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
                // The letters have to be in the list before Click is called, since the control
                // works on the transforms it finds there.
                control.m_ListTransText.Add(letter.Transform);
            }
            control.Click(at, [Color.White], word, direction);
            direction = -direction;
            words.Add(control);
        }
        // 240 frames of 1/60 second follow the words for four seconds.
        for (int frame = 0; frame < 240; frame++)
        {
            host.Run(1, 1f / 60f);
            // The filter runs anew in each frame, because words can be destroyed and letters
            // switched off while the loop is still going.
            foreach (var text in words.Where(w => w).SelectMany(w => w.m_ListTransText).Where(t => t && t.GameObject.ActiveSelf))
            {
                var r = text.GetComponent<TextRenderer>()!;
                // The bounds are in the letter's own units, so they are scaled to world size
                // before half of them is taken to each side of the position. The x scale serves
                // for both axes, which holds while letters are scaled evenly.
                var size = r.Bounds.Size * text.LossyScale.X;
                var p = text.Position;
                Assert.True(p.X - size.X / 2 >= view.Min.X - 0.5f && p.X + size.X / 2 <= view.Max.X + 0.5f, $"{word} at x {p.X}, {size.X} wide, frame {frame}");
                Assert.True(p.Y - size.Y / 2 >= view.Min.Y - 0.5f && p.Y + size.Y / 2 <= buttonsBottom + 0.5f, $"{word} at y {p.Y}, {size.Y} high, frame {frame}");
            }
        }
    }

    [Fact]
    public void A_word_that_has_flown_comes_back_for_the_next_touch_as_a_new_copy_of_its_template()
    {
        using var host = TestHost.Create();
        FontContent.Register(host);
        host.Resources.RegisterTemplate("Word", () =>
        {
            var go = new GameObject("Word");
            var control = go.AddComponent<EffectTextClickScreenControll>();
            for (int i = 0; i < 4; i++)
            {
                var letter = new GameObject("Text_" + i);
                letter.Transform.SetParent(go.Transform, false);
                var text = letter.AddComponent<TextRenderer>();
                text.FontSize = 150f;
                text.MaxWidth = 640f;
                text.Color = Color.White;
                control.m_ListTransText.Add(letter.Transform);
            }
            return go;
        });
        EffectTextClickScreenManager manager = null!;
        host.BuildScene(() =>
        {
            new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            manager = new GameObject("Effects").AddComponent<EffectTextClickScreenManager>();
        });
        manager.p_Text = "Yay!";
        manager.m_Effect = host.Resources.Load<GameObject>("Word");
        // fewer colours than letters: the letters keep their template's colour
        manager.m_ListColor = [Color.White];
        host.Run(1);

        manager.ClickAction(Vector3.Zero);
        // The word just shown is the last of the roots, and the second click relies on the same
        // order.
        var first = host.Roots[^1];
        var letters = first.GetComponent<EffectTextClickScreenControll>()!.m_ListTransText;
        // what a word's life leaves on its letters
        letters[0].GetComponent<TextRenderer>()!.Color = new Color(1, 0, 0);
        letters[1].GetComponent<TextRenderer>()!.MaxWidth = 10f;
        // The wait is at most 60 * 5 = 300 frames, and it ends when the word has left the roots.
        // The checks after it tell being put away from being destroyed.
        host.StepUntil(() => !host.Roots.Contains(first), 60 * 5, "the first word flies away");
        Assert.False(first.IsDestroyed);
        Assert.All(letters, l => Assert.False(l.GameObject.ActiveSelf));

        manager.ClickAction(Vector3.Zero);
        // It must be the very same object, yet the red colour and the width of 10 set above have
        // to be gone: white and 640 come from the template.
        Assert.Same(first, host.Roots[^1]);
        Assert.All(letters, l => Assert.True(l.GameObject.ActiveInHierarchy));
        Assert.All(letters, l => Assert.Equal(Color.White, l.GetComponent<TextRenderer>()!.Color));
        Assert.Equal(640f, letters[1].GetComponent<TextRenderer>()!.MaxWidth);
        // the second word sways the other way, letter by letter as the first did
        float startX = letters[0].LocalPosition.X;
        host.Run(20);
        Assert.True(letters[0].LocalPosition.X < startX);
        Assert.True(letters[0].LocalScale.X > 1f / 7f);
        // Letters grow one after another. After 20 frames the first is past 1/7, about 0.143,
        // while the fourth must lie between 0.01 and about 0.133, so it has started but is not
        // done.
        Assert.InRange(letters[3].LocalScale.X, 0.01f, 1f / 7f - 0.01f); // the last letter is still popping in
    }
}
