/*
 * Sends finger presses, moves and releases through a UI canvas and checks which object the event
 * system hands them to. UiFixture supplies the host, the canvas and the finger, and its Screen
 * method turns canvas points into pixels, at 0.625 px a unit on the default screen. Click tests
 * collect button names in a list in the order the clicks arrive; drag and collider tests read the
 * log of a Recorder. The order of finger calls matters, since each test compares the whole
 * sequence of events.
 */
using System.Numerics;
using Tovi.Engine;

namespace Tovi.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Logs each pointer callback with the object under the pointer, which need not be the object
    /// that handles the event.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Keeps the reference, not a copy, so a test can read what the event data holds once the
        /// release is over.
        /// </summary>
        public PointerEventData? Kept;
        /// <summary>
        /// "-" stands for no object under the pointer, as in "drag - dragging" once the finger has
        /// left the item.
        /// </summary>
        private void Add(string what, PointerEventData e) { Events.Add($"{what} {e.PointerEnter?.Name ?? "-"}{(e.Dragging ? " dragging" : "")}"); Kept = e; }
        public void OnPointerDown(PointerEventData e) => Add("down", e);
        public void OnPointerUp(PointerEventData e) => Add("up", e);
        public void OnPointerClick(PointerEventData e) => Add("click", e);
        public void OnBeginDrag(PointerEventData e) => Add("begin", e);
        public void OnDrag(PointerEventData e) => Add("drag", e);
        public void OnEndDrag(PointerEventData e) => Add("end", e);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_click()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        // Under spans -200 to 200 both ways, Over covers x from 0 to 200, and Popup x from -200 to
        // -100 but y only from -50 to 50. That is why (-150, 150) meets Under alone.
        UiFixture.Button(ui.Canvas.Transform, "Under", Vector2.Zero, new Vector2(400, 400), clicks);
        UiFixture.Button(ui.Canvas.Transform, "Over", new Vector2(100, 0), new Vector2(200, 200), clicks);
        var top = GameObject.CreateUI("TopCanvas").AddComponent<Canvas>();
        top.SortingOrder = 5;
        UiFixture.Button(top.Transform, "Popup", new Vector2(-150, 0), new Vector2(100, 100), clicks);

        ui.Finger.Tap(ui.Screen(new Vector2(150, 0)));    // inside Under and Over: the later sibling is on top
        ui.Finger.Tap(ui.Screen(new Vector2(-150, 0)));   // Popup's canvas sorts above
        ui.Finger.Tap(ui.Screen(new Vector2(-150, 150))); // only Under
        ui.Finger.Tap(ui.Screen(new Vector2(900, 700)));  // nothing

        Assert.Equal(new[] { "Over", "Popup", "Under" }, clicks);
        Assert.True(EventSystem.Current!.IsPointerOverUI(ui.Screen(new Vector2(0, 0))));
        Assert.False(EventSystem.Current.IsPointerOverUI(ui.Screen(new Vector2(900, 700))));
    }

    [Fact]
    public void Locked_buttons_groups_and_a_switched_off_event_system_deliver_no_click()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        UiFixture.Button(ui.Canvas.Transform, "Under", Vector2.Zero, new Vector2(400, 400), clicks);
        var locked = UiFixture.Button(ui.Canvas.Transform, "Locked", Vector2.Zero, new Vector2(100, 100), clicks);
        locked.Interactable = false;
        var panel = GameObject.CreateUI("Panel", ui.Canvas.Transform);
        var group = panel.AddComponent<CanvasGroup>();
        // Grouped spans 125 to 175 both ways, inside Under, so a tap at (150, 150) falls to Under
        // when the group lets it through.
        var grouped = UiFixture.Button(panel.Transform, "Grouped", new Vector2(150, 150), new Vector2(50, 50), clicks);

        ui.Finger.Tap(ui.Screen(Vector2.Zero));            // the locked button still covers what lies below
        group.Interactable = false;
        ui.Finger.Tap(ui.Screen(new Vector2(150, 150)));   // a locked group: hit, but no click
        group.Interactable = true;
        group.BlocksRaycasts = false;
        ui.Finger.Tap(ui.Screen(new Vector2(150, 150)));   // the group lets the pointer through to Under
        group.BlocksRaycasts = true;
        // With the event system off not even Under gets the tap; switching it on again must
        // restore clicks.
        EventSystem.Current!.Enabled = false;
        ui.Finger.Tap(ui.Screen(new Vector2(150, 150)));
        EventSystem.Current.Enabled = true;
        ui.Finger.Tap(ui.Screen(new Vector2(150, 150)));

        // Five taps leave two clicks: the third reaches Under and the fifth Grouped.
        Assert.Equal(new[] { "Under", "Grouped" }, clicks);
        Assert.False(grouped.IsPressed);
        Assert.Equal(locked.DisabledColor, locked.TargetGraphic!.TintColor);
    }

    [Fact]
    public void A_press_that_moves_past_the_threshold_is_a_drag_and_no_click()
    {
        using var ui = new UiFixture();
        var strip = GameObject.CreateUI("Strip", ui.Canvas.Transform);
        // The recorder sits on the parent, which has no graphic of its own, so the events have to
        // climb from Item to Strip.
        var rec = strip.AddComponent<Recorder>();
        UiFixture.Image(strip.Transform, "Item", Vector2.Zero, new Vector2(400, 400));
        var start = ui.Screen(Vector2.Zero);

        ui.Finger.Press(start);
        ui.Finger.MoveTo(start + new Vector2(6, 0));   // below the 10 px threshold
        ui.Finger.MoveTo(start + new Vector2(12, 0));  // past it: the drag begins and moves in the same frame
        ui.Finger.MoveTo(start + new Vector2(12, 0));  // no movement, no drag event
        ui.Finger.MoveTo(start + new Vector2(500, 0)); // off the item
        ui.Finger.Release(start + new Vector2(500, 0));

        // The 6 px move logs nothing, and there is no click at the end. The item reaches 200 x
        // 0.625 = 125 px from its centre, so at 500 px the pointer is over nothing, yet the strip
        // keeps getting the drag. The up comes before the end, and both still report dragging.
        Assert.Equal(new[] { "down Item", "begin Item dragging", "drag Item dragging", "drag - dragging", "up - dragging", "end - dragging" }, rec.Events);
        var e = rec.Kept!;
        // The same object logged "end - dragging" a moment ago: the drag and press state is
        // cleared only after the last handler has run, while the positions stay.
        Assert.False(e.Dragging);
        Assert.Null(e.PointerPress);
        Assert.Equal(start, e.PressPosition);
        Assert.Equal(start + new Vector2(500, 0), e.Position);
    }

    [Fact]
    public void A_small_wobble_is_still_a_click_and_a_release_elsewhere_is_not()
    {
        using var ui = new UiFixture();
        var rec = UiFixture.Image(ui.Canvas.Transform, "Item", Vector2.Zero, new Vector2(400, 400)).GameObject.AddComponent<Recorder>();
        UiFixture.Image(ui.Canvas.Transform, "Other", new Vector2(600, 0), new Vector2(200, 200));
        var at = ui.Screen(Vector2.Zero);

        ui.Finger.Press(at);
        // 5 px each way is about 7.1 px in all, under the 10 px threshold, so the press remains a
        // click.
        ui.Finger.MoveTo(at + new Vector2(5, 5));
        ui.Finger.Release(at + new Vector2(5, 5));
        ui.Finger.Press(at);
        // The up goes to the object that was pressed, although the pointer is now over Other; the
        // click needs both to match.
        ui.Finger.Release(ui.Screen(new Vector2(600, 0)));

        Assert.Equal(new[] { "down Item", "up Item", "click Item", "down Item", "up Other" }, rec.Events);
    }

    [Fact]
    public void Without_a_graphic_the_pointer_finds_colliders_through_the_main_camera()
    {
        using var ui = new UiFixture();
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var carousel = new GameObject("Carousel");
        // Both colliders belong to children, so their events must climb to the recorder on
        // Carousel.
        var rec = carousel.AddComponent<Recorder>();
        var button = new GameObject("Number_3");
        button.Transform.SetParent(carousel.Transform, false);
        button.Transform.Position = new Vector3(400, 0, 0);
        button.AddComponent<CircleCollider2D>().Radius = 150;
        var centre = new GameObject("Center");
        centre.Transform.SetParent(carousel.Transform, false);
        centre.Transform.Position = new Vector3(400, 0, 0);
        var trigger = centre.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(300, 1536);
        trigger.IsTrigger = true;
        // world (400, 0) on a 1280 x 960 screen with half height 768: 640 + 400 x 0.625 = 890 px
        var onButton = new Vector2(890, 480);

        ui.Finger.Tap(onButton);                         // the solid button lies over the trigger
        // 200 px are 320 world units, beyond the button's radius of 150 but within the trigger's
        // half height of 768.
        ui.Finger.Tap(onButton - new Vector2(0, 200));   // above the button: only the trigger
        // As large as the canvas itself, so it hides both colliders; it has no handler, and the
        // recorder's log must not grow.
        UiFixture.Image(ui.Canvas.Transform, "Cover", Vector2.Zero, new Vector2(2048, 1536));
        ui.Finger.Tap(onButton);                         // a UI graphic in front takes the pointer

        Assert.Equal(new[] { "down Number_3", "up Number_3", "click Number_3", "down Center", "up Center", "click Center" }, rec.Events);
        var pointer = EventSystem.Current!.Pointer;
        Assert.Equal("Cover", pointer.PointerEnter?.Name);
        // The world position is still worked out when a UI graphic takes the pointer.
        Assert.Equal(400f, pointer.WorldPosition.X, 3);
        Assert.Equal(0f, pointer.WorldPosition.Y, 3);
    }

    [Fact]
    public void Button_feedback_listeners_and_a_failing_listener()
    {
        using var ui = new UiFixture();
        var clicks = new List<string>();
        var button = UiFixture.Button(ui.Canvas.Transform, "Play", Vector2.Zero, new Vector2(200, 200), clicks);
        Action second = () => clicks.Add("second");
        // Stands between the "Play" listener and the second one, so "second" in the list proves
        // that a throwing listener does not stop those after it.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(second);
        // The button reaches 100 units from its centre but is drawn only to 95 while held. A point
        // at 98 tells the drawn size from the hit area.
        var nearEdge = ui.Screen(new Vector2(98, 0));
        // Measures the first item of the render list in pixels: the distance in X between where
        // its transform puts (0, 0) and (1, 1).
        float DrawnWidth() { var m = ui.Host.Render(null).List[0].Transform; return (Vector2.Transform(Vector2.One, m) - Vector2.Transform(Vector2.Zero, m)).X; }

        ui.Finger.Press(nearEdge);
        // 200 x 0.95 x 0.625 = 118.75 px, against 125 px when released. The next check shows that
        // LocalScale has no part in it.
        Assert.Equal(200 * 0.95f * 0.625f, DrawnWidth(), 3); // drawn smaller while held
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(button.PressedColor, button.TargetGraphic!.TintColor);
        Assert.Equal(Color.White, button.TargetGraphic.Color); // the tint is kept apart from the author's colour
        ui.Finger.Release(nearEdge); // still on the button: the hit area did not shrink
        Assert.Equal(200 * 0.625f, DrawnWidth(), 3);
        Assert.Equal(button.NormalColor, button.TargetGraphic.TintColor);
        Assert.Equal(new[] { "Play", "second" }, clicks);
        Assert.True(ui.Host.Log.Contains("boom", LogLevel.Error));

        button.OnClick.RemoveListener(second);
        // Only "Play" is added here, which takes the count from 2 to 3; the throwing listener is
        // still there and adds nothing.
        button.OnClick.Invoke();
        Assert.Equal(3, clicks.Count);
        button.OnClick.RemoveAllListeners();
        ui.Finger.Tap(nearEdge);
        Assert.Equal(3, clicks.Count);
    }

    [Fact]
    public void A_copied_button_calls_its_own_listeners()
    {
        using var ui = new UiFixture();
        var original = UiFixture.Image(ui.Canvas.Transform, "Orig", Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Button>();
        var counter = original.GameObject.AddComponent<ClickCounter>();
        // The listener is a method of a component on the button's own object, so a copied button
        // must have it pointed at the copied component. Were the old target kept, the original's
        // counter would rise.
        original.OnClick.AddListener(counter.Count);

        var copy = EngineObject.Instantiate(original, ui.Canvas.Transform);
        copy.OnClick.Invoke();

        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, copy.GetComponent<ClickCounter>()!.Clicks);
    }

    private sealed class ClickCounter : Behaviour
    {
        public int Clicks;
        public void Count() => Clicks++;
    }
}
