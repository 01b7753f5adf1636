namespace Quorrel.Engine;

public sealed partial class SceneService
{
    private readonly List<SceneOperation> _pending = [];
    private readonly List<SceneOperation> _finishing = [];

    /// <summary>The build scene list (see <see cref="BuildSceneList"/>).</summary>
    public BuildSceneList BuildScenes => _engine.Content.BuildScenes;

    /// <summary>
    /// Loads a scene now, by build-list name or content path ("Scenes/Test.scene"). In single mode the
    /// other loaded scenes unload (the survivors stay) and the new scene becomes active. Returns null,
    /// with a logged error and nothing unloaded, when there is no such scene or its file cannot be read.
    /// </summary>
    public Scene? LoadScene(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var scene = Read(Resolve(nameOrPath));
        if (scene is not null) CompleteScene(scene, mode, activate: mode == LoadSceneMode.Single);
        return scene;
    }

    public Scene? LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var scene = Read(Resolve(buildIndex));
        if (scene is not null) CompleteScene(scene, mode, activate: mode == LoadSceneMode.Single);
        return scene;
    }

    /// <summary>
    /// Starts a load that completes at the end of this frame: the scene is in the scene list at once
    /// (not loaded); then the single-mode unloads, the hooks and the loaded notification happen.
    /// An unknown scene gives an operation that is already done and failed.
    /// </summary>
    public SceneOperation LoadSceneAsync(string nameOrPath, LoadSceneMode mode = LoadSceneMode.Single)
        => Begin(Read(Resolve(nameOrPath)), mode);

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => Begin(Read(Resolve(buildIndex)), mode);

    /// <summary>Unloads a scene at the end of this frame.</summary>
    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        if (ReferenceEquals(scene, Survivors) || !_loaded.Contains(scene))
        {
            Log.Error($"Scene \"{scene.Name}\" is not loaded and cannot be unloaded");
            return SceneOperation.Done(failed: true);
        }
        var op = new SceneOperation(scene, LoadSceneMode.Single, unload: true);
        _pending.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is not null) return UnloadSceneAsync(scene);
        Log.Error($"No loaded scene is named \"{name}\"; nothing unloaded");
        return SceneOperation.Done(failed: true);
    }

    /// <summary>The first loaded scene with this build index, or null.</summary>
    public Scene? GetSceneByBuildIndex(int buildIndex) => _loaded.FirstOrDefault(s => s.BuildIndex == buildIndex && buildIndex >= 0);

    /// <summary>Frame stage 10, after deferred destruction: finishes the loads and unloads asked for so far, in order.</summary>
    internal void FinishPendingOperations()
    {
        if (_pending.Count == 0) return;
        _finishing.AddRange(_pending);
        _pending.Clear();
        foreach (var op in _finishing)
        {
            var scene = op.Scene!;
            if (op.IsUnload) op.Finish(failed: !Unload(scene));
            else if (!_loaded.Contains(scene)) op.Finish(failed: true);
            else
            {
                CompleteScene(scene, op.Mode, activate: op.Mode == LoadSceneMode.Single);
                op.Finish(failed: false);
            }
        }
        _finishing.Clear();
    }

    private SceneOperation Begin(Scene? scene, LoadSceneMode mode)
    {
        if (scene is null) return SceneOperation.Done(failed: true);
        var op = new SceneOperation(scene, mode, unload: false);
        op.SetProgress(0.9f);
        _pending.Add(op);
        return op;
    }

    private BuildScene? Resolve(string nameOrPath)
    {
        if (BuildScenes.Find(nameOrPath) is { } listed) return listed;
        var path = ContentService.NormalizePath(nameOrPath);
        if (path.EndsWith(AssetCache.SceneExtension, StringComparison.Ordinal) && _engine.Content.Root is { } root
            && _engine.Content.FullPath(path, _ => { }) is { } full && File.Exists(full) && full.StartsWith(root, StringComparison.Ordinal))
            return new BuildScene(-1, BuildSceneList.NameOf(path), path);
        Log.Error($"No scene named \"{nameOrPath}\" in the build scene list; nothing loaded");
        return null;
    }

    private BuildScene? Resolve(int buildIndex)
    {
        if (BuildScenes.At(buildIndex) is { } listed) return listed;
        Log.Error($"No scene at build index {buildIndex} (the build list has {BuildScenes.Count}); nothing loaded");
        return null;
    }

    /// <summary>Reads the scene file into a new, not yet loaded scene; null when the file cannot be read.</summary>
    private Scene? Read(BuildScene? entry)
    {
        if (entry is not { } s) return null;
        var roots = _engine.Content.ReadSceneFile(s.Path);
        if (roots is null)
        {
            Log.Error($"Scene \"{s.Name}\" was not loaded: its file could not be read");
            return null;
        }
        var scene = BeginScene(s.Name, s.Path, s.BuildIndex);
        foreach (var root in roots) scene.AddRoot(root);
        return scene;
    }
}
