/*
 * Checks small behaviours: movement, following, pictures made from text assets, trigger relaying,
 * UI fades and pointer tests. Time passes through Step, Run and StepUntil, so a test decides how
 * many frames a behaviour gets, and expected positions follow from speed times Frame. The Movement
 * tests share NewMover and use the default speed unless they set p_speed. StepUntil has a frame
 * limit, so a movement that never ends fails with a message instead of hanging.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Common;

public class SmallBehaviourTests
{
    /// <summary>
    /// Seconds in a frame. At the default speed a mover covers 4 units in it, as 96 units in 24
    /// steps show.
    /// </summary>
    private const float Frame = 0.02f;


    private static Movement NewMover(Vector3 at = default)
    {
        var go = new GameObject("Mover");
        go.Transform.Position = at;
        return go.AddComponent<Movement>();
    }

    /// <summary>
    /// At 92 the remaining 8 units are still too many, at 96 the remaining 4 are close enough.
    /// Arrival is noticed in the frame after that, so the 25th step ends the movement without
    /// moving or adding to moveTime, which stays at 24 frames.
    /// </summary>
    [Fact]
    public void Mover_reaches_x_96_after_24_steps_then_stops_and_calls_back_once()
    {
        using var host = TestHost.Create();
        var mover = NewMover();
        int arrived = 0;
        mover.SetDestination(new Vector3(100, 0, 0), () => arrived++);
        host.Run(24, Frame);
        Assert.Equal(96f, mover.Transform.Position.X, 3);
        Assert.True(mover.IsMoving);
        Assert.Equal(0, arrived);
        host.Step(Frame);
        Assert.False(mover.IsMoving);
        Assert.Equal(1, arrived);
        Assert.Equal(96f, mover.Transform.Position.X, 3);
        host.Run(10, Frame);
        Assert.Equal(1, arrived);
        Assert.Equal(24 * Frame, mover.moveTime, 4);
    }

    [Fact]
    public void Waypoints_call_back_only_after_the_last_and_log_the_travel_time()
    {
        using var host = TestHost.Create();
        var mover = NewMover();
        mover.debugMoveTime = true;
        var a = new GameObject("A").Transform; a.Position = new Vector3(40, 0, 0);
        var b = new GameObject("B").Transform; b.Position = new Vector3(40, 40, 0);
        int arrived = 0;
        mover.SetDestination(new List<Transform> { a, b }, () => arrived++);
        a.Position = new Vector3(999, 0, 0); // the positions were taken when queued
        host.StepUntil(() => arrived > 0, 200, "the mover never arrived", Frame);
        Assert.Equal(1, arrived);
        Assert.True(Vector3.Distance(mover.Transform.Position, new Vector3(40, 40, 0)) <= 5f);
        Assert.True(host.Log.Contains("Move Time: "));
        // With debugMoveTime on, moveTime is back at 0 after the arrival. The empty list below
        // starts no movement.
        Assert.Equal(0f, mover.moveTime);

        mover.SetDestination(new List<Transform>(), () => arrived++);
        Assert.False(mover.IsMoving);
    }

    /// <summary>
    /// The finished movement has to be cleared before the callback runs; clearing it afterwards
    /// would wipe out the leg started inside the callback, and legs would stay at 1.
    /// </summary>
    [Fact]
    public void Callback_may_start_the_next_movement()
    {
        using var host = TestHost.Create();
        var mover = NewMover();
        int legs = 0;
        mover.SetDestination(new Vector3(20, 0, 0), () =>
        {
            legs++;
            mover.SetDestination(new Vector3(20, 20, 0), Movement.MOVE_TYPE.LERP, () => legs++);
        });
        host.StepUntil(() => legs == 2, 300, "the second leg never ended", Frame);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void Automatic_mover_is_deactivated_on_the_first_frame_past_its_bound()
    {
        using var host = TestHost.Create();
        var mover = NewMover();
        mover.p_autoMode = true;
        mover.p_speed = 100f;  // 2 units a frame
        mover.SetBound(top: 100, down: -100, left: -100, right: 10);
        host.Run(4, Frame);
        Assert.True(mover.GameObject.ActiveSelf);
        Assert.Equal(8f, mover.Transform.Position.X, 3);
        // The fifth step takes x from 8 to the right bound of 10, and touching the bound is enough
        // to deactivate the object.
        host.Step(Frame);
        Assert.False(mover.GameObject.ActiveSelf);
        Assert.Equal(10f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void Pause_and_resume_continue_towards_the_same_destination()
    {
        using var host = TestHost.Create();
        var mover = NewMover();
        int arrived = 0;
        mover.SetDestination(new Vector3(0, 100, 0), () => arrived++);
        host.Run(5, Frame);
        mover.Pause();
        var held = mover.Transform.Position;
        host.Run(20, Frame);
        Assert.Equal(held, mover.Transform.Position);
        Assert.Equal(0, arrived);
        mover.Resume();
        host.StepUntil(() => arrived > 0, 100, "the mover never arrived", Frame);
        // The same end point as in an unpaused run: 20 units before the pause, then steps of 4 up
        // to 96. Neither the destination nor the callback is lost.
        Assert.Equal(96f, mover.Transform.Position.Y, 3);
        Assert.Equal(1, arrived);
    }

    [Fact]
    public void Chase_ends_within_the_chase_distance_of_a_moving_target()
    {
        using var host = TestHost.Create();
        var mover = NewMover();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(300, 0, 0);
        int caught = 0;
        mover.SetTarget(target, () => caught++);
        host.Run(20, Frame);
        // Moved during the chase: unlike the queued waypoints, a target's position is read again
        // while the mover is under way.
        target.Position = new Vector3(300, 100, 0);
        host.StepUntil(() => caught > 0, 200, "the mover never caught its target", Frame);
        Assert.True(Vector3.Distance(mover.Transform.Position, target.Position) <= 25f);
    }

    /// <summary>
    /// Speed 5 times 0.02 gives the tenth. LERP goes straight from (100, 0) to (90, 10), while
    /// SLERP keeps its distance of 100 from the origin.
    /// </summary>
    [Fact]
    public void Lerp_and_slerp_approach_the_destination()
    {
        using var host = TestHost.Create();
        foreach (var type in new[] { Movement.MOVE_TYPE.LERP, Movement.MOVE_TYPE.SLERP })
        {
            var mover = NewMover(new Vector3(100, 0, 0));
            mover.p_speed = 5f;   // a tenth of the way each frame
            int arrived = 0;
            mover.SetDestination(new Vector3(0, 100, 0), type, () => arrived++);
            host.Step(Frame);
            var first = mover.Transform.Position;
            if (type == Movement.MOVE_TYPE.LERP) Assert.True(Vector3.Distance(new Vector3(90, 10, 0), first) < 1e-3f);
            else Assert.Equal(100f, first.Length(), 2);   // turns on the circle through both points
            host.StepUntil(() => arrived > 0, 200, "the mover never arrived", Frame);
        }
    }

    /// <summary>
    /// 0.005 seconds are too few for the first copy and 0.015 are enough. x and y come from the
    /// target, while z becomes 0, neither the follower's 5 nor the target's 30. Until m_IsUpdate is
    /// set, later moves of the target are ignored.
    /// </summary>
    [Fact]
    public void Follower_copies_the_target_shortly_after_start_and_every_frame_when_asked()
    {
        using var host = TestHost.Create();
        var target = new GameObject("Target").Transform;
        target.Position = new Vector3(10, 20, 30);
        var follower = new GameObject("Follower").AddComponent<UpdateFolowPos>();
        follower.m_PosTarget = target;
        follower.Transform.Position = new Vector3(0, 0, 5);
        host.Step(0.005f);
        Assert.Equal(new Vector3(0, 0, 5), follower.Transform.Position);
        host.Step(0.01f);
        Assert.Equal(new Vector3(10, 20, 0), follower.Transform.Position);
        Assert.Equal(new Vector2(10, 20), follower.m_PosActive);
        target.Position = new Vector3(-5, 0, 0);
        host.Step(Frame);
        Assert.Equal(new Vector3(10, 20, 0), follower.Transform.Position);
        follower.m_IsUpdate = true;
        host.Step(Frame);
        Assert.Equal(new Vector3(-5, 0, 0), follower.Transform.Position);
    }

    [Fact]
    public void Image_text_assets_become_the_sprite_and_its_name()
    {
        using var host = TestHost.Create();
        // The assets below hold PNG bytes, so a decoder has to be installed before the component
        // builds its sprite.
        Tovi.Content.Art.ImageDecoding.Install();
        var go = new GameObject("Picture");
        var renderer = go.AddComponent<SpriteRenderer>();
        var image = go.AddComponent<ImageTextAsset>();
        image.m_Pivot = new Vector2(0, 1);
        // The first entry is the one shown; the second has another name and size so that a mix-up
        // is noticed.
        image.m_listImageText = new[] { new TextAsset("Board", Png(8, 4)), new TextAsset("Other", Png(2, 2)) };
        host.Step(Frame);
        Assert.Equal("Board", image.SpriteName);
        Assert.Equal(new Vector2(8, 4), renderer.Sprite!.Size);
        Assert.Equal(new Vector2(0, 1), renderer.Sprite.Pivot);
    }

    [Fact]
    public void Material_text_asset_shows_its_picture_or_switches_the_renderer_off()
    {
        using var host = TestHost.Create();
        Tovi.Content.Art.ImageDecoding.Install();
        var on = new GameObject("On");
        // Kept inactive while it is put together, so that m_Texture is set before SetActive(true)
        // wakes the component. The picture is there at once, without a step.
        on.SetActive(false);
        var onRenderer = on.AddComponent<SpriteRenderer>();
        on.AddComponent<MaterialTextAssetNumber>().m_Texture = new TextAsset("Pattern", Png(16, 16));
        on.SetActive(true);
        Assert.Equal(16, onRenderer.Sprite!.Texture.Width);

        var off = new GameObject("Off");
        off.SetActive(false);
        var offRenderer = off.AddComponent<SpriteRenderer>();
        off.AddComponent<MaterialTextAssetNumber>().m_Enable = false;
        off.SetActive(true);
        Assert.False(offRenderer.Enabled);
    }

    private static byte[] Png(int width, int height)
    {
        using var bitmap = new SkiaSharp.SKBitmap(width, height);
        bitmap.Erase(SkiaSharp.SKColors.Red);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    [Fact]
    public void Trigger_relay_passes_the_other_collider_at_start_and_end_of_a_contact()
    {
        using var host = TestHost.Create();
        var zone = new GameObject("Zone");
        zone.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        zone.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        var relay = zone.AddComponent<ObjectTrigger2D>();

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(-200, 0, 0);
        ball.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        ball.AddComponent<CircleCollider2D>().Radius = 20;
        // At 1000 units a second the ball moves 20 a frame. It is at -140 after the first three
        // frames, touches the zone when its centre is at -70 (edge -50, radius 20) and leaves it
        // at 70, so the following 25 frames cover the whole passage.
        ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(1000, 0);

        host.Run(3, Frame);   // no listeners yet: nothing happens
        var events = new List<string>();
        relay.TriggerEnter = other => events.Add("enter " + other.Name);
        relay.TriggerExit = other => events.Add("exit " + other.Name);
        host.Run(25, Frame);
        Assert.Equal(new[] { "enter Ball", "exit Ball" }, events);
    }

    [Fact]
    public void Image_fade_and_pointer_over_UI()
    {
        using var host = TestHost.Create(1024, 768);
        Assert.False(Utilities.IsAnyPointerOverUI());
        var canvas = GameObject.CreateUI("Canvas").AddComponent<Canvas>();
        var go = GameObject.CreateUI("Panel", canvas.Transform);
        go.RectTransform!.SizeDelta = new Vector2(400, 400);
        go.Layer = CTagLayerData.UI_LAYER_VALUE;
        var image = go.AddComponent<Image>();
        image.Color = new Color(1, 0.5f, 0, 1);

        Utilities.ShowImgFadeEffect(image, 0.5f, doFadeIn: false);
        Assert.Equal(1f, image.Color.A);
        // 40 frames are 0.8 seconds, longer than the fade of 0.5, so alpha has reached 0; red,
        // green and blue stay as they were.
        host.Run(40, Frame);
        Assert.Equal(new Color(1, 0.5f, 0, 0), image.Color);

        host.Input.Queue(new PointerEvent(PointerEventKind.Move, new Vector2(512, 384)));
        host.Step(Frame);
        Assert.True(Utilities.IsAnyPointerOverUI());
        // The array names layers to leave out: with 1 and 3 the panel still counts, while listing
        // the UI layer removes it. The panel is hit although it has faded to alpha 0.
        Assert.True(Utilities.IsAnyPointerOverUI_Ver2(new[] { 1, 3 }));
        Assert.False(Utilities.IsAnyPointerOverUI_Ver2(new[] { 0, CTagLayerData.UI_LAYER_VALUE }));
        host.Input.Queue(new PointerEvent(PointerEventKind.Move, new Vector2(5, 5)));
        host.Step(Frame);
        Assert.False(Utilities.IsAnyPointerOverUI());
        Assert.False(Utilities.IsAnyPointerOverUI_Ver2(null));
    }
}
