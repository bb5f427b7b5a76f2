/*
 * Encrypts and decrypts byte data with a block cipher, either one 32-byte block at a time or as a
 * padded CBC chain built on the block methods. The static constructor fills the substitution
 * tables before anything else runs, because key expansion already reads them. The instance
 * constructor then expands the key into 15 round keys, which both directions share, encryption
 * from first to last and decryption from last to first. After that no method changes the tables or
 * round keys; each call works on its own state buffer.
 */
namespace Tovi.Game;

/// <summary>
/// The Rijndael block cipher with a 256-bit block (eight state columns, 14 rounds) and a 128-, 192-
/// or 256-bit key. This block size is not AES, which fixes the block at 128 bits, so the platform's
/// AES cannot stand in for it. Tables are computed from the field arithmetic at first use.
/// </summary>
internal sealed class Rijndael256
{
    public const int BlockSize = 32;
    private const int Nb = 8;
    /// <summary>
    /// The round count is the larger of block and key length in words, plus 6; with eight block
    /// words it is 14 for each accepted key length.
    /// </summary>
    private const int Rounds = 14;

    // row r of the state moves left by Shift[r] columns (the offsets for an eight-column block)
    private static readonly int[] Shift = { 0, 1, 3, 4 };
    /// <summary>
    /// Filled together by the static constructor so that InvSBox[SBox[x]] == x for each byte.
    /// </summary>
    private static readonly byte[] SBox = new byte[256];
    private static readonly byte[] InvSBox = new byte[256];

    private readonly byte[] _roundKeys; // (Rounds + 1) blocks of round key, column by column

    static Rijndael256()
    {
        // multiplicative inverse in GF(2^8) followed by the affine map
        for (int x = 0; x < 256; x++)
        {
            // Zero has no inverse and stands for itself, so SBox[0] becomes 0x63.
            byte inv = x == 0 ? (byte)0 : Inverse((byte)x);
            int s = inv;
            int b = inv;
            for (int i = 0; i < 4; i++)
            {
                // Rotates the byte left by one; XORing the four rotations into s forms the affine
                // map. For x = 1 the sum is 1^2^4^8^16 = 0x1F, and 0x1F ^ 0x63 = 0x7C.
                b = ((b << 1) | (b >> 7)) & 0xFF;
                s ^= b;
            }
            s ^= 0x63;
            SBox[x] = (byte)s;
            InvSBox[s] = (byte)x;
        }
    }

    public Rijndael256(ReadOnlySpan<byte> key)
    {
        if (key.Length is not (16 or 24 or 32)) throw new ArgumentException("the key must be 16, 24 or 32 bytes", nameof(key));
        _roundKeys = ExpandKey(key);
    }

    public void EncryptBlock(ReadOnlySpan<byte> input, Span<byte> output)
    {
        Span<byte> state = stackalloc byte[BlockSize];
        // Working on a copy lets input and output be the same span, as EncryptCbc needs. Input
        // shorter than 32 bytes throws, and bytes beyond the first 32 are ignored.
        input[..BlockSize].CopyTo(state);
        AddRoundKey(state, 0);
        for (int round = 1; round < Rounds; round++)
        {
            SubBytes(state, SBox);
            ShiftRows(state, inverse: false);
            MixColumns(state);
            AddRoundKey(state, round);
        }
        // The last round has no MixColumns; DecryptBlock relies on this by starting without
        // InvMixColumns.
        SubBytes(state, SBox);
        ShiftRows(state, inverse: false);
        AddRoundKey(state, Rounds);
        state.CopyTo(output);
    }

    public void DecryptBlock(ReadOnlySpan<byte> input, Span<byte> output)
    {
        Span<byte> state = stackalloc byte[BlockSize];
        input[..BlockSize].CopyTo(state);
        // Undoes encryption from the end, so the round keys are applied in reverse order.
        AddRoundKey(state, Rounds);
        for (int round = Rounds - 1; round >= 1; round--)
        {
            ShiftRows(state, inverse: true);
            SubBytes(state, InvSBox);
            AddRoundKey(state, round);
            // Has to follow AddRoundKey: encryption mixed before adding the key, and the stored
            // round keys are not transformed for any other order.
            InvMixColumns(state);
        }
        ShiftRows(state, inverse: true);
        SubBytes(state, InvSBox);
        AddRoundKey(state, 0);
        state.CopyTo(output);
    }

