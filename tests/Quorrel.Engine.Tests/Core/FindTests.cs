/*
 * Checks which objects the find methods return and in what order. Whole-engine searches go scene
 * by scene and depth first within each, with objects kept across loads at the end; tag searches
 * and hierarchy searches are checked on small trees. Inactive objects are left out unless the
 * caller asks for them.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

public sealed class FindTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Finds_follow_scene_order_then_depth_first_order_and_skip_inactive_objects()
    {
        var first = _host.NewScene("first");
        var a = new SceneObject("a", first);
        var a1 = new SceneObject("a1", first);
        a1.Transform.SetParent(a.Transform);
        var b = new SceneObject("b", first);
        var second = _host.NewScene("second");
        var c = new SceneObject("c", second);
        var hidden = new SceneObject("hidden", second);
        hidden.SetActive(false);
        var survivor = new SceneObject("survivor", second);
        _host.Engine.Scenes.DontDestroyOnLoad(survivor);
        // Components are added in reverse of the expected order, so a result in order of creation
        // would fail.
        foreach (var o in new[] { survivor, hidden, c, b, a1, a }) o.AddComponent<Quiet>();

        var names = _host.Engine.FindObjectsOfType<Quiet>().Select(q => q.Name);
        Assert.Equal(["a", "a1", "b", "c", "survivor"], names);
        // With inactive objects included, "hidden" takes its normal place after "c" rather than
        // going to the end.
        Assert.Equal(["a", "a1", "b", "c", "hidden", "survivor"], _host.Engine.FindObjectsOfType<Quiet>(includeInactive: true).Select(q => q.Name));
        Assert.Same(a, _host.Engine.FindObjectOfType<Quiet>()!.SceneObject);
        Assert.Null(SceneObject.Find("hidden"));
        Assert.Same(a1, SceneObject.Find("a1"));
    }

    [Fact]
    public void Tags_find_active_objects_and_the_main_camera_tag_is_just_a_tag()
    {
        _host.NewScene();
        // No camera is attached: the tag alone is enough to be found.
        var x = new SceneObject("x") { Tag = "MainCamera" };
        var y = new SceneObject("y") { Tag = "deadzone" };
        var z = new SceneObject("z") { Tag = "deadzone" };
        Assert.Same(x, SceneObject.FindWithTag("MainCamera"));
        Assert.Equal([y, z], SceneObject.FindGameObjectsWithTag("deadzone"));
        Assert.True(y.CompareTag("deadzone"));
        // Tags are compared with regard to case.
        Assert.False(y.CompareTag("Deadzone"));
    }

    [Fact]
    public void Components_are_found_by_interface_on_the_object_its_children_and_its_parents()
    {
        _host.NewScene();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform);
        var marked = leaf.AddComponent<Marked>();
        // The root's component is added after the leaf's, so finding it first proves that
        // hierarchy order decides.
        var top = root.AddComponent<Marked>();

        Assert.Same(top, root.GetComponentInChildren<IMarked>());
        Assert.Equal([top, marked], root.GetComponentsInChildren<IMarked>());
        Assert.Same(marked, leaf.GetComponentInParent<IMarked>());
        // The search starts at the object itself and moves upward, so the nearest match comes
        // first.
        Assert.Equal([marked, top], leaf.GetComponentsInParent<IMarked>());
        // The leaf stays active itself but is now under an inactive parent, which is enough to
        // hide it.
        mid.SetActive(false);
        Assert.Equal([top], root.GetComponentsInChildren<IMarked>());
        Assert.Equal([top, marked], root.GetComponentsInChildren<IMarked>(includeInactive: true));
    }

    private interface IMarked;

    private sealed class Marked : Script, IMarked;
}
