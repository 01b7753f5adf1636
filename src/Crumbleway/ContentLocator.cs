namespace Crumbleway;

/// <summary>Finds the content folder: CRUMBLEWAY_CONTENT, else next to the program, else up the source tree.</summary>
internal static class ContentLocator
{
    public const string Variable = "CRUMBLEWAY_CONTENT";

    public static string? Find() => Find(out _);

    /// <summary>The content folder, or null with a one-line message naming where it looked.</summary>
    public static string? Find(out string? problem)
    {
        problem = null;
        var overridden = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            var full = Path.GetFullPath(overridden);
            if (IsContentRoot(full)) return full;
            problem = $"No content folder at {Variable}={full} (it needs a Scenes or Resources folder); point {Variable} at the game's content folder";
            return null;
        }
        var start = AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (IsContentRoot(candidate)) return candidate;
        }
        problem = $"No content folder found: looked for \"content\" in {Path.TrimEndingDirectorySeparator(start)} and every folder above it; set {Variable} to the game's content folder";
        return null;
    }

    /// <summary>A content root holds the build list's Scenes folder or a Resources folder.</summary>
    public static bool IsContentRoot(string folder)
        => Directory.Exists(Path.Combine(folder, "Scenes")) || Directory.Exists(Path.Combine(folder, "Resources"));

    /// <summary>The content root that holds <paramref name="folder"/> (itself or a folder above it), or null.</summary>
    public static string? RootHolding(string folder)
    {
        for (var dir = new DirectoryInfo(folder); dir is not null; dir = dir.Parent)
            if (IsContentRoot(dir.FullName)) return dir.FullName;
        return null;
    }
}
