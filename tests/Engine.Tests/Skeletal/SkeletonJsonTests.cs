/*
 * Checks SkeletonJson in both directions: a skeleton made with the builder is written, read back
 * and compared by text, data and sampled pose. Hand-written JSON covers the defaults, the inputs
 * that are refused and a sprite that cannot be found. Structural mistakes give null and one logged
 * error, whereas a missing sprite is logged and the data is still returned. Sprites are resolved
 * through the Lookup callback, so no asset loading is involved.
 */
using Tovi.Engine;
using static Tovi.Tests.Skeletal.SkeletonFixtures;

namespace Tovi.Tests.Skeletal;

public class SkeletonJsonTests
{
    /// <summary>
    /// The keys carry a "Sprites/" prefix that the sprites' own names lack. The written path must
    /// have it too, or reading back would not find the same sprite.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new()
    {
        ["Sprites/body"] = Solid("body", 40, 20),
        ["Sprites/hand"] = Solid("hand"),
    };

    /// <summary>
    /// Gives null for an unknown path, which is how the reader learns that a sprite is missing.
    /// </summary>
    private static Sprite? Lookup(string path) => Sprites.GetValueOrDefault(path);

    /// <summary>
    /// Uses values unlike the defaults for most fields, together with each curve kind, a second
    /// skin, a null attachment key and event overrides, so that a field lost in writing or reading
    /// shows up as a difference.
    /// </summary>
    private static SkeletonData Everything() => new SkeletonBuilder("all")
        .Bone("root")
        .Bone("arm", "root", x: 10.5f, y: -3, rotation: 30, scaleX: 2, scaleY: 0.5f)
        .Slot("body", "root", "body", new Color(1, 0, 0, 0.5f))
        .Slot("hand", "arm", "hand")
        .Region("body", "body", Sprites["Sprites/body"], x: 1, y: 2, rotation: 3, scaleX: 4, scaleY: 5, width: 6, height: 7)
        .Region("hand", "hand", Sprites["Sprites/hand"])
        .Shape("hand", "hand", ShapeKind.Circle, Color.Blue, 8, 8, skin: "round")
        .Event("AUDIO_Drum", intValue: 1, floatValue: 2.5f, stringValue: "s", volume: 0.5f, balance: -1)
        .Animation("all", a => a
            .Rotate("arm", 0, 0, Curve.Bezier(0.25f, 0.1f, 0.75f, 0.9f)).Rotate("arm", 1, 90)
            .Translate("arm", 0, 0, 0, Curve.Stepped).Translate("arm", 0.5f, 5, 6)
            .Scale("arm", 0.25f, 1, 1).Scale("arm", 0.75f, 2, 3)
            .Color("body", 0, Color.White).Color("body", 2, new Color(0, 0, 1, 0))
            .Attachment("hand", 0.5f, null).Attachment("hand", 1, "hand")
            .Event(0.5f, "AUDIO_Drum").Event(1.5f, "AUDIO_Drum", intValue: 9, volume: 0))
        .Build();

    [Fact]
    public void Written_skeletons_read_back_to_the_same_data_and_pose()
    {
        var original = Everything();
        var json = SkeletonJson.Write(original);
        var read = SkeletonJson.Read(json, Lookup)!;

        // Equal text after a second write catches differences that the checks below do not look
        // at.
        Assert.Equal(json, SkeletonJson.Write(read));
        // The longest timeline is the body colour, with its last key at 2 s.
        Assert.Equal(2f, read.FindAnimation("all")!.Duration);
        var events = read.FindAnimation("all")!.Events!.Events;
        // The first key gives no values and takes int 1 and volume 0.5 from the event's
        // definition; the second sets its own 9 and 0. A volume of 0 must count as given, not as
        // absent.
        Assert.Equal(new[] { (0.5f, 1, 0.5f), (1.5f, 9, 0f) }, events.Select(e => (e.Time, e.Int, e.Volume)));
        Assert.Same(Sprites["Sprites/body"], ((RegionAttachment)read.DefaultSkin!.GetAttachment(0, "body")!).Sprite);

        // 0.1 s falls inside the bezier and stepped spans, 0.5 s on the key that clears the hand,
        // 0.6 s between the two scale keys, and 1.2 s after the hand is back and the rotation has
        // ended.
        foreach (var t in new[] { 0.1f, 0.5f, 0.6f, 1.2f })
        {
            var a = new Skeleton(original); original.FindAnimation("all")!.Apply(a, t); a.UpdateWorldTransform();
            var b = new Skeleton(read); read.FindAnimation("all")!.Apply(b, t); b.UpdateWorldTransform();
            // The matrices are compared without tolerance, so numbers must survive the text form
            // exactly.
            Assert.Equal(a.FindBone("arm")!.WorldMatrix, b.FindBone("arm")!.WorldMatrix);
            Assert.Equal(a.FindSlot("body")!.Color, b.FindSlot("body")!.Color);
            Assert.Equal(a.FindSlot("hand")!.Attachment?.Name, b.FindSlot("hand")!.Attachment?.Name);
        }
    }

