using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Depth-first, pre-order searches for components through a scene object's hierarchy.</summary>
public static class HierarchyExtensions
{
    /// <summary>The first component of type T that <paramref name="func"/> accepts, on the object itself first, then on each child in order.</summary>
    public static T? GetComponentHierarchy<T>(this SceneObject from, Func<T, bool>? func = null) where T : class
    {
        if (from.IsDestroyed) return null;
        var own = from.GetComponent<T>();
        if (own is not null && (func is null || func(own))) return own;
        foreach (var child in from.Transform.Children)
        {
            if (child.IsDestroyed) continue;
            var found = child.SceneObject.GetComponentHierarchy(func);
            if (found is not null) return found;
        }
        return null;
    }

    public static T? GetComponentHierarchy<T>(this Component from, Func<T, bool>? func = null) where T : class
        => from.SceneObject.GetComponentHierarchy(func);

    /// <summary>
    /// Every component of type T that <paramref name="func"/> accepts, this object's first, then each
    /// child's; a child is searched one level deeper only when this object contributed a component.
    /// </summary>
    public static T[] GetComponentsHierarchy<T>(this SceneObject from, int depth = 0, Func<T, int, bool>? func = null) where T : class
    {
        var found = new List<T>();
        Collect(from, depth, func, found);
        return found.ToArray();
    }

    public static T[] GetComponentsHierarchy<T>(this Component from, int depth = 0, Func<T, int, bool>? func = null) where T : class
        => from.SceneObject.GetComponentsHierarchy(depth, func);

    private static void Collect<T>(SceneObject from, int depth, Func<T, int, bool>? func, List<T> found) where T : class
    {
        if (from.IsDestroyed) return;
        int before = found.Count;
        foreach (var component in from.GetComponents<T>())
            if (func is null || func(component, depth)) found.Add(component);
        int childDepth = found.Count > before ? depth + 1 : depth;
        foreach (var child in from.Transform.Children)
            if (!child.IsDestroyed) Collect(child.SceneObject, childDepth, func, found);
    }
}
