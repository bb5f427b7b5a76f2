/*
 * Tests two scene effects on small scenes built in code: DelayAnim, which shows a picture and its
 * animator after a delay, and SkeletonCreateRuntimeOldNumber, which puts a skeleton together from
 * atlas text, JSON and page image. DelayRig and RuntimeRig build the scene and return the host
 * along with the component under test. The caller owns that host and must dispose it, and has to
 * step it before the components do their work.
 */
using Tovi.Content.Art;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Tests.Level;

public class LevelEffectTests
{
    /// <summary>
    /// Image and animator start disabled, so finding them enabled later shows that the delay has
    /// run out.
    /// </summary>
    private static (GameHost Host, DelayAnim Delay) DelayRig(float delay)
    {
        var host = TestHost.Create();
        DelayAnim? d = null;
        host.BuildScene(() =>
        {
            var go = GameObject.CreateUI("Decoration");
            var image = go.AddComponent<Image>();
            image.Enabled = false;
            var animator = go.AddComponent<Animator>();
            animator.Enabled = false;
            d = go.AddComponent<DelayAnim>();
            d.m_fDelayTime = delay;
            d.m_uiImage = image;
            d.m_Animator = animator;
        });
        return (host, d!);
    }

    [Fact]
    public void A_delay_of_zero_shows_the_picture_in_the_first_frame()
    {
        var (host, d) = DelayRig(0f);
        // A deconstructed variable cannot be declared with using, so a second variable takes over
        // the disposal of the host.
        using var _ = host;
        host.Step(1f / 60);
        Assert.True(d.m_uiImage!.Enabled);
        Assert.True(d.m_Animator!.Enabled);
    }

    [Fact]
    public void The_picture_waits_for_its_delay_and_a_paused_game_keeps_it_hidden()
    {
        var (host, d) = DelayRig(0.5f);
        using var _ = host;
        // At 60 frames a second, 20 frames make 0.33 s, the 600 paused ones add no game time, and
        // 20 more make 0.67 s, past the 0.5 s delay. A timer on real time would have fired during
        // the pause.
        host.Run(20);
        host.Time.TimeScale = 0f;
        host.Run(600);
        Assert.False(d.m_uiImage!.Enabled);
        Assert.False(d.m_Animator!.Enabled);
        host.Time.TimeScale = 1f;
        host.Run(20);
        Assert.True(d.m_uiImage.Enabled);
        Assert.True(d.m_Animator.Enabled);
    }

    private const string Atlas = """
        { "pages": [ { "name": "page.png", "width": 4, "height": 4, "regions": [ { "name": "dot", "x": 0, "y": 0, "width": 4, "height": 4 } ] } ] }
        """;

    /// <summary>
    /// The attachment's path is Sprites/dot while the atlas region is called dot, so the skeleton
    /// gets its picture only if the two are matched. The animation turns the root over 2 s, which
    /// leaves it away from zero when the restart test stops it halfway.
    /// </summary>
    private const string Skeleton = """
        { "bones": [ { "name": "root" } ],
          "slots": [ { "name": "dot", "bone": "root", "attachment": "dot" } ],
          "skins": [ { "name": "default", "attachments": { "dot": { "dot": { "path": "Sprites/dot" } } } } ],
          "animations": { "spin": { "bones": { "root": { "rotate": [ { "time": 0 }, { "time": 2, "angle": 90 } ] } } } } }
        """;

    private static (GameHost Host, SkeletonCreateRuntimeOldNumber Maker, List<string> Events) RuntimeRig(byte[] page)
    {
        // Runs before the scene exists, so image decoding is in place by the time the page bytes
        // are turned into a texture.
        ImageDecoding.Install();
        var host = TestHost.Create();
        var events = new List<string>();
        SkeletonCreateRuntimeOldNumber? maker = null;
        host.BuildScene(() =>
        {
            var go = new GameObject("Runtime");
            var anim = go.AddComponent<SkeletonAnimation>();
            // The animation starts disabled and without data; the maker has to supply the data and
            // enable it.
            anim.Enabled = false;
            anim.Loop = false;
            maker = go.AddComponent<SkeletonCreateRuntimeOldNumber>();
            maker.m_Atlas = new[] { new TextAsset("page.atlas", Atlas) };
            maker.m_JsonFile = new TextAsset("dot.json", Skeleton);
            maker.m_listMaterial = new[] { "page.png" };
            maker.m_listTextureAsset = new[] { new TextAsset("page.png.png", page) };
            maker.m_AnimationName = "spin";
            // The entry records the animation name at the moment of the event, so "finish:spin"
            // also shows that the animation was set before OnFinish was raised.
            maker.OnFinish += () => events.Add("finish:" + (maker.m_Animation?.AnimationName ?? "none"));
        });
        return (host, maker!, events);
    }

    /// <summary>
    /// Four bytes a pixel in the order red, green, blue, alpha: setting the first and last to 255
    /// gives opaque red.
    /// </summary>
    private static byte[] RedPng()
    {
        var rgba = new byte[4 * 4 * 4];
        for (int i = 0; i < rgba.Length; i += 4) { rgba[i] = 255; rgba[i + 3] = 255; }
        return ImageDecoding.EncodePng(4, 4, rgba);
    }

    [Fact]
    public void A_skeleton_is_built_from_its_pieces_and_starts_the_configured_animation()
    {
        var (host, maker, events) = RuntimeRig(RedPng());
        using var _ = host;
        host.Step(1f / 60);
        // Comparing the whole list also rules out a second finish event.
        Assert.Equal(new[] { "finish:spin" }, events);
        Assert.True(maker.m_Animation!.Enabled);
        Assert.Same(maker.asset, maker.m_Animation.SkeletonData);
        var texture = Assert.Single(maker.m_listTexture);
        Assert.Equal("page", texture.Name);
        // Red of the first pixel is 255 only if the PNG was decoded; the blank page of the failure
        // case has zeros.
        Assert.Equal(255, texture.Pixels[0]);
        var dot = (RegionAttachment)maker.asset!.DefaultSkin!.GetAttachment(0, "dot")!;
        Assert.Same(texture, dot.Sprite!.Texture);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Stop_then_Play_restarts_the_animation_from_its_first_frame()
    {
        var (host, maker, _) = RuntimeRig(RedPng());
        using var __ = host;
        host.Run(60);
        var anim = maker.m_Animation!;
        Assert.True(anim.AnimationState!.GetCurrent(0)!.TrackTime > 0.9f);
        maker.Stop();
        Assert.Equal("", anim.AnimationName);
        Assert.Null(anim.AnimationState.GetCurrent(0));
        maker.Play();
        Assert.Equal("spin", anim.AnimationName);
        // No frame is stepped after Play, so a track time and a root rotation of zero mean that
        // Play itself put the pose back.
        Assert.Equal(0f, anim.AnimationState.GetCurrent(0)!.TrackTime);
        Assert.Equal(0f, anim.Skeleton!.RootBone!.Rotation);
    }

    [Fact]
    public void A_page_that_is_no_picture_leaves_a_blank_page_and_the_skeleton_still_plays()
    {
        // Three bytes that form no image stand for a broken page. The finish event must still
        // come, and the first pixel's alpha of 0 shows that the page stayed transparent.
        var (host, maker, events) = RuntimeRig(new byte[] { 1, 2, 3 });
        using var _ = host;
        host.Step(1f / 60);
        Assert.Equal(new[] { "finish:spin" }, events);
        Assert.Equal(0, maker.m_listTexture[0].Pixels[3]);
    }
}
