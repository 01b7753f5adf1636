using Quorrel.Crumbleway;
using Quorrel.Engine;

namespace Crumbleway;

/// <summary>
/// --check-content: loads every content file headless and prints every problem. The folder may be
/// a content root or a folder inside one: then only the files under it are checked, with paths
/// resolved from the root as the game resolves them.
/// </summary>
internal static class ContentCheckCommand
{
    public static int Run(string? folder)
    {
        string? root, only = null;
        if (folder is null)
        {
            root = ContentLocator.Find(out var problem);
            if (root is null)
            {
                Console.Error.WriteLine(problem);
                return Program.NoContentExitCode;
            }
        }
        else
        {
            var full = Path.GetFullPath(folder);
            if (!Directory.Exists(full))
            {
                Console.Error.WriteLine($"No content folder at \"{folder}\"");
                return Program.NoContentExitCode;
            }
            root = ContentLocator.IsContentRoot(full) ? full : ContentLocator.RootHolding(full) ?? full;
            if (root != full) only = Path.GetRelativePath(root, full);
        }
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { ContentRoot = root, DataFolder = data, LogToConsole = false });
            GameAssembly.Register(engine);
            var result = ContentChecker.CheckAll(engine, only);
            foreach (var problem in result.Problems) Console.Error.WriteLine(problem);
            var what = only is null ? root : $"{Path.Combine(root, only)} (content root {root})";
            Console.WriteLine($"Checked {result.FilesChecked} content files in {what}: {result.Problems.Count} problem(s)");
            return result.Problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
