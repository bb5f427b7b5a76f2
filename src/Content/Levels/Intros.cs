using Tovi.Content.Menu;
using Tovi.Engine;

namespace Tovi.Content.Levels;

/// <summary>
/// The introduction of every digit, one animation "Intro": the digit's character arrives in its own
/// way, its big number pops up beside it in a burst of the digit's own things, and the character
/// cheers. Digits without a cue list of their own carry their sounds as events on the animation.
/// </summary>
internal static class Intros
{
    public const string Animation = "Intro";

    /// <summary>Seconds each intro lasts (the digits with cue lists last as long as their cues).</summary>
    public static float Length(int digit) => digit switch { 3 => 3.5f, 6 => 6.5f, 8 => 4.5f, 9 => 4.5f, _ => 3.2f };

    /// <summary>Intros whose sounds are a cue list component rather than animation events.</summary>
    public static bool HasCueList(int digit) => digit is 3 or 6 or 8 or 9;

    private const float GlyphX = 260, GlyphY = 60;

    /// <summary>When the character has arrived; the number pops 0.1 s later.</summary>
    private static float ArriveAt(int digit) => digit switch { 6 => 4.6f, 8 => 2.3f, 3 => 1.5f, 9 => 1.4f, _ => 1.5f };

    /// <summary>The moments at which the number and its character must both be whole on the screen: from the pop to the end.</summary>
    public static float[] Moments(int digit)
    {
        var at = new List<float>();
        for (float t = ArriveAt(digit) + 0.1f; t < Length(digit); t += 0.25f) at.Add(t);
        at.Add(Length(digit));
        return at.ToArray();
    }

    /// <summary>The confetti bursts off the screen; everything else stays on it.</summary>
    public static string[] FreeSlots { get; } = Enumerable.Range(0, 8).Select(i => $"confetti_{i}").ToArray();

    /// <summary>On a tall screen the number stands above its character (and the duckling of the two).</summary>
    public static string[][] TallStack { get; } = { new[] { "glyph" }.Concat(FreeSlots).ToArray(), new[] { "hero", "duckling" } };

    public static SkeletonData Build(int digit)
    {
        float length = Length(digit);
        const float standX = -470, standY = -250;
        var b = new SkeletonBuilder("Intro_" + digit).Bone("root").Staged()
            .Bone("glyph", SceneKit.Stage, GlyphX, GlyphY).Slot("glyph", "glyph", "glyph").Region("glyph", "glyph", DigitGlyphs.Get(digit), scaleX: 3.2f, scaleY: 3.2f);
        // the number bursts into the digit's own things: hearts for the bunny, stars for the bee ...
        var theme = Theme.Sprite(digit);
        float burst = Theme.Scale(digit, 120);
        for (int i = 0; i < 8; i++) b.Prop($"confetti_{i}", theme, GlyphX, GlyphY, burst, rotation: i * 40);
        bool flies = digit is 1 or 9;
        if (digit == 2) b.Prop("duckling", "Follower2", standX - 260, standY - 40, 1.4f);
        b.Character("hero", digit, standX, standY, 2f);
        var k = new Keys();
        // the voices and effects of the way in sit below full scale, so none of them clips over another
        k.SoundVolume = 0.6f;

        // the way in: walking from the left with bouncy steps, or flying down from above
        float arriveFrom = digit switch { 6 => 3f, 8 => 0.2f, 3 => 0.5f, _ => 0.1f };
        float arriveAt = ArriveAt(digit);
        if (Arrives(digit, k, arriveAt)) { }
        else if (flies) k.Move("hero", 0, -600, 900).Move("hero", arriveFrom, -600, 900).Move("hero", arriveAt, 0, 0, Keys.Out);
        else
        {
            float startX = digit == 6 ? -320 : -900;
            k.Move("hero", 0, startX, 0).Move("hero", arriveFrom, startX, 0).Move("hero", arriveAt, 0, 0);
            k.Bob("hero_bob", arriveFrom, arriveAt, 0.3f, 34).Rock("hero_head", arriveFrom, arriveAt, 0.6f, 5);
        }
        if (flies) k.Bob("hero_bob", 0, length, 0.4f, 24);

        float pop = arriveAt + 0.1f;
        k.Pop("glyph", pop, 1f).Rock("glyph", pop + 0.5f, length, 1f, 4);
        for (int i = 0; i < 8; i++) k.Pop($"confetti_{i}", pop, burst);
        // confetti bursts out of the number as it pops and drifts down a little
        for (int i = 0; i < 8; i++)
        {
            float angle = i * MathF.Tau / 8 + 0.3f;
            float dx = MathF.Cos(angle) * 600, dy = MathF.Sin(angle) * 520;
            k.Turn($"confetti_{i}", pop, 0).Turn($"confetti_{i}", length, 200 + i * 30)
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
                k.Sound(pop, "Cartoon-Boing");
                k.Hop("hero_bob", pop + 0.5f, 150, 0.55f);
                break;
        }
        k.End(length);
        return b.Animation(Animation, k.Emit).Build();
    }

