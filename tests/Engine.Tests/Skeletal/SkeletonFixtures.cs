using Tovi.Engine;

namespace Tovi.Tests.Skeletal;

/// <summary>Small skeletons for the tests; sprites are 1-pixel-per-unit solids so sizes read plainly.</summary>
internal static class SkeletonFixtures
{
    public static Sprite Solid(string name, int w = 10, int h = 10)
        => Sprite.Whole(name, Texture2D.Solid(w, h, Color.White, name), 1f);

    /// <summary>A root, an arm under it, a slot on each; one looping "wave" of 1 s with events.</summary>
    public static SkeletonData Arm(Action<AnimationBuilder>? extra = null) => new SkeletonBuilder("arm")
        .Bone("root")
        .Bone("arm", "root", x: 10, y: 20, rotation: 30, scaleX: 2, scaleY: 1)
        .Slot("body", "root", "body")
        .Slot("hand", "arm", "hand", new Color(1, 0.5f, 0.5f, 1))
        .Region("body", "body", Solid("body", 40, 20))
        .Region("hand", "hand", Solid("hand"), x: 5)
        .Event("beat", intValue: 7, volume: 1)
        .Animation("wave", a =>
        {
            a.Rotate("arm", 0, 0).Rotate("arm", 1, 90);
            a.Event(0, "beat").Event(0.5f, "beat", intValue: 2).Event(0.875f, "beat", intValue: 3);
            extra?.Invoke(a);
        })
        .Animation("short", a => a.Translate("arm", 0, 0, 0).Translate("arm", 0.5f, 10, 0))
        .Build();

    /// <summary>Runs the state in exact steps and returns a log of every callback: "start:wave", "event:beat@0.5" …</summary>
    public static List<string> Record(AnimationState state)
    {
        var log = new List<string>();
        state.Start += e => log.Add($"start:{e.AnimationName}");
        state.Interrupt += e => log.Add($"interrupt:{e.AnimationName}");
        state.End += e => log.Add($"end:{e.AnimationName}");
        state.Complete += e => log.Add($"complete:{e.AnimationName}");
        state.Event += (e, ev) => log.Add($"event:{ev.Name}@{ev.Time}");
        return log;
    }
}
