/*
 * Converts float samples to 16-bit integers and appends them to a WAV file whose length is unknown
 * until the end. The constructor writes a header with a data size of 0 to reserve its place, each
 * Write adds samples and counts their bytes, and Dispose goes back to the start to write the
 * header again with that count.
 */
using System.Buffers.Binary;

namespace Tovi.Engine;

/// <summary>Writes interleaved stereo float frames to a 16-bit PCM WAV file; the sizes are filled in on close.</summary>
internal sealed class WavCapture : IDisposable
{
    private const int HeaderSize = 44;
    private readonly FileStream _file;
    private readonly int _rate;
    private byte[] _buffer = new byte[8192];
    private long _dataBytes;

    public WavCapture(string path, int rate)
    {
        _rate = rate;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        WriteHeader();
    }

    public string Path => _file.Name;

    public void Write(ReadOnlySpan<float> stereo)
    {
        int bytes = stereo.Length * 2;
        // A sample takes two bytes, so the first buffer of 8192 bytes holds 4096 floats, or 2048
        // stereo frames; a longer span replaces it with a larger one that is then kept.
        if (_buffer.Length < bytes) _buffer = new byte[bytes];
        for (int i = 0; i < stereo.Length; i++)
        {
            // Clamping first keeps loud samples from overflowing the short: 1.5 and 1 both give
            // 32767, and -1 gives -32767.
            short v = (short)MathF.Round(Math.Clamp(stereo[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(2 * i), v);
        }
        _file.Write(_buffer, 0, bytes);
        _dataBytes += bytes;
    }

    private void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderSize];
        // Both size fields are 32-bit, so the count is capped low enough that adding 36 for the
        // RIFF size cannot wrap.
        uint data = (uint)Math.Min(_dataBytes, uint.MaxValue - HeaderSize);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderSize - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);          // fmt chunk size
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);           // PCM
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 2);           // channels
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], _rate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], _rate * 4);   // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 4);           // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);          // bits per sample
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Write(h);
    }

    public void Dispose()
    {
        _file.Flush();
        _file.Position = 0;
        WriteHeader();
        _file.Dispose();
    }
}
