/*
 * Checks the project's own Sha256 in two ways, against a fixed digest for one short message and
 * against the platform's SHA256 for a range of lengths, and ties the preference file checksum to
 * the same algorithm.
 */
using System.Security.Cryptography;
using System.Text;
using CashChase.Platform.Prefs;

namespace CashChase.Tests.Prefs;

public sealed class Sha256Tests
{
    [Fact]
    public void Hashes_the_published_test_message()
    {
        Span<byte> hash = stackalloc byte[32];
        Sha256.Hash("abc"u8, hash);
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(hash));
    }

    // Lengths around the block (64 bytes) and the padding boundary (56 bytes), where a tail goes wrong first.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(1000)]
    public void Matches_the_system_hash(int length)
    {
        var data = new byte[length];
        // The length seeds the generator, so a failing row gets the same bytes on the next run.
        new Random(length).NextBytes(data);
        Span<byte> hash = stackalloc byte[32];
        Sha256.Hash(data, hash);
        Assert.Equal(SHA256.HashData(data), hash.ToArray());
    }

    [Fact]
    public void The_preference_file_checksum_is_its_first_16_hex_digits()
    {
        byte[] body = Encoding.UTF8.GetBytes(PrefsFileFormat.Header + "\nint\tCash\t1500\n");
        // Sixteen hex digits are the first 8 of the 32 hash bytes.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(body))[..16], PrefsFileFormat.Checksum(body));
    }
}
