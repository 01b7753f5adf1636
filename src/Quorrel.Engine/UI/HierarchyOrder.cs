/*
 * Ranks two objects by the position of their scenes, then by their sibling indexes compared from
 * the root down.
 */
namespace Quorrel.Engine;

/// <summary>Orders scene objects as the hierarchy lists them: by scene, then depth-first by sibling index.</summary>
internal static class HierarchyOrder
{
    public static int Compare(SceneObject a, SceneObject b, SceneService scenes)
    {
        if (ReferenceEquals(a, b)) return 0;
        int bySceneOrder = SceneIndex(a, scenes).CompareTo(SceneIndex(b, scenes));
        if (bySceneOrder != 0) return bySceneOrder;
        var pa = Path(a);
        var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        // One path is a prefix of the other here, so an ancestor sorts before its descendants: [0,
        // 2] comes before [0, 2, 1].
        return pa.Count.CompareTo(pb.Count);
    }

    private static int SceneIndex(SceneObject o, SceneService scenes)
    {
        var scene = o.Scene;
        for (int i = 0; i < scenes.SceneCount; i++)
            if (ReferenceEquals(scenes.GetSceneAt(i), scene)) return i;
        // A scene missing from the list sorts after the listed ones.
        return int.MaxValue;
    }

    private static List<int> Path(SceneObject o)
    {
        var path = new List<int>();
        for (var t = o.Transform; t is not null; t = t.Parent) path.Add(t.GetSiblingIndex());
        // The walk gathers indexes from the object upwards, but Compare needs the root's first.
        path.Reverse();
        return path;
    }
}
