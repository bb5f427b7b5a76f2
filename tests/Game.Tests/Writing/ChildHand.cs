using System.Numerics;
using Tovi.Content.Strokes;

namespace Tovi.Tests.Writing;

/// <summary>
/// Writes a digit's strokes the way a small child's hand does, from a seed: somewhere else on the page,
/// half to one and a half times the size, a little wider or narrower, tilted up to 15 degrees, with a
/// slow sideways wobble and a shaking hand (5 to 10 px), point by point as a finger moving 2 to 8 units
/// a frame, with pauses where the points pile up.
/// </summary>
public sealed class ChildHand
{
    /// <summary>World units per screen pixel at 1280 x 960.</summary>
    public const float Px = 1536f / 960f;

    private readonly Random _random;

    public ChildHand(int seed) => _random = new Random(seed);

    private float Between(float a, float b) => a + (float)_random.NextDouble() * (b - a);

    /// <summary>The digit's own strokes, copied.</summary>
    public static List<List<Vector2>> Own(int digit) => DigitStrokes.Points(digit).Select(s => new List<Vector2>(s)).ToList();

    /// <summary>The digit as in a mirror: left and right swapped, written the mirrored way.</summary>
    public static List<List<Vector2>> Mirrored(int digit) => Own(digit).Select(s => s.Select(p => new Vector2(-p.X, p.Y)).ToList()).ToList();

    /// <summary>The digit with one of its strokes (the <paramref name="which"/>-th, wrapping) drawn from its end.</summary>
    public static List<List<Vector2>> Reversed(int digit, int which)
    {
        var strokes = Own(digit);
        strokes[which % strokes.Count].Reverse();
        return strokes;
    }

    /// <summary>One to three strokes of random scribble over the digit's box.</summary>
    public List<List<Vector2>> Scribble()
    {
        var strokes = new List<List<Vector2>>();
        int count = _random.Next(1, 4);
        for (int s = 0; s < count; s++)
        {
            var p = new Vector2(Between(-300, 300), Between(-450, 450));
            var heading = Between(0, MathF.Tau);
            var stroke = new List<Vector2> { p };
            int steps = _random.Next(60, 300);
            for (int i = 0; i < steps; i++)
            {
                heading += Between(-0.6f, 0.6f);
                p += new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 10f;
                p = Vector2.Clamp(p, new Vector2(-320, -460), new Vector2(320, 460));
                stroke.Add(p);
            }
            strokes.Add(stroke);
        }
        return strokes;
    }

    /// <summary><paramref name="strokes"/> (in the digit's 900-unit world) as this hand writes them.</summary>
    public List<List<Vector2>> Write(List<List<Vector2>> strokes)
    {
        float scale = Between(0.5f, 1.5f), aspect = Between(0.9f, 1.1f);
        float turn = Between(-15f, 15f) * MathF.PI / 180f;
        var shift = new Vector2(Between(-250, 250), Between(-200, 200));
        float jitter = Between(5f, 10f) * Px;
        float wobble = Between(0f, 12f) * Px, wavelength = Between(250f, 600f), phase = Between(0, MathF.Tau);
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        var written = new List<List<Vector2>>();
        float along = 0f;
        foreach (var stroke in strokes)
        {
            var hand = new List<Vector2>();
            float speed = Between(2f, 8f);
            for (int i = 1; i < stroke.Count; i++)
            {
                var a = stroke[i - 1];
                var b = stroke[i];
                float segment = Vector2.Distance(a, b);
                int steps = Math.Max(1, (int)(segment / speed));
                for (int k = 0; k < steps; k++)
                {
                    var p = Vector2.Lerp(a, b, k / (float)steps);
                    along += segment / steps;
                    var normal = segment > 0 ? new Vector2(a.Y - b.Y, b.X - a.X) / segment : Vector2.Zero;
                    p += normal * wobble * MathF.Sin(along / wavelength * MathF.Tau + phase);
                    p = new Vector2(p.X * aspect, p.Y) * scale;
                    p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c) + shift;
                    var shake = new Vector2(Between(-1, 1), Between(-1, 1)) * jitter;
                    hand.Add(p + shake);
                    // now and then the hand stops for a moment: the same place, frame after frame
                    if (_random.NextDouble() < 0.004) for (int w = 0; w < 40; w++) hand.Add(p + shake);
                }
            }
            written.Add(hand);
        }
        return written;
    }
}