    /// <summary>CBC encryption with PKCS #7 padding (always at least one byte of padding).</summary>
    public byte[] EncryptCbc(ReadOnlySpan<byte> plain, ReadOnlySpan<byte> iv)
    {
        // Text of 40 bytes gets 24 bytes of padding and fills 64; text of 32 bytes gets a whole
        // extra block, so that decryption can always read a pad length.
        int pad = BlockSize - plain.Length % BlockSize;
        var buffer = new byte[plain.Length + pad];
        plain.CopyTo(buffer);
        buffer.AsSpan(plain.Length).Fill((byte)pad);

        Span<byte> chain = stackalloc byte[BlockSize];
        // The chain is a copy, so the caller's iv stays unchanged; fewer than 32 bytes throw, and
        // extra ones are ignored.
        iv[..BlockSize].CopyTo(chain);
        for (int offset = 0; offset < buffer.Length; offset += BlockSize)
        {
            var block = buffer.AsSpan(offset, BlockSize);
            for (int i = 0; i < BlockSize; i++) block[i] ^= chain[i];
            EncryptBlock(block, block);
            // The next block is XORed with this ciphertext, so blocks must be processed in order.
            block.CopyTo(chain);
        }
        return buffer;
    }

    /// <summary>CBC decryption; null when the length or the PKCS #7 padding is wrong (wrong key or damaged data).</summary>
    public byte[]? DecryptCbc(ReadOnlySpan<byte> cipher, ReadOnlySpan<byte> iv)
    {
        // Even empty text encrypts to one full block, so an empty input cannot be valid.
        if (cipher.Length == 0 || cipher.Length % BlockSize != 0) return null;
        var plain = new byte[cipher.Length];
        Span<byte> chain = stackalloc byte[BlockSize];
        iv[..BlockSize].CopyTo(chain);
        for (int offset = 0; offset < cipher.Length; offset += BlockSize)
        {
            var source = cipher.Slice(offset, BlockSize);
            var target = plain.AsSpan(offset, BlockSize);
            DecryptBlock(source, target);
            for (int i = 0; i < BlockSize; i++) target[i] ^= chain[i];
            // Chains the ciphertext, not the decrypted text, to mirror EncryptCbc.
            source.CopyTo(chain);
        }
        // The last byte tells how many bytes to remove, and each of those must hold the same
        // value: 64 bytes ending in 24 times the value 24 yield 40.
        int pad = plain[^1];
        if (pad < 1 || pad > BlockSize) return null;
        for (int i = plain.Length - pad; i < plain.Length; i++)
            if (plain[i] != pad) return null;
        return plain[..^pad];
    }

    private static byte[] ExpandKey(ReadOnlySpan<byte> key)
    {
        int nk = key.Length / 4;
        // 8 * 15 = 120 words of four bytes, enough for the first key addition and 14 rounds.
        int words = Nb * (Rounds + 1);
        var w = new byte[words * 4];
        key.CopyTo(w);
        byte rcon = 1;
        Span<byte> temp = stackalloc byte[4];
        // The key itself forms the first nk words; each later word is the one nk places back XORed
        // with the previous word, which is altered first at certain positions.
        for (int i = nk; i < words; i++)
        {
            w.AsSpan((i - 1) * 4, 4).CopyTo(temp);
            if (i % nk == 0)
            {
                // Saved because the rotation overwrites temp[0] before its old value is needed for
                // temp[3].
                byte t0 = temp[0];
                temp[0] = (byte)(SBox[temp[1]] ^ rcon);
                temp[1] = SBox[temp[2]];
                temp[2] = SBox[temp[3]];
                temp[3] = SBox[t0];
                // Doubling in the field keeps the constant within a byte: after 0x80 comes 0x1B. A
                // 16-byte key gets that far, since it passes here 29 times.
                rcon = XTime(rcon);
            }
            else if (nk > 6 && i % nk == 4)
            {
                // Only a 32-byte key has this extra substitution, halfway through each group of
                // eight words.
                for (int j = 0; j < 4; j++) temp[j] = SBox[temp[j]];
            }
            for (int j = 0; j < 4; j++) w[i * 4 + j] = (byte)(w[(i - nk) * 4 + j] ^ temp[j]);
        }
        return w;
    }

