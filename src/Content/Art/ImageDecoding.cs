using System.Globalization;
using System.Runtime.InteropServices;
using SkiaSharp;
using Tovi.Engine;

namespace Tovi.Content.Art;

/// <summary>PNG and JPEG bytes to textures and back, through SkiaSharp.</summary>
public static class ImageDecoding
{
    /// <summary>Makes this the engine's image decoder (<see cref="Texture2D.Decode(byte[], string)"/> and <see cref="Texture2D.DecodeWithin"/>).</summary>
    public static void Install()
    {
        Texture2D.ImageDecoder = Decode;
        Texture2D.BoundedImageDecoder = DecodeWithin;
    }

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
    /// Decodes PNG or JPEG bytes from elsewhere into straight-alpha RGBA no larger than <paramref name="bounds"/>
    /// allows, shrunk to fit (keeping its shape) while it is read, one row at a time, so that a huge
    /// image never lies in memory whole. Its size is read from its header first: one of more pixels
    /// than the bounds take is refused without decoding a row. Null, with the reason, for bytes that are
    /// no whole image or one refused (with its size when the header was read). Logs nothing, so it may run on any thread.
    /// </summary>
    public static DecodedImage DecodeWithin(byte[] bytes, string name, ImageBounds bounds)
    {
        if (bytes is null || bytes.Length == 0) return DecodedImage.Refused("it is empty");
        using var codec = SKCodec.Create(new MemoryStream(bytes, writable: false));
        var format = codec?.EncodedFormat;
        if (codec is null || (format != SKEncodedImageFormat.Png && format != SKEncodedImageFormat.Jpeg)) return DecodedImage.Refused("it is no PNG or JPEG picture");
        int w = codec.Info.Width, h = codec.Info.Height;
        if (w <= 0 || h <= 0) return DecodedImage.Refused("it has no pixels");
        if ((long)w * h > bounds.MaxSourcePixels)
            return DecodedImage.Refused($"it is {w} x {h} pixels, more than the {bounds.MaxSourcePixels.ToString("N0", CultureInfo.InvariantCulture)} pixels taken", w, h);
        var (tw, th) = bounds.Fit(w, h);
        var texture = tw == w && th == h ? Decode(bytes, name) : DecodeShrunk(codec, tw, th) is { } rgba ? new Texture2D(tw, th, rgba, name) : null;
        return texture is null ? DecodedImage.Refused("it is damaged", w, h) : new DecodedImage(texture, w, h, null);
    }

    /// <summary>
    /// Averages each block of the image's pixels into one of a <paramref name="tw"/> x <paramref name="th"/>
    /// image (a box filter), reading it a row at a time where its format allows (JPEG) and otherwise whole into
    /// memory that goes back to the system at once (so at most the pixels the bounds take). The average
    /// is taken over premultiplied colour, so that the colour of a transparent pixel does not darken its
    /// neighbours.
    /// </summary>
    private static byte[]? DecodeShrunk(SKCodec codec, int tw, int th)
    {
        int w = codec.Info.Width, h = codec.Info.Height, rowBytes = w * 4;
        var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
        var shrink = new Shrinker(w, h, tw, th);
        if (codec.StartScanlineDecode(info) == SKCodecResult.Success && codec.ScanlineOrder == SKCodecScanlineOrder.TopDown)
        {
            var row = new byte[rowBytes];
            var handle = GCHandle.Alloc(row, GCHandleType.Pinned);
            try
            {
                for (int y = 0; y < h; y++)
                {
                    if (codec.GetScanlines(handle.AddrOfPinnedObject(), 1, rowBytes) != 1) return null;
                    shrink.Add(row);
                }
            }
            finally { handle.Free(); }
            return shrink.Pixels;
        }
        using var whole = new PixelBlock(checked(rowBytes * h), 0);
        if (codec.GetPixels(info, whole.Data) != SKCodecResult.Success) return null;
        var copy = new byte[rowBytes];
        for (int y = 0; y < h; y++)
        {
            Marshal.Copy(whole.Data + (nint)((long)y * rowBytes), copy, 0, rowBytes);
            shrink.Add(copy);
        }
        return shrink.Pixels;
    }

    /// <summary>Takes an image's premultiplied rows top first and sums each block of them into one pixel of the smaller image.</summary>
    private sealed class Shrinker
    {
        private readonly int _h, _tw, _th;
        private readonly long[] _sums;
        private readonly int[] _columnOf, _columnCount;
        private int _y, _ty, _rowsInBlock;

        public Shrinker(int w, int h, int tw, int th)
        {
            _h = h; _tw = tw; _th = th;
            _sums = new long[tw * 4];
            _columnOf = new int[w];
            _columnCount = new int[tw];
            for (int x = 0; x < w; x++)
            {
                _columnOf[x] = (int)((long)x * tw / w);
                _columnCount[_columnOf[x]]++;
            }
            Pixels = new byte[tw * th * 4];
        }

        public byte[] Pixels { get; }

        public void Add(ReadOnlySpan<byte> row)
        {
            for (int x = 0; x < _columnOf.Length; x++)
            {
                int s = x * 4, d = _columnOf[x] * 4;
                _sums[d] += row[s]; _sums[d + 1] += row[s + 1]; _sums[d + 2] += row[s + 2]; _sums[d + 3] += row[s + 3];
            }
            _rowsInBlock++;
            _y++;
            // the last source row of this block of rows: their average is one row of the image
            if (_y == _h || (int)((long)_y * _th / _h) != _ty)
            {
                WriteAveragedRow(_sums, _columnCount, _rowsInBlock, Pixels.AsSpan(_ty * _tw * 4, _tw * 4));
                Array.Clear(_sums);
                _rowsInBlock = 0;
                _ty++;
            }
        }
    }

    private static void WriteAveragedRow(long[] sums, int[] columnCount, int rows, Span<byte> into)
    {
        for (int x = 0; x < columnCount.Length; x++)
        {
            long n = (long)columnCount[x] * rows;
            int i = x * 4;
            long alpha = sums[i + 3];
            into[i + 3] = (byte)((alpha + n / 2) / n);
            // back to straight alpha: the premultiplied colour over the alpha of the same pixels
            for (int c = 0; c < 3; c++)
                into[i + c] = alpha == 0 ? (byte)0 : (byte)Math.Min(255, (sums[i + c] * 255 + alpha / 2) / alpha);
        }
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
