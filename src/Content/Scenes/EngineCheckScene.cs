/*
 * Registers a scene whose builder places a camera and three objects, each drawn by a different
 * renderer: a spinning sprite, a line and a text. The sprite's texture is computed in Disc, so the
 * sun needs no image file.
 */
using System.Numerics;
using Tovi.Engine;
using Tovi.Game;

namespace Tovi.Content;

/// <summary>A small QA scene that proves the drawing path end to end: a sprite, a line and text.</summary>
public static class EngineCheckScene
{
    public const string Name = "EngineCheck";

    public static void Register(GameHost host) => host.Scenes.Register(Name, Build);

    private static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // Half the view's height, so 1536 units are visible from top to bottom.
        cam.OrthographicSize = 768;

        var sun = new GameObject("Sun");
        var sr = sun.AddComponent<SpriteRenderer>();
        // 128 / 400 is 0.32 pixels per unit, which makes the 128 pixel disc 400 units wide.
        sr.Sprite = Sprite.Whole("disc", Disc(128, new Color(1f, 0.82f, 0.25f)), 128f / 400f);
        sun.Transform.Position = new Vector3(-450, 200, 0);
        sun.AddComponent<Spin>();

        var wave = new GameObject("Wave").AddComponent<LineRenderer>();
        wave.Width = 36;
        wave.Color = new Color(0.22f, 0.55f, 0.95f);
        // 41 points from x = -900 to 900, with y between -410 and -290.
        for (int i = 0; i <= 40; i++) wave.Points.Add(new Vector3(-900 + i * 45, -350 + 60 * MathF.Sin(i * 0.5f), 0));

        var text = new GameObject("Title").AddComponent<TextRenderer>();
        text.Text = "Tovi 123";
        text.FontSize = 160;
        text.Color = new Color(0.95f, 0.3f, 0.45f);
        text.Transform.Position = new Vector3(250, 250, 0);
    }

    /// <summary>A soft-edged filled circle.</summary>
    private static Texture2D Disc(int size, Color c)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                // Opaque inside, fading over the last pixel before the rim: a pixel centre 63.5
                // from the middle of a 128 disc gets about 0.5, a corner 0.
                float a = Math.Clamp(r - d, 0f, 1f);
                int i = (y * size + x) * 4;
                // Colour is written even where alpha is 0. Channels must lie within 0 to 1 to fit
                // a byte.
                px[i] = (byte)(c.R * 255); px[i + 1] = (byte)(c.G * 255); px[i + 2] = (byte)(c.B * 255); px[i + 3] = (byte)(a * 255);
            }
        return new Texture2D(size, size, px, "disc");
    }
}