    /// <summary>
    /// An attachment without a path becomes a shape, and colours read as RRGGBBAA: "00FF00FF" is
    /// opaque green. The key at time 0 leaves out its angle, and volume and scale are absent, so
    /// both must come out as 1.
    /// </summary>
    [Fact]
    public void The_minimal_form_reads_with_defaults()
    {
        const string json = """
        { "bones": [ { "name": "root" }, { "name": "b", "parent": "root", "rotation": 10 } ],
          "slots": [ { "name": "s", "bone": "b", "attachment": "dot" } ],
          "skins": [ { "name": "default", "attachments": { "s": { "dot": { "color": "00FF00FF", "width": 4, "height": 4 } } } } ],
          "events": { "ping": { } },
          "animations": { "go": { "bones": { "b": { "rotate": [ { "time": 0 }, { "time": 0.5, "angle": 20, "curve": "stepped" } ] } },
                                  "events": [ { "time": 0.25, "name": "ping" } ] } } }
        """;
        var data = SkeletonJson.Read(json, Lookup)!;
        Assert.Equal(1f, data.FindEvent("ping")!.Volume);
        Assert.Equal(new Color(0, 1, 0, 1), data.DefaultSkin!.GetAttachment(0, "dot")!.Color);
        Assert.IsType<ShapeAttachment>(data.DefaultSkin!.GetAttachment(0, "dot"));
        Assert.Equal(0.5f, data.FindAnimation("go")!.Duration);
        Assert.Equal(1f, data.FindBone("b")!.ScaleX);
    }

    /// <summary>
    /// The cases run from text that is no JSON or has the wrong root, through an unknown parent, a
    /// second root bone and an unknown slot bone, to a non-numeric number, an unknown animated
    /// bone, a key without time, an unknown curve, an undefined event and a bad colour.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "b", "parent": "zz" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" }, { "name": "b" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "nope" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a", "x": "far" } ] }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "ghost": { } } } } }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "rotate": [ { "angle": 3 } ] } } } } }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "bones": { "a": { "rotate": [ { "time": 0, "curve": "wobbly" } ] } } } } }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "animations": { "x": { "events": [ { "time": 0, "name": "undefined" } ] } } }""")]
    [InlineData("""{ "bones": [ { "name": "a" } ], "slots": [ { "name": "s", "bone": "a", "color": "purple" } ] }""")]
    public void Bad_input_is_logged_once_and_gives_null(string json)
    {
        using var host = TestHost.Create();
        Assert.Null(SkeletonJson.Read(json, Lookup, "bad"));
        // Exactly one error is allowed, so a reader that reports a problem must stop there and not
        // log it again further up.
        Assert.Single(host.Log.Errors);
        Assert.Contains("Skeleton JSON \"bad\"", host.Log.Errors.Single());
    }

    [Fact]
    public void A_missing_sprite_is_logged_and_the_rest_still_loads()
    {
        using var host = TestHost.Create();
        const string json = """
            { "bones": [ { "name": "r" } ], "slots": [ { "name": "s", "bone": "r", "attachment": "x" } ],
              "skins": [ { "name": "default", "attachments": { "s": { "x": { "path": "Sprites/missing" } } } } ] }
            """;
        var data = SkeletonJson.Read(json, Lookup);
        Assert.NotNull(data);
        Assert.Contains(host.Log.Errors, e => e.Contains("Sprites/missing"));
    }
}
