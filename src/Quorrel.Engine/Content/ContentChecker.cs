namespace Quorrel.Engine;

/// <summary>
/// Loads every content file the engine can read (the build list, scenes, templates, data assets,
/// resources and every file an importer reads) and collects every problem. Scenes are read into
/// detached objects that are thrown away: no hook runs. Then the registered checks
/// (<see cref="ContentService.Lints"/>) look at every scene and template, and at the whole.
/// </summary>
public static class ContentChecker
{
    public sealed record Result(int FilesChecked, IReadOnlyList<string> Problems);

    public static Result CheckAll(GameEngine engine)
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
            if (!File.Exists(Path.Combine(content.Root, BuildSceneList.FilePath))) problems.Add($"{BuildSceneList.FilePath}: the file does not exist");
            _ = content.BuildScenes.Count;
            files++;
            foreach (var full in Directory.EnumerateFiles(content.Root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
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
                else if (ending is AssetCache.DataAssetExtension
                         || (engine.Importers.Find(ending) is not null && IsAssetFile(path, ending)))
                {
                    files++;
                    if (content.Assets.Load(path) is DataAsset asset) Lint(content, lint => lint.CheckAsset(lints, path, asset));
                }
            }
            Lint(content, lint => lint.CheckContent(lints));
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

    // Text files are assets only under Resources/ (elsewhere they are notes such as README.md).
    private static bool IsAssetFile(string path, string ending)
        => !new TextAssetImporter().Extensions.Contains(ending) || path.StartsWith(ResourceFolder.FolderName + "/", StringComparison.Ordinal);
}
