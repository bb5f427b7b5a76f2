using System.Runtime.InteropServices;
using SkiaSharp;
using Tovi.Engine;

namespace Tovi.Content.Art;

/// <summary>PNG and JPEG bytes to textures and back, through SkiaSharp.</summary>
public static class ImageDecoding
{
    /// <summary>Makes this the engine's image decoder (<see cref="Texture2D.Decode"/>).</summary>
    public static void Install() => Texture2D.ImageDecoder = Decode;

    /// <summary>Decodes PNG or JPEG bytes into straight-alpha RGBA; null for bytes that are no image.</summary>
    public static Texture2D? Decode(byte[] bytes, string name)
    {
        if (bytes is null || bytes.Length == 0) return null;
        using var codec = SKCodec.Create(new MemoryStream(bytes, writable: false));
        if (codec is null) return null;
        var format = codec.EncodedFormat;
        if (format != SKEncodedImageFormat.Png && format != SKEncodedImageFormat.Jpeg) return null;
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0 || (long)w * h > 8192L * 8192) return null;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var rgba = new byte[w * h * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            // a cut-off file decodes partly; treat it as damaged
            if (result != SKCodecResult.Success) return null;
        }
        finally { handle.Free(); }
        return new Texture2D(w, h, rgba, name);
    }

    /// <summary>
    /// Decodes PNG bytes of exactly <paramref name="width"/> x <paramref name="height"/> into straight-alpha
    /// RGBA at <paramref name="destination"/> (room for every pixel); false for bytes that are no whole PNG of that size.
    /// </summary>
    public static bool DecodePngInto(byte[] bytes, int width, int height, nint destination)
    {
        if (bytes is null || bytes.Length == 0) return false;
        using var codec = SKCodec.Create(new MemoryStream(bytes, writable: false));
        if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png) return false;
        if (codec.Info.Width != width || codec.Info.Height != height) return false;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return codec.GetPixels(info, destination) == SKCodecResult.Success;
    }

    /// <summary>Encodes straight-alpha RGBA pixels (top row first) as PNG.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), width * 4);
            using var data = pixmap.Encode(SKPngEncoderOptions.Default) ?? throw new InvalidOperationException("PNG encoding failed");
            return data.ToArray();
        }
        finally { handle.Free(); }
    }
}
