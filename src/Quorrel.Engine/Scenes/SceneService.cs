namespace Quorrel.Engine;

/// <summary>How a scene load treats the scenes already loaded.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The load mode as the game's code names it")]
public enum LoadSceneMode
{
    /// <summary>Unload every loaded scene (not the surviving objects' scene), then load.</summary>
    Single = 0,
    /// <summary>Keep the loaded scenes and add the new one.</summary>
    Additive = 1,
}

/// <summary>
/// The engine's scenes: the loaded scenes in load order, the active scene (where new objects go),
/// and the scene of objects that survive scene loads.
/// </summary>
public sealed partial class SceneService
{
    public const string SurvivorSceneName = "DontDestroyOnLoad";

    private readonly GameEngine _engine;
    private readonly List<Scene> _loaded = [];
    private int _nextHandle = 1;
    private Scene? _active;

    internal SceneService(GameEngine engine)
    {
        _engine = engine;
        Survivors = new Scene(engine, SurvivorSceneName, "", -1, _nextHandle++) { IsLoaded = true };
    }

    /// <summary>Objects marked to survive scene loads live here; it is never unloaded.</summary>
    public Scene Survivors { get; }

    /// <summary>Raised after a scene has been unloaded (its objects destroyed), in unload order.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Raised after a scene has loaded and its objects had their creation and enabled hooks.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Where new objects go. When no scene is loaded, an empty scene is made.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (_active is null || !_active.IsLoaded) _active = _loaded.FirstOrDefault(s => s.IsLoaded) ?? CreateScene("Untitled");
            return _active;
        }
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    /// <summary>Loaded scenes in load order (the survivors' scene not included).</summary>
    public int SceneCount => _loaded.Count;

    public Scene GetSceneAt(int index) => _loaded[index];

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public Scene? GetSceneByName(string name)
    {
        foreach (var scene in _loaded)
            if (scene.Name == name) return scene;
        return null;
    }

    /// <summary>Makes an empty loaded scene, for code and tests; it becomes the active scene.</summary>
    public Scene CreateScene(string name)
    {
        var scene = BeginScene(name, "", -1);
        CompleteScene(scene, LoadSceneMode.Additive, activate: true);
        return scene;
    }

    /// <summary>
    /// Starts a scene that loaders fill before completing it. It is in the scene list at once but
    /// not loaded: objects added before <see cref="CompleteScene"/> get no hooks until then.
    /// </summary>
    internal Scene BeginScene(string name, string path, int buildIndex)
    {
        var scene = new Scene(_engine, name, path, buildIndex, _nextHandle++);
        _loaded.Add(scene);
        return scene;
    }

    /// <summary>
    /// Marks a filled scene loaded. In single mode the other loaded scenes unload first, in load
    /// order. Then its active objects get their creation hooks, then their enabled hooks.
    /// </summary>
    internal void CompleteScene(Scene scene, LoadSceneMode mode, bool activate)
    {
        if (mode == LoadSceneMode.Single)
            foreach (var other in _loaded.ToArray())
                if (!ReferenceEquals(other, scene) && other.IsLoaded) Unload(other);
        scene.IsLoaded = true;
        if (activate || _active is null || !_active.IsLoaded) _active = scene;
        _engine.Lifecycle.ActivateMany(scene.RootObjects.ToArray());
        SceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>Destroys the scene's objects now and raises <see cref="SceneUnloaded"/>.</summary>
    public bool Unload(Scene scene)
    {
        if (ReferenceEquals(scene, Survivors) || !_loaded.Remove(scene)) return false;
        bool wasLoaded = scene.IsLoaded;
        for (int i = scene.RootCount - 1; i >= 0; i--)
            scene.RootObjects[i].DestroyNow();
        scene.IsLoaded = false;
        if (ReferenceEquals(_active, scene)) _active = _loaded.FirstOrDefault(s => s.IsLoaded);
        // A scene still loading was never announced as loaded, so it is not announced as unloaded.
        if (wasLoaded) SceneUnloaded?.Invoke(scene);
        return true;
    }

    internal void UnloadAll()
    {
        while (_loaded.Count > 0) Unload(_loaded[0]);
    }

    /// <summary>Moves a root object into the survivors' scene so that scene loads never unload it.</summary>
    public void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (ReferenceEquals(root.RootScene, Survivors)) return;
        if (!ReferenceEquals(root, obj)) Log.Warning($"\"{obj.Name}\" is not a root object; its root \"{root.Name}\" survives scene loads instead");
        root.RootScene?.RemoveRoot(root);
        Survivors.AddRoot(root);
    }

    /// <summary>Every scene whose objects are live: the loaded ones in load order, then the survivors.</summary>
    internal IEnumerable<Scene> LiveScenes()
    {
        foreach (var s in _loaded) if (s.IsLoaded) yield return s;
        yield return Survivors;
    }
}