    /// <summary>
    /// The way each character of the simple intros comes in, as it would: the bunny hops, the bee
    /// loops in buzzing, the duck waddles with its duckling, the frog leaps, the elephant plods and
    /// sprays the number with its trunk, the alien beams down from the sky. False for the others.
    /// </summary>
    private static bool Arrives(int digit, Keys k, float at)
    {
        switch (digit)
        {
            case 0:
                // four hops from the left, a boing on each take-off
                for (int i = 0; i < 4; i++)
                {
                    float t = 0.1f + i * 0.35f;
                    k.Move("hero", t, -900 + i * 225, 0, Keys.InOut).Sound(t, "Bunny-Hop").Hop("hero_bob", t, 110, 0.32f);
                }
                k.Move("hero", at, 0, 0, Keys.InOut);
                k.Rock("hero_head", at, at + 0.6f, 0.3f, 8);
                return true;
            case 1:
                // a loop-the-loop on the way in, buzzing
                k.Sound(0.1f, "Bee-Buzz-1").Sound(0.8f, "Bee-Buzz-2");
                for (int i = 0; i <= 8; i++)
                {
                    float u = i / 8f, a = u * MathF.Tau;
                    float x = -900 + 900 * u + MathF.Sin(a) * 220, y = 500 * (1 - u) + (1 - MathF.Cos(a)) * 160;
                    k.Move("hero", 0.1f + u * (at - 0.1f), x, y, Keys.InOut);
                }
                k.Bob("hero_bob", 0, 3.2f, 0.4f, 24).Rock("hero_head", 0.1f, at, 0.5f, 10);
                return true;
            case 2:
                // a waddle, rocking from foot to foot, the duckling close behind; a quack or two
                k.Move("hero", 0, -900, 0).Move("hero", at, 0, 0).Move("duckling", 0, -900, 0).Move("duckling", at + 0.25f, 0, 0);
                k.Rock("hero_bob", 0.1f, at, 0.28f, 9).Rock("duckling", 0.1f, at + 0.25f, 0.22f, 12);
                k.Sound(0.3f, "Duck-Quack-1").Sound(1.0f, "Duck-Quack-2");
                return true;
            case 4:
                // three big leaps, a ribbit on each landing
                for (int i = 0; i < 3; i++)
                {
                    float t = 0.1f + i * 0.47f;
                    k.Move("hero", t, -900 + i * 300, 0, Keys.InOut).Hop("hero_bob", t, 230, 0.45f).Sound(t + 0.42f, "Frog-Ribbit");
                }
                k.Move("hero", at, 0, 0, Keys.InOut);
                return true;
            case 5:
                // a slow heavy walk, then the trunk sprays the number as it pops up
                k.Move("hero", 0, -900, 0).Move("hero", 0.1f, -900, 0).Move("hero", at - 0.1f, 0, 0);
                k.Bob("hero_bob", 0.1f, at - 0.1f, 0.45f, 18).Sound(0.1f, "Footsteps");
                k.Show("hero_water", 0, null).Show("hero_water", at - 0.1f, "water").Show("hero_water", at + 0.7f, null);
                k.Turn("hero_head", at - 0.2f, 0).Turn("hero_head", at, 12).Turn("hero_head", at + 0.7f, 0);
                k.Sound(at - 0.1f, "Elephant-Water").Sound(at + 0.1f, "Splash");
                return true;
            case 7:
                // beamed down from the sky with a shimmer, landing with a squash, antennae wiggling
                k.Move("hero", 0, 0, 1100).Move("hero", 0.1f, 0, 1100).Move("hero", at - 0.1f, 0, 0, Keys.Out);
                k.Size("hero_bob", at - 0.1f, 1, 1).Size("hero_bob", at, 1.2f, 0.8f).Size("hero_bob", at + 0.2f, 1, 1);
                k.Sound(0.1f, "Magic").Sound(at, "Inchy-Wiggle-1").Rock("hero_head", at, at + 1.2f, 0.25f, 9);
                return true;
        }
        return false;
    }
}
