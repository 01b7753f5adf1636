namespace Quorrel.Benchmarks;

/// <summary>Where the repository, its content and its documents are, found from the running program.</summary>
internal static class Paths
{
    public static string Root { get; } = FindRoot();
    public static string Content => Path.Combine(Root, "content");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Crumbleway.slnx"))) return dir.FullName;
        return Directory.GetCurrentDirectory();
    }
}
