namespace Quorrel.Engine;

public sealed partial class GameEngine
{
    // Find order: loaded scenes in load order, then the surviving objects' scene; in each, root
    // objects in order, each tree depth-first and pre-order; on each object, components in order.

    /// <summary>Every component of type T (a class or an interface) on objects active in the hierarchy, in find order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var scene in Scenes.LiveScenes())
            foreach (var root in scene.RootObjects)
                Collect(root, found, includeInactive);
        return found.ToArray();
    }

    /// <summary>The first component of type T in find order, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LiveScenes())
            foreach (var root in scene.RootObjects)
            {
                var hit = root.GetComponentInChildren<T>(includeInactive);
                if (hit is not null) return hit;
            }
        return null;
    }

    /// <summary>The first active object named <paramref name="name"/> in find order.</summary>
    public SceneObject? FindByName(string name) => FindObject(o => o.Name == name);

    /// <summary>The first active object tagged <paramref name="tag"/> in find order.</summary>
    public SceneObject? FindWithTag(string tag) => FindObject(o => o.CompareTag(tag));

    public SceneObject[] FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var scene in Scenes.LiveScenes())
            foreach (var root in scene.RootObjects)
                Walk(root, o => { if (o.CompareTag(tag)) found.Add(o); return false; });
        return found.ToArray();
    }

    private SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        SceneObject? hit = null;
        foreach (var scene in Scenes.LiveScenes())
            foreach (var root in scene.RootObjects)
                if (Walk(root, o => { if (!match(o)) return false; hit = o; return true; })) return hit;
        return null;
    }

    /// <summary>Visits active objects depth-first until <paramref name="visit"/> answers true.</summary>
    private static bool Walk(SceneObject obj, Func<SceneObject, bool> visit)
    {
        if (!obj.activeSelf || obj.IsDestroyed) return false;
        if (visit(obj)) return true;
        foreach (var child in obj.Transform.Children)
            if (Walk(child.SceneObject, visit)) return true;
        return false;
    }

    private static void Collect<T>(SceneObject obj, List<T> into, bool includeInactive) where T : class
    {
        if (obj.IsDestroyed || (!includeInactive && !obj.activeSelf)) return;
        obj.CollectComponents(into);
        foreach (var child in obj.Transform.Children) Collect(child.SceneObject, into, includeInactive);
    }
}
