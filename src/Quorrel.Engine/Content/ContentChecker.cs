namespace Quorrel.Engine;

/// <summary>
/// Loads every content file the engine can read (the build list, scenes, templates, data assets,
/// resources and every file an importer reads) and collects every problem. Scenes are read into
/// detached objects that are thrown away: no hook runs. Then the registered checks
/// (<see cref="ContentService.Lints"/>) look at every scene, template and data asset, and, for a
/// whole-content check, at the content as a whole.
/// </summary>
public static class ContentChecker
{
    public sealed record Result(int FilesChecked, IReadOnlyList<string> Problems);

    /// <summary>Checks every file, or with <paramref name="only"/> (a folder relative to the content root) the files under it.</summary>
    public static Result CheckAll(GameEngine engine, string? only = null)
    {
        var content = engine.Content;
        var problems = new List<string>();
        void Collect(string message) => problems.Add(message);
        content.ProblemReported += Collect;
        int files = 0;
        var lints = new ContentLintContext(content);
        try
        {
            using var scope = engine.MakeCurrent();
            if (content.Root is null || !Directory.Exists(content.Root))
            {
                problems.Add($"No content folder at \"{content.Root}\"");
                return new Result(0, problems);
            }
            string start = content.Root;
            if (only is null)
            {
                if (!File.Exists(Path.Combine(content.Root, BuildSceneList.FilePath))) problems.Add($"{BuildSceneList.FilePath}: the file does not exist");
                // Empty is fine for a test folder at run time (the program refuses to start on it), not for a build.
                if (content.BuildScenes.Count == 0 && File.Exists(Path.Combine(content.Root, BuildSceneList.FilePath)))
                    problems.Add($"{BuildSceneList.FilePath}: the build list names no scene: the game has nothing to open");
                files++;
            }
            else start = Path.GetFullPath(Path.Combine(content.Root, only));
            foreach (var full in FilesUnder(content.Root, start, problems))
            {
                var path = ContentService.NormalizePath(Path.GetRelativePath(content.Root, full));
                if (path == BuildSceneList.FilePath || Path.GetFileName(path).StartsWith('.')) continue;
                var ending = Path.GetExtension(path).ToLowerInvariant();
                if (ending == AssetCache.SceneExtension)
                {
                    files++;
                    var roots = content.ReadSceneFile(path) ?? [];
                    Lint(content, lint => lint.CheckTree(lints, path, roots));
                    foreach (var root in roots) root.TearDownDetached();
                }
                else if (ending == AssetCache.TemplateExtension)
                {
                    files++;
                    if (content.Assets.Load(path) is SceneObject template) Lint(content, lint => lint.CheckTree(lints, path, [template]));
                }
                else if (ending == AssetCache.DataAssetExtension || (engine.Importers.Find(ending) is not null && IsAssetFile(path, ending)))
                {
                    files++;
                    if (content.Assets.Load(path) is DataAsset asset) Lint(content, lint => lint.CheckAsset(lints, path, asset));
                }
            }
            if (only is null) Lint(content, lint => lint.CheckContent(lints));
        }
        finally
        {
            content.ProblemReported -= Collect;
        }
        return new Result(files, problems);
    }

    // A check that fails is itself a problem; the other checks still run.
    private static void Lint(ContentService content, Action<IContentLint> run)
    {
        foreach (var lint in content.Lints.All)
        {
            try { run(lint); }
            catch (Exception e) { content.Report($"the check {lint.GetType().Name} failed: {e.Message}"); }
        }
    }

    // Every file under the folder in name order; a folder that cannot be read is a problem, not a stop.
    private static List<string> FilesUnder(string root, string start, List<string> problems)
    {
        var found = new List<string>();
        if (File.Exists(start)) return [start];
        var pending = new Stack<string>();
        pending.Push(start);
        string Relative(string full) => ContentService.NormalizePath(Path.GetRelativePath(root, full));
        while (pending.Count > 0)
        {
            var folder = pending.Pop();
            try
            {
                foreach (var file in Directory.GetFiles(folder))
                {
                    if (new FileInfo(file).LinkTarget is not null && !ContentPaths.StaysInside(root, file))
                        problems.Add($"{Relative(file)}: a link that leads outside the content folder");
                    else found.Add(file);
                }
                foreach (var sub in Directory.GetDirectories(folder).OrderDescending(StringComparer.Ordinal))
                {
                    // Linked folders are not walked (a link may loop); one that leads outside is a problem.
                    if (new DirectoryInfo(sub).LinkTarget is null) pending.Push(sub);
                    else if (!ContentPaths.StaysInside(root, sub)) problems.Add($"{Relative(sub)}: a link that leads outside the content folder");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problems.Add($"{Relative(folder)}: the folder cannot be read ({e.Message})");
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    // Text files are assets only under Resources/ (elsewhere they are notes such as README.md).
    private static bool IsAssetFile(string path, string ending)
        => !new TextAssetImporter().Extensions.Contains(ending) || path.StartsWith(ResourceFolder.FolderName + "/", StringComparison.Ordinal);
}
