/*
 * Paints one of three mock scenes from the art atlas into a PNG under /tmp, for a person to look
 * at. The PREVIEW environment variable picks the scene and also ends up in the file name. It
 * asserts nothing about the picture, and passes if drawing and saving throw no exception.
 */
using SkiaSharp;
using Tovi.Content.Art;
namespace Tovi.Tests.Content;
public class TmpPreview
{
    /// <summary>
    /// The pixels are read as four bytes each with rows packed tightly, so the row stride is the
    /// width times 4.
    /// </summary>
    static SKImage Img(Tovi.Engine.Texture2D t) => SKImage.FromPixelCopy(new SKImageInfo(t.Width, t.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul), t.Pixels, t.Width * 4);
    [Fact]
    public void Preview()
    {
        var atlas = ArtContent.Atlas;
        var pages = atlas.Pages.Select(Img).ToList();
        using var surface = SKSurface.Create(new SKImageInfo(1024, 768));
        var c = surface.Canvas;
        // At this scale the 1024 by 768 picture shows 2048 by 1536 world units, with the world's
        // origin in the middle.
        float k = 0.5f; // world -> px
        void Draw(string name, float wx, float wy, float scale = 1)
        {
            var s = atlas.Get(name)!; var info = atlas.Info(name)!;
            float w = s.Size.X * scale * k, h = s.Size.Y * scale * k;
            // World y points up and picture y down, hence the minus and the flipped pivot. A
            // 256-unit sprite with a centred pivot at (128, 128) is 128 px wide and lands at px =
            // 512 + 64 - 64 = 512, py = 384 - 64 - 64 = 256.
            float px = 512 + wx * k - s.Pivot.X * w, py = 384 - wy * k - (1 - s.Pivot.Y) * h;
            c.DrawImage(pages[info.Page], SKRect.Create(s.Rect.X, s.Rect.Y, s.Rect.Width, s.Rect.Height), SKRect.Create(px, py, w, h), new SKSamplingOptions(SKFilterMode.Linear));
        }
        var which = Environment.GetEnvironmentVariable("PREVIEW") ?? "trace";
        if (which == "trace")
        {
            // The tiles go down first because later draws cover earlier ones; adding 128 turns
            // each cell's corner into its centre.
            for (int x = -1024; x < 1024; x += 256) for (int y = -768; y < 768; y += 256) Draw("Tile_3", x + 128, y + 128);
            for (int i = 0; i < 8; i++) Draw(i < 4 ? "Check_Foot_On" : "Check_Foot_Off", -500 + i * 110, -300);
            for (int i = 0; i < 6; i++) Draw(i < 3 ? "Check_Star_On" : "Check_Star_Off", -300 + i * 110, 300);
            Draw("Char3", -120, -160); Draw("Char0", 300, 50); Draw("Char7", 600, -250); Draw("Follower7", 470, -300); Draw("Follower7", 350, -320);
            Draw("back", -900, 650, 0.4f); Draw("home", 900, 650, 0.4f);
        }
        else if (which == "menu")
        {
            Draw("Sky", 0, 0); Draw("Hills", 0, -768);
            for (int d = 0; d < 5; d++) Draw($"NumberButton_{d}", -800 + d * 400, -100);
            Draw("Claw", 0, 768, 0.8f); Draw("Logo", 0, 450, 0.8f); Draw("playbg", 0, -500, 0.6f); Draw("playrotate", 0, -500, 0.6f); Draw("playbtn", 0, -500, 0.55f);
        }
        else
        {
            Draw("Sky", 0, 0); Draw("Sea", 0, -768);
            Draw("Wave", -150, -430); Draw("BoatRider", -150, -380); Draw("Boat_3", -150, -430);
            Draw("WaterChunk", 500, -420); Draw("Threat_Shark", 500, -380); Draw("WaterCover", 500, -430);
            Draw("Threat_Fin", 800, -400); Draw("Threat_Tentacle", -700, -350);
            Draw("Panel_End", 0, 200, 0.6f); Draw("replay", -150, 150, 0.35f); Draw("menu", 0, 150, 0.35f); Draw("next", 150, 150, 0.35f);
        }
        using var data = surface.Snapshot().Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes($"/tmp/preview-{which}.png", data.ToArray());
    }
}
