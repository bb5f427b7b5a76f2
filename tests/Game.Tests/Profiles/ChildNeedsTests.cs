/*
 * Checks that settings made for a child reach the mixer, the screen layout and the tracing itself.
 * Volumes and corner buttons are tried on the real title scene, with a finger tapping and dragging
 * in screen pixels. The tracing tests use a TracingRig with a made-up straight stroke and move it
 * on by physics steps, so distances and speeds can be measured. A host or rig is created before a
 * setting is written, since the settings are static and need a running host behind them.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;
using Tovi.Tests.Tracing;
using static Tovi.Tests.Navigation.NavigationFixture;

namespace Tovi.Tests.Profiles;

/// <summary>Each child's own settings and what they change in play.</summary>
public sealed class ChildNeedsTests
{
    [Fact]
    public void Volumes_are_each_child_s_own_and_the_mix_follows_them_at_once()
    {
        using var host = Host();
        var ui = Title_Ready(host);
        var mixer = host.System<AudioMixer>();
        // The two clips hold the same silent samples and differ only in name, so it is by the name
        // that the mixer tells voice from music.
        var voice = AudioClip.Create("Digit-3", new float[10]);
        var music = AudioClip.Create("Background-Music", new float[10]);
        int second = ChildProfiles.Add(4);
        // Volumes are written for the child who is picked, so picking has to come before the two
        // changes below.
        ChildProfiles.Pick(second);
        SoundChannels.SetVolume(SoundChannel.Voice, 0.4f);
        SoundChannels.Set(SoundChannel.Music, false);
        Assert.Equal(0.4f, mixer.ClipGain!(voice), 3);
        Assert.Equal(0f, mixer.ClipGain!(music));
        // out of range and not a number: held within 0 to 1, or ignored
        SoundChannels.SetVolume(SoundChannel.Effects, 7f);
        Assert.Equal(1f, SoundChannels.Volume(SoundChannel.Effects));
        // An ordinary clamp lets NaN through, because comparisons with it are false, so it needs a
        // check of its own. The volume stays at the 1 set just before.
        SoundChannels.SetVolume(SoundChannel.Effects, float.NaN);
        Assert.Equal(1f, SoundChannels.Volume(SoundChannel.Effects));

        // The first child still has full volume, and the gains change without a frame being run:
        // they follow the pick itself.
        ChildProfiles.Pick(1);
        Assert.Equal(1f, mixer.ClipGain!(voice));
        Assert.Equal(1f, mixer.ClipGain!(music));
        ChildProfiles.Pick(second);
        Assert.Equal(0.4f, mixer.ClipGain!(voice), 3);
    }

    [Fact]
    public void A_slider_sets_the_volume_under_the_finger_in_twentieths()
    {
        using var host = Host();
        var page = Title_Ready(host).m_gUIParents!;
        page.Open();
        Finger.OnScreen(host).Tap(page.Transform.Find("Children")!.GameObject);
        var panel = page.Transform.Find("UIChildren")!.GetComponent<ChildrenPanel>()!;
        var slider = panel.m_Volumes[(int)SoundChannel.Voice]!;
        var finger = Finger.OnScreen(host);
        var middle = finger.ScreenPoint(slider.GameObject);
        // the bar is 520 reference units wide, 325 pixels on this screen
        finger.Tap(middle + new Vector2(-325f / 4f, 0));
        // The tap lands a quarter of the bar left of its middle, 81.25 pixels, so the volume is
        // 0.5 - 0.25 = 0.25, or five twentieths.
        Assert.Equal(0.25f, SoundChannels.Volume(SoundChannel.Voice), 3);
        finger.Press(middle);
        // 400 pixels is well beyond the half bar of 162.5, so the finger leaves the slider while
        // still pressed and the value has to stop at 1.
        finger.MoveTo(middle + new Vector2(400, 0));
        finger.Release();
        Assert.Equal(1f, SoundChannels.Volume(SoundChannel.Voice), 3);
        // a drag past the bar's end holds at the end
        finger.Press(middle);
        finger.MoveTo(middle + new Vector2(-1000, 0));
        finger.Release();
        Assert.Equal(0f, SoundChannels.Volume(SoundChannel.Voice));
        // The fallback is 1, so reading 0 shows that silence was really stored and is not taken
        // for a missing value.
        Assert.Equal(0f, host.Settings.GetFloat(SoundChannels.VOICE_VOLUME_KEY, 1f));
    }

    /// <summary>Physics steps the demonstration takes to walk a straight stroke.</summary>
    private static int DemonstrationSteps(DEMO_SPEED speed)
    {
        using var rig = new TracingRig(new[] { TracingRig.Straight(100) });
        UserCache.SetDemoSpeedSettings(speed);
        // StepUntil returns the number of steps it took, which serves as the measure of speed.
        // Each step is 0.02 seconds, so the limit of 5000 allows 100 seconds.
        return rig.Host.StepUntil(() => rig.Events.Contains("AutoPlayEnd"), 5000, "the demonstration never ended", 0.02f);
    }

    [Fact]
    public void The_demonstration_is_slower_or_quicker_as_a_grown_up_chose()
    {
        int slower = DemonstrationSteps(DEMO_SPEED.SLOWER), normal = DemonstrationSteps(DEMO_SPEED.NORMAL), quicker = DemonstrationSteps(DEMO_SPEED.QUICKER);
        // The speeds are compared as ratios, so the test holds when the normal pace is retuned. If
        // normal took 300 steps, slower must take 450 to 540 and quicker 180 to 225.
        Assert.InRange(slower, normal * 1.5, normal * 1.8);
        Assert.InRange(quicker, normal * 0.6, normal * 0.75);
    }

    [Theory]
    [InlineData(false, 150f, true)]
    [InlineData(false, 260f, false)]
    [InlineData(true, 260f, true)]
    [InlineData(true, 360f, false)]
    public void A_wider_follow_keeps_the_character_with_a_finger_further_from_the_line(bool wide, float away, bool follows)
    {
        var stroke = TracingRig.Straight(100);
        using var rig = new TracingRig(new[] { stroke });
        UserCache.SetWideFollowSettings(wide);
        rig.StartChildTurn();
        rig.Down(stroke[0]);
        rig.PhysicsStep();
        // The finger first keeps to the line up to point 20, so the character is already following
        // when the drift begins.
        for (int i = 2; i <= 20; i += 2)
        {
            rig.MoveTo(stroke[i]);
            rig.PhysicsStep();
        }
        // the hand drifts off the line while it goes on
        for (int i = 22; i <= 40; i += 2)
        {
            rig.MoveTo(stroke[i] + new Vector2(0, away));
            rig.PhysicsStep();
        }
        // The finger ends beside point 40. A character still following is at most two points
        // behind it; one that lost the finger stays further back. The rows place the normal limit
        // between 150 and 260 units and the wide one between 260 and 360.
        Assert.Equal(follows, rig.Draw.GetPointPlayerInPath >= 38);
    }

    [Fact]
    public void For_a_left_handed_child_the_corner_buttons_change_sides_and_the_character_turns()
    {
        using var host = Host();
        var ui = Title_Ready(host);
        var parents = ui.Transform.Find("Parents")!.GameObject;
        Assert.True(Screen(parents).X < 160);
        UserCache.SetLeftHandedSettings(true);
        // One frame is run so that the layout can take up the new setting before the button is
        // measured.
        host.Run(1);
        Assert.True(Screen(parents).X > 1280 - 160, $"the grown-ups' button stands at {Screen(parents)}");
        UserCache.SetLeftHandedSettings(false);
        host.Run(1);
        Assert.True(Screen(parents).X < 160);

        using var rig = new TracingRig(new[] { TracingRig.Straight(20) }, withVisual: true);
        // The rig brings a host of its own, so the setting is turned on again once the rig exists.
        UserCache.SetLeftHandedSettings(true);
        rig.PhysicsStep();
        // A negative X scale mirrors the picture, which is how the character turns round.
        Assert.True(rig.Visual!.Transform.LocalScale.X < 0);
        Assert.True(rig.Player.m_isLeftHand);
    }

    [Fact]
    public void The_start_and_the_way_of_a_stroke_are_shown_by_the_character_itself_not_by_a_colour()
    {
        var stroke = TracingRig.Straight(60);
        using var rig = new TracingRig(new[] { stroke }, withVisual: true);
        var walk = new List<float>();
        rig.Draw.OnPlayForWard += () => walk.Add(rig.Player.Transform.Position.X);
        rig.Host.StepUntil(() => rig.Events.Contains("AutoPlayEnd"), 5000, "the demonstration never ended", 0.02f);
        // the demonstration walks the stroke the way it is traced (this one runs to the right) ...
        Assert.True(walk.Count > 10);
        // Each position is paired with the next one. Equal neighbours are allowed, as the
        // character may stand still for a step, but a single step to the left fails.
        Assert.True(walk.Zip(walk.Skip(1)).All(p => p.Second >= p.First), "the walk turned back");
        Assert.True(walk[^1] - walk[0] > 500f);
        // ... and the character then waits on the stroke's start for the child's finger
        rig.Host.RunSeconds(1f);
        // Only X and Y are compared, so the depth at which the character is drawn does not matter.
        var at = rig.Visual!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), stroke[0]) < 1f, $"the character waits at {at}, not at the start {stroke[0]}");
    }
}
