namespace Quorrel.Ads;

/// <summary>
/// What the promotion code accepts from a downloaded manifest before it becomes a request or a file name:
/// only web addresses are fetched, and a name taken from outside never leaves the cache folder.
/// </summary>
public static class PromotionAddresses
{
    // The endings a promotion picture or video comes with. Any other ending is dropped, so the cached
    // file is named without one; the panel finds it under the same name.
    private static readonly string[] s_extensions = [".png", ".jpg", ".jpeg", ".gif", ".bmp", ".webp", ".mp4", ".m4v", ".webm", ".mov"];

    /// <summary>True for an absolute "http:" or "https:" address with a host.</summary>
    public static bool IsWebAddress(string? address)
        => Uri.TryCreate(address, UriKind.Absolute, out var uri)
           && uri.Scheme is "http" or "https"
           && !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// The ending (dot included, as written) of the file name at the end of <paramref name="address"/>'s path,
    /// when it is one of the known picture and video endings; empty otherwise, and for anything but a web address.
    /// </summary>
    public static string ExtensionOf(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https")) return "";
        var path = Uri.UnescapeDataString(uri.AbsolutePath);
        int slash = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        var name = path[(slash + 1)..];
        int dot = name.LastIndexOf('.');
        if (dot < 0) return "";
        var extension = name[dot..];
        foreach (var known in s_extensions)
            if (string.Equals(known, extension, StringComparison.OrdinalIgnoreCase)) return extension;
        return "";
    }

    /// <summary>True when <paramref name="extension"/> asks for a JPEG re-encoding (".jpg", ".jpeg").</summary>
    public static bool IsJpeg(string extension)
        => extension.Equals(".jpg", StringComparison.OrdinalIgnoreCase) || extension.Equals(".jpeg", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// True for a plain file name that stays in its folder: letters, digits, '.', '-', '_' and spaces,
    /// at most 128 characters, not starting with a dot (so never "." or "..").
    /// </summary>
    public static bool IsSafeFileName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 128 || name[0] == '.') return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_' or ' ')) return false;
        return !name.Contains("..", StringComparison.Ordinal);
    }
}
