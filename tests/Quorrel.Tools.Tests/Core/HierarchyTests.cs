/*
 * Checks the component searches that walk a scene object and its descendants, and the IsNull test
 * that understands destroyed engine objects. The trees are built with Child, and the Marker
 * components show which objects a search visits and in what order. The class owns its host instead
 * of using the shared base class: the field creates it, the constructor opens a scene for the
 * objects, and Dispose ends it.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Core;

/// <summary>
/// Has no behaviour, so finding it depends only on where a test has put it.
/// </summary>
public sealed class Marker : Script;

public sealed class HierarchyTests : IDisposable
{
    private readonly TestHost _host = new();

    public HierarchyTests() => _host.NewScene();

    public void Dispose() => _host.Dispose();

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_child_is_searched_one_level_deeper_only_below_a_match(bool parentMatches, int childDepth)
    {
        var parent = new SceneObject("Parent");
        if (parentMatches) parent.AddComponent<Marker>();
        Child(parent, "Child").AddComponent<Marker>();
        var depths = new List<(string, int)>();
        // The depth counts matching ancestors, not tree levels: the child is at 0 under a parent
        // without a Marker and at 1 under one that has it. The callback returns true to accept
        // everything.
        parent.GetComponentsHierarchy<Marker>(0, (m, depth) => { depths.Add((m.Name, depth)); return true; });
        Assert.Equal(childDepth, depths.Single(d => d.Item1 == "Child").Item2);
    }

    [Fact]
    public void Components_come_in_pre_order_and_the_test_filters_them()
    {
        var root = new SceneObject("Root");
        var a = Child(root, "A");
        Child(a, "A1").AddComponent<Marker>();
        Child(root, "B").AddComponent<Marker>();
        // The root gets its Marker last yet must be listed first, so the order comes from the tree
        // and not from creation. A has none, but the search still goes through it to A1.
        root.AddComponent<Marker>();
        Assert.Equal(["Root", "A1", "B"], root.GetComponentsHierarchy<Marker>().Select(m => m.Name));
        Assert.Equal(["B"], root.GetComponentsHierarchy<Marker>(0, (m, _) => m.Name == "B").Select(m => m.Name));
    }

    [Fact]
    public void The_single_search_skips_rejected_and_destroyed_objects()
    {
        var root = new SceneObject("Root");
        root.AddComponent<Marker>();
        var dead = Child(root, "Dead");
        dead.AddComponent<Marker>();
        Child(root, "Live").AddComponent<Marker>();
        // No frame is stepped afterwards, so the search has to skip a destroyed object at once.
        // Dead comes before Live and would pass the name test otherwise.
        EngineObject.Destroy(dead);
        Assert.Equal("Live", root.GetComponentHierarchy<Marker>(m => m.Name != "Root")!.Name);
        Assert.Null(root.GetComponentHierarchy<Manager>());
    }

    [Fact]
    public void A_destroyed_engine_object_tests_as_null_though_the_reference_is_there()
    {
        var obj = new SceneObject("Gone");
        Assert.False(obj.IsNull());
        EngineObject.Destroy(obj);
        Assert.True(obj.IsNull());
        // The same check called as a plain static method must agree with the extension call.
        Assert.True(GameActions.IsNull(obj));
        Assert.True(((object?)null).IsNull());
        // The check is not limited to references: an int of 0 counts as null too.
        Assert.True(0.IsNull());
    }
}
