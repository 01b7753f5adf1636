namespace Quorrel.Engine;

/// <summary>
/// Keeps content paths inside the content folder: a path named beside a file ("../x", a stage of
/// a shader, a clip of a controller) and every link on the way to a file.
/// </summary>
public static class ContentPaths
{
    private const int MaxLinks = 40;

    /// <summary>How content folders are walked: into every sub-folder but not through links (which may loop or leave), past unreadable ones.</summary>
    public static readonly EnumerationOptions Walk = new()
    {
        RecurseSubdirectories = true,
        AttributesToSkip = FileAttributes.ReparsePoint,
        IgnoreInaccessible = true,
    };

    /// <summary>
    /// The content path of <paramref name="relative"/> taken from the content folder
    /// <paramref name="folder"/>, with "." and ".." worked out; null for an absolute path or one
    /// that climbs above the content folder.
    /// </summary>
    public static string? Beside(string folder, string relative)
    {
        if (string.IsNullOrEmpty(relative) || Path.IsPathRooted(relative) || relative.Contains(':', StringComparison.Ordinal) || relative.Contains('\0', StringComparison.Ordinal)) return null;
        var parts = new List<string>(ContentService.NormalizePath(folder).Split('/', StringSplitOptions.RemoveEmptyEntries));
        foreach (var part in relative.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part == ".") continue;
            if (part == "..")
            {
                if (parts.Count == 0) return null;
                parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(part);
        }
        return parts.Count == 0 ? null : string.Join('/', parts);
    }

    /// <summary>True when <paramref name="full"/>, following every link on the way, is inside <paramref name="root"/>.</summary>
    public static bool StaysInside(string root, string full)
    {
        try
        {
            var realRoot = RealPath(root);
            var real = RealPath(full);
            return real == realRoot || real.StartsWith(Path.TrimEndingDirectorySeparator(realRoot) + "/", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>The path with every link resolved (parts that do not exist are kept as written).</summary>
    public static string RealPath(string path)
    {
        var pending = new List<string>(Path.GetFullPath(path).Split('/', StringSplitOptions.RemoveEmptyEntries));
        string current = "/";
        int links = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var next = Path.Combine(current, pending[i]);
            if (pending[i] == "..") { current = Path.GetDirectoryName(current) ?? "/"; continue; }
            var target = new FileInfo(next).LinkTarget;
            if (target is null) { current = next; continue; }
            if (++links > MaxLinks) throw new IOException($"more than {MaxLinks} links on the way to {path}");
            var resolved = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
            var rest = pending.Skip(i + 1).ToList();
            pending = [.. resolved.Split('/', StringSplitOptions.RemoveEmptyEntries), .. rest];
            current = "/";
            i = -1;
        }
        return current;
    }
}
