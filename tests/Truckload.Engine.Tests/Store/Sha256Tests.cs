/*
 * Checks Sha256, the engine's own hash, against published results and against SHA256 from the
 * runtime; the two names differ only in case. Hex runs the engine's version and gives lower-case
 * text, so a mismatch is readable in the test output. The lengths tried gather around the 64-byte
 * block, where padding changes shape.
 */
using System.Security.Cryptography;
using System.Text;

namespace Truckload.Engine.Tests.Store;

public sealed class Sha256Tests
{
    static string Hex(ReadOnlySpan<byte> data)
    {
        Span<byte> hash = stackalloc byte[Sha256.HashSize];
        Sha256.Hash(data, hash);
        return Convert.ToHexStringLower(hash);
    }

    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq", "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1")]
    public void The_standard_messages_give_their_published_hashes(string message, string expected) =>
        Assert.Equal(expected, Hex(Encoding.ASCII.GetBytes(message)));

    [Fact]
    public void A_million_a_gives_its_published_hash()
    {
        var data = new byte[1_000_000];
        // A million bytes are exactly 15,625 blocks of 64, so the padding falls in a block of its
        // own.
        data.AsSpan().Fill((byte)'a');
        Assert.Equal("cdc76e5c9914fb9281a1c7e284d73e67f1809a48a497200e046d39ccc7112cd0", Hex(data));
    }

    // Lengths where the end marker and the 8-byte length do or do not fit in the last block, and whole blocks.
    [Theory]
    [InlineData(1)]
    [InlineData(54)]
    [InlineData(55)]
    [InlineData(56)]
    [InlineData(57)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(119)]
    [InlineData(120)]
    [InlineData(121)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(129)]
    [InlineData(1000)]
    [InlineData(4096 + 56)]
    public void Lengths_around_the_block_edges_hash_as_the_runtime_does(int length)
    {
        // The padding takes at least 9 bytes: 55 + 9 = 64 fits one block, 56 needs a second;
        // likewise 119 fits two and 120 needs three.
        var data = new byte[length];
        // Seeding with the length keeps each case repeatable.
        new Random(length).NextBytes(data);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(data)), Hex(data));
    }

    [Fact]
    public void The_hash_fills_the_first_32_bytes_and_a_short_destination_is_refused()
    {
        // Eight bytes longer than the hash, and filled with a marker to show that the rest is left
        // alone.
        var into = new byte[40];
        into.AsSpan().Fill(0xEE);
        Sha256.Hash("abc"u8, into);
        Assert.Equal(SHA256.HashData("abc"u8), into[..32]);
        Assert.All(into[32..], b => Assert.Equal(0xEE, b));
        Assert.Throws<ArgumentException>(() => Sha256.Hash("abc"u8, new byte[31]));
    }
}
