/*
 * Checks the Rijndael cipher with 32-byte blocks against known answers, first for single blocks
 * and then for chained blocks with padding. Keys, plain texts and expected results are written as
 * lower-case hex and turned into bytes for each call. The single-block tests compare exact values;
 * the chaining test looks at lengths, the round trip and the null returned for input that cannot
 * be decrypted.
 */
using Tovi.Game;

namespace Tovi.Tests.Common;

public class CipherTests
{
    // Published known answers for Rijndael with a 256-bit block: the worked example of the cipher's
    // proposal (key 2b7e...; plain 3243...) for each key length, and known-answer values for a
    // single set bit of key or plain text with everything else zero.
    public static TheoryData<string, string, string> Vectors => new()
    {
        { "2b7e151628aed2a6abf7158809cf4f3c", "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8", "7d15479076b69a46ffb3b3beae97ad8313f622f67fedb487de9f06b9ed9c8f19" },
        { "2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da5", "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8", "5d7101727bb25781bf6715b0e6955282b9610e23a43c2eb062699f0ebf5887b2" },
        { "2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da56a784d9045190cfe", "3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8", "a49406115dfb30a40418aafa4869b7c6a886ff31602a7dd19c889dc64f7e4e7a" },
        { "8000000000000000000000000000000000000000000000000000000000000000", "0000000000000000000000000000000000000000000000000000000000000000", "e62abce069837b65309be4eda2c0e149fe56c07b7082d3287f592c4a4927a277" },
        { "4000000000000000000000000000000000000000000000000000000000000000", "0000000000000000000000000000000000000000000000000000000000000000", "1f00b4dd622c0b2951f25970b0ed47a65f513112daca242b5292ca314917bf94" },
        { "0000000000000000000000000000000000000000000000000000000000000000", "8000000000000000000000000000000000000000000000000000000000000000", "159a08e46e616e6e9978502010daff922eb362e77dcaaf02eaeb7354eb8b8dba" },
        { "0000000000000000000000000000000000000000000000000000000000000000", "1000000000000000000000000000000000000000000000000000000000000000", "db462eec713d4cc89607dca35c4fe6e8d618c8bdacd3dd1c0a1b14e6ca8c23c6" },
    };

    /// <summary>
    /// Runs each vector in both directions, so an error in the decryption alone is found too. The
    /// keys are 16, 24 and 32 bytes long, while the block is 32 bytes throughout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vectors))]
    public void Block_cipher_matches_published_known_answers(string key, string plain, string cipher)
    {
        var rijndael = new Rijndael256(Convert.FromHexString(key));
        var output = new byte[32];
        rijndael.EncryptBlock(Convert.FromHexString(plain), output);
        // The text comparison is case-sensitive, so the lower-case conversion has to match the way
        // the vectors are written.
        Assert.Equal(cipher, Convert.ToHexStringLower(output));
        // Source and destination are the same array, so this also requires that a block can be
        // decrypted in place.
        rijndael.DecryptBlock(output, output);
        Assert.Equal(plain, Convert.ToHexStringLower(output));
    }

    /// <summary>
    /// Each result is the input of the next round, in the same array. A single wrong bit in any
    /// round spreads through all later ones, so one comparison at the end covers the thousand.
    /// </summary>
    [Fact]
    public void A_thousand_encryptions_in_a_row_match_the_published_value()
    {
        var rijndael = new Rijndael256(Convert.FromHexString("8000000000000000000000000000000000000000000000000000000000000000"));
        var block = new byte[32];
        for (int i = 0; i < 1000; i++) rijndael.EncryptBlock(block, block);
        Assert.Equal("16990d2f01f21a61678538bd10f1f231a1dcb8d4e73cddf6a33b5b5fa2368e14", Convert.ToHexStringLower(block));
    }

    [Fact]
    public void Cbc_chains_blocks_pads_whole_blocks_and_checks_the_padding()
    {
        var rijndael = new Rijndael256(new byte[32]);
        var iv = new byte[32];
        iv[0] = 1;
        // Two equal blocks of zeros. The length is already a multiple of 32, the case in which
        // padding is easily forgotten.
        var plain = new byte[64];
        var cipher = rijndael.EncryptCbc(plain, iv);
        // 64 bytes of text plus 32 of padding. Even a full last block gets padding, so decryption
        // can always tell where the text ends.
        Assert.Equal(96, cipher.Length);                                   // a whole block of padding
        // Each plain block is combined with the cipher block before it, the first one with the iv,
        // so equal text does not give equal output.
        Assert.NotEqual(cipher[..32], cipher[32..64]);                     // equal plain blocks differ when chained
        Assert.Equal(plain, rijndael.DecryptCbc(cipher, iv));
        // 95 bytes are not a whole number of 32-byte blocks; the answer is null, not an exception.
        Assert.Null(rijndael.DecryptCbc(cipher[..95], iv));
        // With a different key the last block decrypts to bytes that do not form valid padding,
        // which is reported as null as well.
        Assert.Null(new Rijndael256(new byte[32] { 9, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }).DecryptCbc(cipher, iv));
    }
}
