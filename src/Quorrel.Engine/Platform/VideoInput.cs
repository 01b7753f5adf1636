namespace Quorrel.Engine;

/// <summary>
/// What ffmpeg is told to read: a local file always as "file:" plus its full path (so no name can
/// pass for an option or another protocol), or an http(s) address, each with only the protocols it
/// needs allowed.
/// </summary>
internal sealed record VideoInput(string Argument, string Protocols, string? LocalFile)
{
    public static VideoInput? Resolve(string? url, string? contentRoot, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(url)) { problem = "no video file or address is set"; return null; }
        if (url.Any(char.IsControl)) { problem = "the video address holds control characters"; return null; }
        string path;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !Path.IsPathRooted(url))
        {
            if (uri.Scheme is "http" or "https") return new VideoInput(uri.AbsoluteUri, "http,https,tcp,tls,crypto", null);
            if (!uri.IsFile) { problem = $"\"{uri.Scheme}:\" video addresses are not read (only files, https and http)"; return null; }
            path = uri.LocalPath;
        }
        else
        {
            // A relative path is a file of the content folder.
            path = Path.IsPathRooted(url) || contentRoot is null ? Path.GetFullPath(url) : Path.GetFullPath(Path.Combine(contentRoot, url));
        }
        if (!File.Exists(path)) { problem = $"the video file \"{path}\" does not exist"; return null; }
        return new VideoInput("file:" + path, "file", path);
    }
}
