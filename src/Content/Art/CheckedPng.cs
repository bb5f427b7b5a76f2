using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tovi.Content.Art;

/// <summary>
/// The textures the cache keeps beside its atlas (mipmaps, the window's icon, digit glyphs) are
/// written after the atlas's index, so they carry their own hash: a private PNG chunk "tvHs" just
/// before the end holds the SHA-256 of every byte before it. Image decoders pass over such a chunk;
/// a cached texture without it, or with other bytes than it was written with, is not taken.
/// </summary>
internal static class CheckedPng
{
    private static ReadOnlySpan<byte> ChunkType => "tvHs"u8;
    private const int EndChunk = 12;            // length, "IEND", CRC
    private const int SealChunk = 4 + 4 + 32 + 4; // length, type, hash, CRC

    /// <summary>The PNG <paramref name="png"/> with its hash chunk put in before its end chunk.</summary>
    public static byte[] Seal(byte[] png)
    {
        if (png.Length < 8 + EndChunk) throw new ArgumentException("no PNG", nameof(png));
        int body = png.Length - EndChunk;
        var sealedPng = new byte[png.Length + SealChunk];
        png.AsSpan(0, body).CopyTo(sealedPng);
        var chunk = sealedPng.AsSpan(body, SealChunk);
        BinaryPrimitives.WriteInt32BigEndian(chunk, 32);
        ChunkType.CopyTo(chunk[4..]);
        SHA256.HashData(png.AsSpan(0, body), chunk[8..40]);
        BinaryPrimitives.WriteUInt32BigEndian(chunk[40..], Crc(chunk[4..40]));
        png.AsSpan(body).CopyTo(sealedPng.AsSpan(body + SealChunk));
        return sealedPng;
    }

    /// <summary><paramref name="png"/> itself when its hash chunk matches its bytes; InvalidDataException otherwise.</summary>
    public static byte[] Open(byte[] png)
    {
        int body = png.Length - EndChunk - SealChunk;
        if (body < 8) throw new InvalidDataException("too short to be a kept picture");
        var chunk = png.AsSpan(body, SealChunk);
        if (BinaryPrimitives.ReadInt32BigEndian(chunk) != 32 || !chunk[4..8].SequenceEqual(ChunkType))
            throw new InvalidDataException("it carries no hash");
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(png.AsSpan(0, body), hash);
        if (!hash.SequenceEqual(chunk[8..40])) throw new InvalidDataException("it is not as it was written");
        return png;
    }

    private static readonly uint[] s_table = MakeTable();

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    /// <summary>The CRC-32 every PNG chunk ends with, over its type and data.</summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in bytes) c = s_table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
