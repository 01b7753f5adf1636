/*
 * Checks the MD5 helper against known digests, both as lowercase hex made from a text and as raw
 * bytes made from that text's UTF-8 form.
 */
using Quorrel.Engine;

namespace Quorrel.Engine.Tests.Platform;

public sealed class Md5Tests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")] // the UTF-8 bytes, not UTF-16
    public void Texts_hash_to_the_standard_digests(string text, string hex)
    {
        Assert.Equal(hex, Md5.HexOf(text));
        Assert.Equal(Convert.FromHexString(hex), Md5.Hash(System.Text.Encoding.UTF8.GetBytes(text)));
    }
}
