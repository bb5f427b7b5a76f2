using Tovi.Content.Menu;
using Tovi.Engine;

namespace Tovi.Content.Levels;

/// <summary>
/// The introduction of every digit, one animation "Intro": the digit's character arrives, its big
/// number pops up beside it, and the character cheers. Digits without a cue list of their own carry
/// their sounds as events on the animation.
/// </summary>
internal static class Intros
{
    public const string Animation = "Intro";

    /// <summary>Seconds each intro lasts (the digits with cue lists last as long as their cues).</summary>
    public static float Length(int digit) => digit switch { 3 => 3.5f, 6 => 6.5f, 8 => 4.5f, 9 => 4.5f, _ => 3.2f };

    /// <summary>Intros whose sounds are a cue list component rather than animation events.</summary>
    public static bool HasCueList(int digit) => digit is 3 or 6 or 8 or 9;

    public static SkeletonData Build(int digit)
    {
        float length = Length(digit);
        const float standX = -470, standY = -250;
        var b = new SkeletonBuilder("Intro_" + digit).Bone("root")
            .Bone("glyph", "root", 260, 60).Slot("glyph", "glyph", "glyph").Region("glyph", "glyph", DigitGlyphs.Get(digit), scaleX: 3.2f, scaleY: 3.2f);
        for (int i = 0; i < 8; i++) b.Prop($"confetti_{i}", $"Confetti_{i % 5 + 1}", 260, 60, 2.2f, rotation: i * 40);
        bool flies = digit is 1 or 9;
        b.Character("hero", digit, standX, standY, 2f);
        var k = new Keys();

        // the way in: walking from the left with bouncy steps, or flying down from above
        float arriveFrom = digit switch { 6 => 3f, 8 => 0.2f, 3 => 0.5f, _ => 0.1f };
        float arriveAt = digit switch { 6 => 4.6f, 8 => 2.3f, 3 => 1.5f, 9 => 1.4f, _ => 1.5f };
        if (flies) k.Move("hero", 0, -600, 900).Move("hero", arriveFrom, -600, 900).Move("hero", arriveAt, 0, 0, Keys.Out);
        else
        {
            float startX = digit == 6 ? -320 : -900;
            k.Move("hero", 0, startX, 0).Move("hero", arriveFrom, startX, 0).Move("hero", arriveAt, 0, 0);
            k.Bob("hero_bob", arriveFrom, arriveAt, 0.3f, 34).Rock("hero_head", arriveFrom, arriveAt, 0.6f, 5);
        }
        if (flies) k.Bob("hero_bob", 0, length, 0.4f, 24);

        float pop = arriveAt + 0.1f;
        k.Pop("glyph", pop, 1f).Rock("glyph", pop + 0.5f, length, 1f, 4);
        // confetti bursts out of the number as it pops and drifts down a little
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8 + 0.3f;
            float dx = MathF.Cos(angle) * 600, dy = MathF.Sin(angle) * 520;
            k.Pop($"confetti_{i}", pop, 2.2f).Turn($"confetti_{i}", pop, 0).Turn($"confetti_{i}", length, 200 + i * 30)
             .Move($"confetti_{i}", pop, 0, 0, Keys.Out).Move($"confetti_{i}", pop + 0.6f, dx, dy).Move($"confetti_{i}", length, dx, dy - 120);
        }
        k.Blink("hero_eyes", arriveAt + 0.4f, length - 0.4f);

        switch (digit)
        {
            case 3: // a ball bounces in with the puppy, then claps and a cheer
                k.Hop("hero_bob", 2.5f, 160, 0.55f);
                break;
            case 6: // a boing as the fox pops up, a walk, a bump, then cheers
                k.Size("hero", 0, 0, 0, Curve.Stepped).Size("hero", 0.95f, 0, 0).Size("hero", 1.2f, 1.2f, 0.85f).Size("hero", 1.45f, 1, 1);
                k.Turn("hero_head", 5.6f, 0).Turn("hero_head", 5.7f, -14).Turn("hero_head", 5.95f, 0).Hop("hero_bob", 5.8f, 170, 0.6f);
                break;
            case 8: // a slip, a sniff, then a happy hop
                k.Turn("hero_bob", 2.4f, 0).Turn("hero_bob", 2.6f, -28).Turn("hero_bob", 3.3f, -20).Turn("hero_bob", 3.7f, 0).Hop("hero_bob", 3.8f, 150, 0.6f);
                break;
            case 9: // chatters and giggles, then a big laugh
                k.Rock("hero_head", 1.0f, 2.2f, 0.3f, 10).Rock("hero_head", 3.5f, 4.3f, 0.25f, 12);
                break;
            default:
                k.Sound(0.1f, flies ? "Whirr" : "Footsteps").Sound(pop, "Cartoon-Boing").Sound(pop + 0.5f, "Yay");
                k.Hop("hero_bob", pop + 0.5f, 150, 0.55f);
                break;
        }
        k.End(length);
        return b.Animation(Animation, k.Emit).Build();
    }
}
