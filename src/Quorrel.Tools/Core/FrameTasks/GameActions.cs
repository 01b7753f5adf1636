using System.Collections;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Ready-made frame-task routines, hierarchy searches and the null test.</summary>
public static class GameActions
{
    /// <summary>Waits <paramref name="time"/> seconds of game time (standing still while the time scale is 0), then calls back.</summary>
    public static IEnumerator Timer(float time, Action? endCB)
    {
        float start = Time.time;
        while (Time.time - start < time) yield return null;
        endCB?.Invoke();
    }

    public static IEnumerator Timer(float time, Action<object[]>? endCB, object[] datas)
    {
        float start = Time.time;
        while (Time.time - start < time) yield return null;
        endCB?.Invoke(datas);
    }

    public static IEnumerator WaitUntil(WaitUntil check, Action? endCB)
    {
        yield return check;
        endCB?.Invoke();
    }

    public static IEnumerator WaitUntil(WaitUntil check, Action<object[]>? endCB, object[] datas)
    {
        yield return check;
        endCB?.Invoke(datas);
    }

    public static IEnumerator WaitEndOfFrame(Action? endCB)
    {
        yield return Wait.EndOfFrame;
        endCB?.Invoke();
    }

    public static IEnumerator WaitNull(Action? endCB)
    {
        yield return null;
        endCB?.Invoke();
    }

    public static T? GetComponentHierarchy<T>(Transform from) where T : class
        => from.GetComponentHierarchy<T>();

    public static T[] GetComponentsHierarchy<T>(Transform from) where T : class
        => from.GetComponentsHierarchy<T>(0);

    public static T[] GetComponentsHierarchy<T>(Transform from, Func<T, bool>? func) where T : class
        => func is null ? from.GetComponentsHierarchy<T>(0) : from.GetComponentsHierarchy<T>(0, (c, _) => func(c));

    /// <summary>Every component of type T on the objects of the hierarchy whose name contains <paramref name="contains"/>.</summary>
    public static T[] GetComponentsHierarchy<T>(Transform from, string contains, bool caseSensitive) where T : class
    {
        var found = new List<T>();
        string wanted = caseSensitive ? contains : contains.ToLowerInvariant();
        CollectByName(from, wanted, caseSensitive, found);
        return found.ToArray();
    }

    public static bool IsNull<T>(T obj) => ObjectExtensions.IsNull(obj);

    private static void CollectByName<T>(Transform from, string wanted, bool caseSensitive, List<T> found) where T : class
    {
        if (from.IsDestroyed) return;
        string name = caseSensitive ? from.SceneObject.Name : from.SceneObject.Name.ToLowerInvariant();
        if (name.Contains(wanted, StringComparison.Ordinal)) from.SceneObject.CollectComponents(found);
        foreach (var child in from.Children) CollectByName(child, wanted, caseSensitive, found);
    }
}
