using Quorrel.Crumbleway;
using Quorrel.Engine;

namespace Crumbleway;

/// <summary>--check-content: loads every content file headless and prints every problem.</summary>
internal static class ContentCheckCommand
{
    public static int Run(string? folder)
    {
        var root = folder is null ? ContentLocator.Find() : Path.GetFullPath(folder);
        if (root is null || !Directory.Exists(root))
        {
            Console.Error.WriteLine($"No content folder found{(folder is null ? "" : $" at \"{folder}\"")}");
            return 1;
        }
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = new GameEngine(new EngineOptions { ContentRoot = root, DataFolder = data, LogToConsole = false });
            GameAssembly.Register(engine);
            var result = ContentChecker.CheckAll(engine);
            foreach (var problem in result.Problems) Console.Error.WriteLine(problem);
            Console.WriteLine($"Checked {result.FilesChecked} content files in {root}: {result.Problems.Count} problem(s)");
            return result.Problems.Count == 0 ? 0 : 1;
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