    private void AddRoundKey(Span<byte> state, int round)
    {
        var key = _roundKeys.AsSpan(round * BlockSize, BlockSize);
        for (int i = 0; i < BlockSize; i++) state[i] ^= key[i];
    }

    private static void SubBytes(Span<byte> state, byte[] box)
    {
        for (int i = 0; i < BlockSize; i++) state[i] = box[state[i]];
    }

    // the state is column-major: byte (row r, column c) sits at r + 4c
    private static void ShiftRows(Span<byte> state, bool inverse)
    {
        Span<byte> row = stackalloc byte[Nb];
        for (int r = 1; r < 4; r++)
        {
            // Moving left by 8 - s equals moving right by s: row 2 moves by 3 and back by 5, a
            // full turn of 8.
            int s = inverse ? Nb - Shift[r] : Shift[r];
            // The row is gathered in a buffer first, since writing in place would overwrite bytes
            // still to be read.
            for (int c = 0; c < Nb; c++) row[c] = state[r + 4 * ((c + s) % Nb)];
            for (int c = 0; c < Nb; c++) state[r + 4 * c] = row[c];
        }
    }

    private static void MixColumns(Span<byte> state)
    {
        for (int c = 0; c < Nb; c++)
        {
            int o = 4 * c;
            // All four bytes are read before any is written, as each result depends on the whole
            // column.
            byte a0 = state[o], a1 = state[o + 1], a2 = state[o + 2], a3 = state[o + 3];
            // XTime(a1) ^ a1 is three times a1, so the row's factors are 2, 3, 1, 1; the following
            // rows rotate them.
            state[o] = (byte)(XTime(a0) ^ XTime(a1) ^ a1 ^ a2 ^ a3);
            state[o + 1] = (byte)(a0 ^ XTime(a1) ^ XTime(a2) ^ a2 ^ a3);
            state[o + 2] = (byte)(a0 ^ a1 ^ XTime(a2) ^ XTime(a3) ^ a3);
            state[o + 3] = (byte)(XTime(a0) ^ a0 ^ a1 ^ a2 ^ XTime(a3));
        }
    }

    private static void InvMixColumns(Span<byte> state)
    {
        for (int c = 0; c < Nb; c++)
        {
            int o = 4 * c;
            byte a0 = state[o], a1 = state[o + 1], a2 = state[o + 2], a3 = state[o + 3];
            // Factors 14, 11, 13, 9 form the inverse matrix of MixColumns. Both sets XOR to 1, so
            // a column of four equal bytes passes through either method unchanged.
            state[o] = (byte)(Mul(a0, 14) ^ Mul(a1, 11) ^ Mul(a2, 13) ^ Mul(a3, 9));
            state[o + 1] = (byte)(Mul(a0, 9) ^ Mul(a1, 14) ^ Mul(a2, 11) ^ Mul(a3, 13));
            state[o + 2] = (byte)(Mul(a0, 13) ^ Mul(a1, 9) ^ Mul(a2, 14) ^ Mul(a3, 11));
            state[o + 3] = (byte)(Mul(a0, 11) ^ Mul(a1, 13) ^ Mul(a2, 9) ^ Mul(a3, 14));
        }
    }

    /// <summary>
    /// Doubles in GF(2^8): the cast drops the bit shifted out, and 0x1B makes up for it, so 0x40
    /// gives 0x80 and 0x80 gives 0x1B.
    /// </summary>
    private static byte XTime(byte b) => (byte)((b << 1) ^ ((b & 0x80) != 0 ? 0x1B : 0));

    private static byte Mul(byte a, int b)
    {
        int result = 0;
        while (b != 0)
        {
            // Adds the doublings of a that the bits of b select: 11 is binary 1011, giving a ^ 2a
            // ^ 8a. The loop needs a non-negative b to end.
            if ((b & 1) != 0) result ^= a;
            a = XTime(a);
            b >>= 1;
        }
        return (byte)result;
    }

    // a^254 is the inverse of a in GF(2^8)
    private static byte Inverse(byte a)
    {
        byte result = 1;
        byte power = a;
        // Square and multiply: power runs through a, a^2, a^4 up to a^128, and the set bits of 254
        // pick all but the first, as 2+4+8+16+32+64+128 = 254.
        for (int e = 254; e != 0; e >>= 1)
        {
            if ((e & 1) != 0) result = Mul(result, power);
            power = Mul(power, power);
        }
        return result;
    }
}
