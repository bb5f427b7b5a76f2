/*
 * Walks one scene or panel at a time on each shape of screen and checks where things land. The
 * theory builds a host per case, and its switch brings the wanted view up, by letting the scene
 * run or by setting a skeleton to a chosen moment. UI goes through AssertUi, which measures in
 * screen pixels; skeletons and lines become boxes in world units and go to AssertInView. Both use
 * Box, which carries no unit, so boxes from the two spaces must not be compared with each other.
 */
using System.Numerics;
using Tovi.Content;
using Tovi.Content.Levels;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Common;

/// <summary>
/// Every scene of the game on the shapes of screen it meets: what it shows is whole on the screen,
/// its buttons apart, and on a portrait tablet its words and buttons big enough to read and to hit.
/// </summary>
public class SceneShapeTests
{
    /// <summary>A portrait tablet, an old 4:3 monitor, the usual 4:3 window, 16:9 and 21:9.</summary>
    public static readonly (int W, int H)[] Shapes = { (720, 1280), (800, 600), (1280, 960), (1920, 1080), (2560, 1080) };

    /// <summary>On the portrait tablet: the least height of a line of text and width of a button, in pixels.</summary>
    private const float LeastText = 16f, LeastButton = 64f;

    /// <summary>
    /// Each value is crossed with the five shapes, giving 45 cases. A new value needs its own
    /// branch in the theory's switch, which has no default.
    /// </summary>
    public enum View { Logo, Title, MenuIntro, Menu, DigitIntros, Tracing, EndPanel, Parents, Gate }

    public static TheoryData<View, int, int> ViewsAndShapes()
    {
        var data = new TheoryData<View, int, int>();
        foreach (var view in Enum.GetValues<View>())
            foreach (var (w, h) in Shapes) data.Add(view, w, h);
        return data;
    }

