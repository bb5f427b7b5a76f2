/*
 * Tests WavFile with byte arrays built in memory. Write16 supplies ordinary files, while the Wav
 * helper lays out headers by hand for formats Write16 does not produce, and Unreadable spoils such
 * files. Read must return either samples or null with a reason.
 */
using System.Buffers.Binary;
using System.Text;
using Tovi.Content.Sound;

namespace Tovi.Tests.Content;

public class WavAndVoiceTests
{
    [Fact]
    public void Sixteen_bit_round_trip_keeps_the_samples()
    {
        // Eight values in two channels make four frames. The last two lie outside the range and
        // must come back as 1 and -1, not wrapped round.
        var samples = new float[] { 0, 0.5f, -0.5f, 0.999f, -1f, 0.25f, 1.7f, -3f };
        var back = WavFile.Read(WavFile.Write16(new PcmData(samples, 2, 22050)), out var error);
        Assert.Null(error);
        Assert.Equal((2, 22050, samples.Length), (back!.Channels, back.SampleRate, back.Samples.Length));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(Math.Clamp(samples[i], -1f, 1f), back.Samples[i], 0.0001f);
    }

    /// <summary>A WAV file of one format with the given raw sample bytes, optionally with an extra chunk first.</summary>
    private static byte[] Wav(int format, int bits, byte[] data, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is left at 0, so reading these files must not depend on it.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The chunk's length is odd, so a padding byte follows that its size of 3 does not count;
        // a reader that forgets it looks for "fmt " one byte early.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)1); w.Write(8000);
        w.Write(8000 * bits / 8); w.Write((short)(bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128: (0xC0 - 128) / 128 = 0.5. The wider integers are
    /// signed and little-endian: bytes 00 C0 are -16384, and -16384 / 32768 = -0.5. Format 3 holds
    /// floats as they are.
    /// </summary>
    public static TheoryData<int, int, byte[], float> Formats() => new()
    {
        { 1, 8, [0xC0], 0.5f },
        { 1, 16, [0x00, 0xC0], -0.5f },
        { 1, 24, [0x00, 0x00, 0x40], 0.5f },
        { 1, 32, [0x00, 0x00, 0x00, 0xC0], -0.5f },
        { 3, 32, BitConverter.GetBytes(0.25f), 0.25f },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Reads_every_sample_format(int format, int bits, byte[] data, float expected)
    {
        foreach (var extra in new[] { false, true })
        {
            var pcm = WavFile.Read(Wav(format, bits, data, extra), out var error);
            Assert.Null(error);
            Assert.Equal(expected, Assert.Single(pcm!.Samples), 0.001f);
        }
    }

    public static TheoryData<string, byte[]> Unreadable()
    {
        // The RIFF header takes 12 bytes and the format chunk 24, so cutting at 36 removes the
        // data chunk entirely.
        var noData = Wav(1, 16, [0, 0])[..36];
        var dataFirst = Encoding.ASCII.GetBytes("RIFF\0\0\0\0WAVEdata\u0002\0\0\0\0\0");
        var adpcm = Wav(2, 4, [0, 0]);
        var zeroChannels = Wav(1, 16, [0, 0]);
        // The channel count sits at byte 22: 12 for the RIFF header, 8 for the chunk's head, 2 for
        // the format.
        BinaryPrimitives.WriteInt16LittleEndian(zeroChannels.AsSpan(22), 0);
        return new()
        {
            { "empty", [] },
            { "not riff", "hello world, this is text"u8.ToArray() },
            { "no data chunk", noData },
            { "data before format", dataFirst },
            { "compressed", adpcm },
            { "no channels", zeroChannels },
        };
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Unreadable_files_give_no_samples_and_a_reason(string what, byte[] bytes)
    {
        Assert.Null(WavFile.Read(bytes, out var error));
        Assert.False(string.IsNullOrEmpty(error), what);
    }

    [Fact]
    public void A_cut_off_data_chunk_reads_the_samples_that_are_there()
    {
        var full = WavFile.Write16(new PcmData([0.5f, 0.5f, 0.5f, 0.5f], 1, 8000));
        // Four samples take 8 bytes; with 3 cut off, 5 remain, which hold two whole samples and a
        // stray byte that is dropped.
        var pcm = WavFile.Read(full[..^3], out _);
        Assert.Equal(2, pcm!.Samples.Length);
    }
}
