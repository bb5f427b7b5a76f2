/*
 * Plays the number menu's carousel through MenuRig, whose finger works in world units. Tests that
 * touch the strip first call UntilReady, which skips the introduction and waits for the strip to
 * rest. They then drag, press or tap, let frames pass, and read button positions, sounds, scenes
 * and flags. The buttons stand 400 units apart, and the one nearest x = 0 counts as the middle.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Carousel;

public sealed class CarouselTests
{
    [Theory]
    [InlineData("", false, 1)]           // first visit from the title
    [InlineData("Number_0", true, 0)]    // back from digit 0 (index 10 of the layout)
    [InlineData("Number_6", true, 6)]
    public void The_strip_settles_with_the_current_digit_in_the_middle(string current, bool back, int expected)
    {
        using var rig = new MenuRig(current, back);
        rig.UntilReady();

        Assert.Equal($"Number_{expected}", rig.Middle.GameObject.Name);
        Assert.InRange(rig.Middle.Transform.Position.X, -1.5f, 1.5f);
        Assert.Empty(rig.Host.Log.Errors);
    }

    [Fact]
    public void Coming_back_from_a_digit_skips_the_introduction_in_the_first_frame()
    {
        using var rig = new MenuRig("Number_4", backFromGame: true);
        // Two frames only, and no UntilReady, since that would itself tap an introduction away.
        rig.Host.Run(2);
        Assert.Null(GameObject.Find("Intro"));
        Assert.NotNull(GameObject.Find("Menu"));
    }

    [Fact]
    public void Dragging_far_left_again_and_again_keeps_buttons_on_both_sides()
    {
        using var rig = new MenuRig();
        rig.UntilReady();

        for (int round = 0; round < 8; round++)
        {
            // Looked up anew each round, because the last swipe has brought another button to the
            // middle.
            var held = rig.Middle;
            var at = new Vector2(held.Transform.Position.X, 0);
            // Eight pulls of 900 units make 7200, more than the 4000 that ten buttons 400 apart
            // take up, so buttons must be moved round to the other side to fill the gap.
            rig.Finger.Swipe(at, at - new Vector2(900, 0));
            rig.Host.Run(20);

            var xs = rig.Strip.m_listButton.Select(b => b.Transform.Position.X).ToList();
            Assert.Contains(xs, x => x < -700);
            Assert.Contains(xs, x => x > 700);
            // neighbours stay 400 apart along the chain
            var sorted = xs.OrderBy(x => x).ToList();
            for (int i = 1; i < sorted.Count; i++) Assert.InRange(sorted[i] - sorted[i - 1], 399f, 401f);
        }
        Assert.Equal(0, rig.Host.ExceptionCount);
    }

    [Fact]
    public void Pressing_anywhere_stops_the_strip_and_the_spring_brings_the_nearest_button_home()
    {
        using var rig = new MenuRig();
        rig.UntilReady();
        // Every button has a body of its own, so the push has to reach all of them to move the
        // strip as one.
        foreach (var b in rig.Strip.m_listButton) b.m_rigidBody!.Velocity = new Vector2(-600, 0);
        rig.Host.Run(20);
        // Without this check the test could pass on a strip that had never left the middle.
        Assert.True(MathF.Abs(rig.Middle.Transform.Position.X) > 50f, "the push did not move the strip");

        // Y = 600 is far from the row of buttons at 0, so the stop does not depend on hitting one.
        rig.Finger.Press(new Vector2(0, 600));
        Assert.All(rig.Strip.m_listButton, b => Assert.Equal(0f, b.m_rigidBody!.Velocity.X, 3));

        rig.Finger.Release();
        rig.Settle();
        Assert.InRange(rig.Middle.Transform.Position.X, -1.5f, 1.5f);
    }

    [Fact]
    public void A_side_tap_brings_the_button_to_the_middle_without_picking_it_and_a_second_tap_picks_it()
    {
        using var rig = new MenuRig();
        rig.UntilReady();
        var three = rig.Button(3);
        // Digit 1 rests in the middle on a first visit, so digit 3 stands two places to the right:
        // 2 x 400 = 800.
        Assert.InRange(three.Transform.Position.X, 799f, 801f);

        rig.Finger.Tap(new Vector2(three.Transform.Position.X, 0));
        rig.Settle();
        Assert.Same(three, rig.Middle);
        Assert.False(rig.Strip.m_isDone);
        Assert.Equal(0, rig.Starts("Digit-3"));

        rig.Finger.Tap(new Vector2(0, 0));
        Assert.True(rig.Strip.m_isDone);
    }

    [Theory]
    [InlineData("", 1, null)]                       // digit 1 has no played flag
    [InlineData("Number_7", 7, PROFILE_BOOL.NUMBER_7)]
    public void Picking_the_middle_button_plays_once_remembers_the_digit_and_opens_its_scene_once(string current, int digit, PROFILE_BOOL? flag)
    {
        // An empty name means a first visit, so its length also decides whether the player comes
        // back from a digit.
        using var rig = new MenuRig(current, backFromGame: current.Length > 0);
        rig.UntilReady();
        Assert.Equal($"Number_{digit}", rig.Middle.GameObject.Name);

        rig.Finger.Tap(Vector2.Zero);
        rig.Finger.Tap(Vector2.Zero);      // the second tap changes nothing
        Assert.Equal(1, rig.Starts($"Digit-{digit}"));

        // Counts from after the taps, so the menu's own load is left out.
        var loads = 0;
        rig.Host.Scenes.Loaded += _ => loads++;
        rig.Host.StepUntil(() => rig.Host.Scenes.ActiveSceneName == $"Tovi123_Number_{digit}", 900, "the pick never opened the digit");
        // Two more seconds at 60 frames each, so that a second load set off by the second tap
        // would show up in the count.
        rig.Host.Run(120);

        Assert.Equal(1, loads);
        Assert.Equal($"Number_{digit}", UIControllerNumber.m_CurrentScene);
        // the claw whirrs down, clacks shut and whirrs away; the cover whooshes in over the tableau's splash
        Assert.Equal((2, 1), (rig.Starts("Claw-Move"), rig.Starts("Claw-Grab")));
        Assert.Equal((1, 1), (rig.Starts("Transition-Whoosh"), rig.Starts("Splash")));
        // Digit 7 must set its own flag; digit 1 must leave no NUMBER_ key in the settings at all.
        if (flag is { } f) Assert.True(GameProfile.GetProfileBool(f));
        else Assert.DoesNotContain(rig.Host.Settings.Keys, k => k.StartsWith("NUMBER_", StringComparison.Ordinal));
        Assert.Equal(0, rig.Host.ExceptionCount);
    }

    [Fact]
    public void After_a_pick_drags_and_taps_do_nothing()
    {
        using var rig = new MenuRig();
        rig.UntilReady();
        rig.Finger.Tap(Vector2.Zero);
        rig.Host.Run(40);
        var before = rig.Strip.m_listButton.Select(b => b.Transform.Position.X).ToArray();

        rig.Finger.Swipe(new Vector2(400, 0), new Vector2(-400, 0));
        rig.Finger.Tap(new Vector2(400, 0));

        var after = rig.Strip.m_listButton.Select(b => b.Transform.Position.X).ToArray();
        // The list is in digit order and a first visit picks digit 1, so index 0 is the picked
        // button. The others are compared exactly, without tolerance.
        Assert.Equal(before.Skip(1), after.Skip(1)); // the picked one rides the claw; the rest stand still
    }
}