    public static TheoryData<int, int> ShapeData()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Shapes) data.Add(w, h);
        return data;
    }

    private readonly record struct Box(string Name, Vector2 Min, Vector2 Max)
    {
        public Vector2 Size => Max - Min;

        /// <summary>
        /// Boxes overlap when they share more than by on both axes. With by at 1, spans 0..10 and
        /// 9..20 share exactly 1 and count as apart, while 0..10 and 8.5..20 overlap.
        /// </summary>
        public bool Overlaps(Box o, float by = 1f) => Min.X + by < o.Max.X && Max.X - by > o.Min.X && Min.Y + by < o.Max.Y && Max.Y - by > o.Min.Y;

        /// <summary>The box without the soft edges of its picture, for telling whether two things touch.</summary>
        public Box Core { get { var pad = Size * 0.1f; return this with { Min = Min + pad, Max = Max - pad }; } }

        public override string ToString() => $"{Name} [{Min.X:0},{Min.Y:0} .. {Max.X:0},{Max.Y:0}]";
    }

    private static GameHost Host(int w, int h)
    {
        var host = TestHost.Create(w, h);
        GameContent.Register(host);
        LevelContent.Register(host);
        return host;
    }

    /// <summary>A UI object's rectangle in screen pixels (y down), as drawn.</summary>
    private static Box OnScreen(RectTransform rect, string name)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>()!;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Starting from the far extremes lets the first corner set both ends. All four corners are
        // taken because the conversion may turn or flip the rectangle, so no corner can be assumed
        // to be the smallest.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = canvas.WorldToScreenPoint(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Box(name, min, max);
    }

    /// <summary>
    /// The words and buttons showing under <paramref name="root"/>: each whole on the screen, the
    /// buttons apart from one another, and on the portrait tablet big enough.
    /// </summary>
    private static void AssertUi(GameHost host, GameObject root, string view)
    {
        // Pending layout is applied first, so the rectangles below are the current ones.
        Canvas.ForceUpdateCanvases();
        int w = host.ScreenWidth, h = host.ScreenHeight;
        // The tablet is known by its exact size, so this has to match the first entry of Shapes
        // for the size checks to run.
        bool tablet = w == 720 && h == 1280;
        string where = $"{view} on {w}x{h}";
        var screen = new Box("screen", Vector2.Zero, new Vector2(w, h));
        // Half a pixel is allowed for rounding: on a 720 wide screen a right edge at 720.4 passes
        // and one at 721 fails.
        void Whole(Box b) => Assert.True(b.Min.X >= -0.5f && b.Min.Y >= -0.5f && b.Max.X <= w + 0.5f && b.Max.Y <= h + 0.5f, $"{where}: {b} is not whole on {screen}");

        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            // Labels that show nothing, being blank, disabled or nearly transparent, may lie
            // anywhere.
            if (string.IsNullOrWhiteSpace(label.Text) || !label.Enabled || label.Color.A <= 0.01f) continue;
            var box = OnScreen(label.RectTransform, $"\"{label.Text}\"");
            Whole(box);
            // The scale is drawn width over layout width. A label 200 units wide drawn 100 px wide
            // gives 0.5, so a fitted size of 40 is a 20 px line and passes, while 30 gives 15 and
            // fails. The floor of 1 keeps a zero-width rectangle from dividing by zero.
            float pixelsPerUnit = box.Size.X / MathF.Max(1f, label.RectTransform.Rect.Width);
            float line = label.FittedFontSize * pixelsPerUnit;
            if (tablet) Assert.True(line >= LeastText, $"{where}: {box} is drawn {line:0.0} px high");
        }

        // Buttons that cannot be pressed are left out of both the size and the overlap checks.
        var buttons = root.GetComponentsInChildren<Button>().Where(b => b.Interactable && b.Enabled && b.GameObject.RectTransform is not null)
            .Select(b => OnScreen(b.GameObject.RectTransform!, b.GameObject.Name)).ToList();
        foreach (var b in buttons)
        {
            Whole(b);
            if (tablet) Assert.True(b.Size.X >= LeastButton, $"{where}: the button {b} is {b.Size.X:0} px across");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                Assert.False(buttons[i].Overlaps(buttons[j]), $"{where}: {buttons[i]} and {buttons[j]} overlap");
    }

    /// <summary>The boxes of a skeleton's showing slots, in world space, as posed now.</summary>
    private static List<Box> Slots(SkeletonAnimation anim, Func<string, bool>? take = null)
    {
        var boxes = new List<Box>();
        foreach (var slot in anim.Skeleton!.Slots)
        {
            // Without a filter all slots are considered. A slot for which SlotBox returns false
            // adds no box, so callers must allow for a name missing from the result.
            if (take is not null && !take(slot.Data.Name)) continue;
            if (StoryLayout.SlotBox(slot, anim.Transform.WorldMatrix, out var min, out var max)) boxes.Add(new Box(slot.Data.Name, min, max));
        }
        return boxes;
    }

    private static void AssertInView(IEnumerable<Box> boxes, string where, float margin = 0f)
    {
        // The visible area is in world units. A margin draws the allowed edges inwards, and half a
        // unit is forgiven on each side.
        var (vMin, vMax) = StoryLayout.Visible();
        foreach (var b in boxes)
            Assert.True(b.Min.X >= vMin.X + margin - 0.5f && b.Min.Y >= vMin.Y + margin - 0.5f && b.Max.X <= vMax.X - margin + 0.5f && b.Max.Y <= vMax.Y - margin + 0.5f,
                $"{where}: {b} is not whole on the screen [{vMin.X:0},{vMin.Y:0} .. {vMax.X:0},{vMax.Y:0}]");
    }

    private static List<Box> CornerButtons()
    {
        var keepOut = new List<(Vector2 Min, Vector2 Max)>();
        StoryLayout.CornerButtonBoxes(keepOut);
        return keepOut.Select((k, i) => new Box("corner button " + i, k.Min, k.Max)).ToList();
    }

    private static void Pose(SkeletonAnimation anim, float t)
    {
        // Sets the skeleton straight to a time without running the host. The time is held to the
        // animation's length, so asking 2.7 s of a 2.5 s animation gives its last pose.
        var animation = anim.SkeletonData!.FindAnimation(anim.AnimationName)!;
        StoryLayout.Pose(anim.Skeleton!, animation, Math.Min(t, animation.Duration));
    }

    private static UIControllerNumber Settle(GameHost host, string scene)
    {
        host.LoadSceneNow(scene);
        // A scene without a transition manager counts as settled at once.
        host.StepUntil(() => CSceneTransitionManager.Instance is null or { m_IsTransiting: false }, 900, "the transition never settled");
        host.Run(2);
        return UIControllerNumber.Instance()!;
    }

    [Theory]
    [MemberData(nameof(ViewsAndShapes))]
    public void Every_scene_is_whole_on_screen_apart_and_big_enough(View view, int w, int h)
    {
        using var host = Host(w, h);
        string where = $"{view} on {w}x{h}";
        switch (view)
        {
            case View.Logo:
            {
                host.LoadSceneNow("Tovi123_Logo");
                host.Run(1);
                var logo = GameObject.Find("Logo")!.GetComponent<SkeletonAnimation>()!;
                // the studio's kite and name, all the way through: whole, and the name never over the kite
                for (float t = 0; t <= 2.2f; t += 1f / 30)
                {
                    Pose(logo, t);
                    var slots = Slots(logo);
                    AssertInView(slots, $"{where} at {t:0.00} s");
                    // FirstOrDefault gives a Box with a null Name when the slot is not showing at
                    // this moment, and the touch check is then skipped.
                    var word = slots.FirstOrDefault(b => b.Name == "word");
                    var kite = slots.FirstOrDefault(b => b.Name == "star");
                    if (word.Name is not null && kite.Name is not null)
                        Assert.False(word.Core.Overlaps(kite.Core), $"{where} at {t:0.00} s: {word} over {kite}");
                }
                break;
            }
            case View.Title:
            {
                var ui = Settle(host, "Tovi123_Intro");
                host.RunSeconds(3.2f);
                var logo = GameObject.Find("LogoNumber")!.GetComponent<SkeletonAnimation>()!;
                AssertInView(Slots(logo), where);
                AssertUi(host, ui.GameObject, view.ToString());
                break;
            }
            case View.MenuIntro:
            {
                host.LoadSceneNow("Tovi123_Menu");
                host.Run(2);
                var intro = GameObject.Find("Intro")!.GetComponent<SkeletonAnimation>()!;
                // everyone has landed and waves
                Pose(intro, 2.7f);
                var slots = Slots(intro);
                // Finding the logo proves that slots were collected; with an empty list the checks
                // below would pass unseen.
                Assert.Contains(slots, s => s.Name == "logo");
                AssertInView(slots, where);
                for (int i = 0; i < slots.Count; i++)
                    for (int j = i + 1; j < slots.Count; j++)
                        Assert.False(slots[i].Core.Overlaps(slots[j].Core), $"{where}: {slots[i]} touches {slots[j]}");
                break;
            }
            case View.Menu:
            {
                var ui = Settle(host, "Tovi123_Menu");
                host.RunSeconds(4f);
                AssertUi(host, ui.GameObject, view.ToString());
                break;
            }
            case View.DigitIntros:
                // All ten digits share one host and one test case, so the digit goes into the
                // failure text.
                for (int d = 0; d <= 9; d++)
                {
                    host.LoadSceneNow("Tovi123_Number_" + d);
                    host.Run(2);
                    var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
                    var intro = level.m_Introduce!;
                    var buttons = CornerButtons();
                    Assert.NotEmpty(buttons);
                    foreach (var t in Intros.Moments(d))
                    {
                        Pose(intro, t);
                        // Slots named in FreeSlots are exempt from the view, button and overlap
                        // checks. The glyph must stay among the rest at each moment, since Single
                        // throws unless it finds exactly one.
                        var slots = Slots(intro, s => !Intros.FreeSlots.Contains(s));
                        string at = $"{where}, intro of {d} at {t:0.00} s";
                        AssertInView(slots, at);
                        // (a picture's clear edges may pass under a button, what it shows not)
                        foreach (var s in slots)
                            foreach (var b in buttons) Assert.False(s.Core.Overlaps(b), $"{at}: {s} under {b}");
                        // the number and its character stand apart
                        var glyph = slots.Single(s => s.Name == "glyph");
                        foreach (var s in slots.Where(s => s.Name.StartsWith("hero", StringComparison.Ordinal)))
                            Assert.False(glyph.Core.Overlaps(s.Core), $"{at}: {glyph} over {s}");
                    }
                    AssertUi(host, UIControllerNumber.Instance()!.GameObject, $"digit {d}");
                }
                break;
            case View.Tracing:
            {
                host.LoadSceneNow("Tovi123_Number_3");
                var level = EngineObject.FindObjectOfType<MainGameController2StoryNumber>()!;
                host.StepUntil(() => level.m_DrawGame!.GameObject.ActiveInHierarchy, 1800, "tracing never started");
                var shape = level.m_DrawGame!.GetComponentsInChildren<LineRenderer>().Where(l => l.GameObject.Name.StartsWith("Shape_", StringComparison.Ordinal));
                // The lines' 3D bounds are flattened by dropping Z, so that they can go through
                // the same check as the skeleton boxes.
                AssertInView(shape.Select(l => new Box(l.GameObject.Name, new Vector2(l.Bounds.Min.X, l.Bounds.Min.Y), new Vector2(l.Bounds.Max.X, l.Bounds.Max.Y))), where);
                AssertUi(host, UIControllerNumber.Instance()!.GameObject, view.ToString());
                break;
            }
            case View.EndPanel:
            {
                host.LoadSceneNow("Tovi123_Number_3");
                host.Run(2);
                var ui = UIControllerNumber.Instance()!;
                ui.ShowUIEndGame(true);
                host.RunSeconds(1f);
                AssertUi(host, ui.GameObject, view.ToString());
                // the panel uses the screen: most of its width, or nearly half its height
                var board = OnScreen((RectTransform)ui.m_gUIEndGame!.Transform.Find("Panel")!.Find("Board")!, "board");
                // Either measure is enough: on 2560x1080 the board needs 2048 px across or 486 px
                // in height, and on 720x1280 both come to 576.
                Assert.True(board.Size.X >= 0.8f * w || board.Size.Y >= 0.45f * h, $"{where}: the end panel is only {board}");
                break;
            }
            case View.Parents:
            {
                var ui = Settle(host, "Tovi123_Menu");
                var page = ui.m_gUIParents!;
                page.Open();
                host.Run(2);
                // The sections share one page object, so each is opened, given a run to show and
                // measured before the next is called up.
                foreach (var section in new Action[] { page.ShowProgress, page.ShowPrivacy, page.ShowAbout })
                {
                    section();
                    host.Run(1);
                    AssertUi(host, page.GameObject, view.ToString());
                }
                page.AskStartAfresh();
                host.Run(1);
                // Measured from the question itself, not from the page, so its buttons are not
                // compared with those of the page.
                AssertUi(host, page.m_ConfirmAfresh!, "the start-afresh question");
                break;
            }
            case View.Gate:
            {
                var ui = Settle(host, "Tovi123_Menu");
                ui.ClickParents();
                host.RunSeconds(1f);
                // Checked first because AssertUi passes when it finds no labels and no buttons
                // under its root.
                Assert.True(ui.m_gUIVS!.ActiveInHierarchy, "the gate never showed");
                AssertUi(host, ui.m_gUIVS, view.ToString());
                break;
            }
        }
        Assert.Equal(0, host.ExceptionCount);
    }
}
