using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace Quorrel.Engine;

/// <summary>
/// MD5, which stored formats need (the save files' keys, the promotion manifest's hash). It is no
/// protection against anyone on its own; nothing here relies on it being hard to reverse. The
/// analyzers forbid MD5 elsewhere, so it is used through here only.
/// </summary>
public static class Md5
{
    /// <summary>The 16-byte digest of <paramref name="data"/>.</summary>
    [SuppressMessage("Security", "CA5351", Justification = "A stored format's key derivation and change check, not a security measure")]
    public static byte[] Hash(ReadOnlySpan<byte> data) => MD5.HashData(data);

    /// <summary>The digest of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string HexOf(string text) => Convert.ToHexStringLower(Hash(Encoding.UTF8.GetBytes(text)));
}
