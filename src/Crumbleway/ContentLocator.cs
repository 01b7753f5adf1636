namespace Crumbleway;

/// <summary>Finds the content folder: CRUMBLEWAY_CONTENT, next to the program, or up the source tree.</summary>
internal static class ContentLocator
{
    public static string? Find()
    {
        var overridden = Environment.GetEnvironmentVariable("CRUMBLEWAY_CONTENT");
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "Scenes")) || Directory.Exists(Path.Combine(candidate, "Resources")))
                return candidate;
        }
        return null;
    }
}
