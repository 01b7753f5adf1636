namespace Quorrel.Engine;

/// <summary>A loaded (or loading) scene: a named list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(GameEngine engine, string name, string path, int buildIndex, int handle)
    {
        Engine = engine;
        Name = name;
        Path = path;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    internal GameEngine Engine { get; }

    public string Name { get; }

    /// <summary>The scene file's path under the content folder, or "" for a scene made in code.</summary>
    public string Path { get; }

    /// <summary>Index in the build scene list, or -1.</summary>
    public int BuildIndex { get; }

    /// <summary>A number that tells this scene apart from every other scene of the run.</summary>
    public int Handle { get; }

    /// <summary>True once the scene's objects have had their creation hooks, until it unloads.</summary>
    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    /// <summary>The root objects in order. The list is owned by the scene.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    public SceneObject[] GetRootGameObjects() => [.. _roots];

    internal void AddRoot(SceneObject obj)
    {
        obj.RootScene = this;
        _roots.Add(obj);
        obj.Transform.NoteMovedScene();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        // From the end: unloading removes the last root first, which keeps it linear.
        int at = _roots.LastIndexOf(obj);
        if (at >= 0) _roots.RemoveAt(at);
        if (ReferenceEquals(obj.RootScene, this)) obj.RootScene = null;
    }

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!_roots.Remove(obj)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), obj);
    }

    public override string ToString() => Name;
}
