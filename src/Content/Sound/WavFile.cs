/*
 * Converts between WAV bytes and interleaved float samples, and changes the sample rate of mono
 * samples. Reading walks the RIFF chunks, remembers the format fields and hands the first data
 * chunk to the decoder, which checks those fields before using them. Failures come back as null
 * plus a reason rather than as exceptions. Writing produces 16-bit PCM behind a fixed 44-byte
 * header. The methods share no state, so calls are independent.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tovi.Content.Sound;

/// <summary>Interleaved float samples in -1..1 with their channel count and sample rate.</summary>
public sealed record PcmData(float[] Samples, int Channels, int SampleRate)
{
    /// <summary>
    /// Samples counts every channel, so 88200 samples in stereo at 44100 Hz last one second.
    /// </summary>
    public float Seconds => Samples.Length / (float)(Channels * SampleRate);
}

/// <summary>Reads and writes RIFF/WAVE files: PCM of 8, 16, 24 or 32 bits and 32-bit float.</summary>
public static class WavFile
{
    /// <summary>Decodes a WAV file; null with a reason when the bytes are not a WAV file we can read.</summary>
    public static PcmData? Read(ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE")) { error = "not a RIFF/WAVE file"; return null; }
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // The clamp also keeps the later casts to int and the slice within the buffer.
            if (size > (uint)(bytes.Length - body)) size = (uint)(bytes.Length - body); // a cut-off last chunk: read what is there
            if (Tag(bytes, pos, "fmt "))
            {
                // Size is already clamped, so this also rejects a format chunk cut off by the end
                // of the file.
                if (size < 16) { error = "format chunk too short"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                // The extensible format keeps the real format code in the first two bytes of its
                // sub-format field, 24 bytes into the chunk.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(bytes, pos, "data"))
            {
                if (!haveFormat) { error = "data before format"; return null; }
                return Decode(bytes.Slice(body, (int)size), format, channels, rate, bits, out error);
            }
            // Chunks are padded to an even length that their size leaves out: a 5-byte body
            // advances 6.
            pos = body + (int)size + (int)(size & 1);
        }
        error = "no data chunk";
        return null;
    }

    private static PcmData? Decode(ReadOnlySpan<byte> data, int format, int channels, int rate, int bits, out string? error)
    {
        error = null;
        // Runs before the divisions below, so the channel count there is at least 1.
        if (channels is < 1 or > 8 || rate is < 1000 or > 384000) { error = "unsupported channel count or sample rate"; return null; }
        int bytesPer = bits / 8;
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool flt = format == 3 && bits == 32;
        if (!pcm && !flt) { error = $"unsupported sample format {format}/{bits} bits"; return null; }
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames.
        int frames = data.Length / (bytesPer * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var s = data[(i * bytesPer)..];
            // 8-bit samples are unsigned with silence at 128. The 24-bit shifts up and back down
            // copy the sign bit: FF FF FF becomes -1, not 16777215.
            samples[i] = flt ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }
        return new PcmData(samples, channels, rate);
    }

    /// <summary>Encodes samples as a 16-bit PCM WAV file (clipped to -1..1).</summary>
    public static byte[] Write16(PcmData pcm)
    {
        int dataBytes = pcm.Samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size excludes its own 8-byte tag and size field, hence 36 rather than 44.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)pcm.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], pcm.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], pcm.SampleRate * pcm.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(pcm.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < pcm.Samples.Length; i++)
        {
            // Without the clamp, values beyond full scale would not fit a short; 1 becomes 32767
            // and -1 becomes -32767.
            float v = Math.Clamp(pcm.Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return bytes;
    }

    /// <summary>Linear resampling of mono samples to another rate.</summary>
    public static float[] Resample(float[] mono, int from, int to)
    {
        // Returns the caller's own array, not a copy.
        if (from == to || mono.Length == 0) return mono;
        // Widened to long because 48000 samples times 48000 already exceeds int.
        int n = (int)((long)mono.Length * to / from);
        var outBuf = new float[Math.Max(1, n)];
        double step = from / (double)to;
        for (int i = 0; i < outBuf.Length; i++)
        {
            double x = i * step;
            int a = (int)x;
            float f = (float)(x - a);
            // Past the last sample both neighbours clamp to it: {0, 1} at double rate gives 0,
            // 0.5, 1, 1.
            float s0 = mono[Math.Min(a, mono.Length - 1)], s1 = mono[Math.Min(a + 1, mono.Length - 1)];
            outBuf[i] = s0 + (s1 - s0) * f;
        }
        return outBuf;
    }

    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
        => at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
