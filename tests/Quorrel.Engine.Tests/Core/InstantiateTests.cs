/*
 * Checks what Instantiate copies and how the copy comes to life. References to objects inside the
 * copied tree must lead to their copies, while references to anything outside stay as they were.
 * Further tests cover pose, parent, hook order and copying by way of a component. Each test gets a
 * fresh host with a new scene from the constructor.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

public sealed class InstantiateTests : IDisposable
{
    private readonly TestHost _host = new();

    public InstantiateTests() => _host.NewScene();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A plain serializable class, not an engine object, so the copy gets its own instances instead
    /// of sharing them.
    /// </summary>
    [Serializable]
    public sealed class Link
    {
        public SceneObject? target;
        public int weight;
    }

    /// <summary>
    /// Holds one field for each case of copying: object and component references, an array of
    /// nested data, a list, a plain value, a private serialized field and an excluded one.
    /// </summary>
    public sealed class Wiring : Script
    {
        public SceneObject? self;
        public Wiring? sibling;
        public SceneObject? outside;
        public Link[] links = [];
        public List<Transform> transforms = [];
        public Vector3 offset;
        [SerializeField] private int _secret;
        public int runtimeOnly; // copied: public fields are authored
        [NonSerialized] public int notCopied;

        public int Secret { get => _secret; set => _secret = value; }
    }

    [Fact]
    public void References_inside_the_copied_tree_point_to_the_copies_and_outside_references_are_kept()
    {
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var a = root.AddComponent<Wiring>();
        var b = child.AddComponent<Wiring>();
        a.self = root;
        a.sibling = b;
        a.outside = outside;
        // Each collection mixes an inside and an outside target, so both rules are tested within
        // arrays and lists too.
        a.links = [new Link { target = child, weight = 3 }, new Link { target = outside, weight = 4 }];
        a.transforms = [child.Transform, outside.Transform];
        a.offset = new Vector3(1, 2, 3);
        a.Secret = 42;
        a.notCopied = 9;

        var copy = EngineObject.Instantiate(root);

        var ca = copy.GetComponent<Wiring>()!;
        var copiedChild = copy.Transform.GetChild(0).SceneObject;
        // Only the root of the copy gets the "(Clone)" suffix; children keep their names.
        Assert.Equal("root(Clone)", copy.Name);
        Assert.Equal("child", copiedChild.Name);
        Assert.Same(copy, ca.self);
        Assert.Same(copiedChild.GetComponent<Wiring>(), ca.sibling);
        Assert.Same(outside, ca.outside);
        Assert.Same(copiedChild, ca.links[0].target);
        Assert.Same(outside, ca.links[1].target);
        Assert.NotSame(a.links[0], ca.links[0]);
        Assert.Equal(3, ca.links[0].weight);
        Assert.Equal([copiedChild.Transform, outside.Transform], ca.transforms);
        Assert.Equal(new Vector3(1, 2, 3), ca.offset);
        Assert.Equal(42, ca.Secret);
        // Back at the default 0, although the original holds 9.
        Assert.Equal(0, ca.notCopied);
    }

    [Fact]
    public void A_copy_gets_its_hooks_and_takes_the_given_pose_and_parent()
    {
        var journal = new Journal();
        var original = new SceneObject("orig");
        original.AddProbe(journal);
        // Removes the original's own Awake and OnEnable, leaving just the copy's.
        journal.Clear();
        var parent = new SceneObject("parent");
        parent.Transform.position = new Vector3(10, 0, 0);

        var copy = EngineObject.Instantiate(original, new Vector3(1, 2, 3), Rotations.Euler(0, 0, 90), parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.position);
        // The given position is in world space: under a parent at x = 10, a world x of 1 becomes 1
        // - 10 = -9 locally.
        Assert.Equal(new Vector3(-9, 2, 3), copy.Transform.localPosition);
        Assert.Equal(90f, copy.Transform.eulerAngles.Z, 3);
        Assert.Equal(["orig(Clone):Awake", "orig(Clone):OnEnable"], journal);
    }

    [Fact]
    public void Copying_a_component_returns_the_matching_component_of_the_copy_and_inactive_copies_wait_for_activation()
    {
        var journal = new Journal();
        var original = new SceneObject("orig");
        var probe = original.AddProbe(journal);
        original.SetActive(false);
        journal.Clear();

        // Passing a component copies the whole object that carries it.
        var copied = EngineObject.Instantiate(probe);

        Assert.NotSame(probe, copied);
        Assert.False(copied.SceneObject.activeSelf);
        // The copy inherits the inactive state, so even Awake waits for SetActive(true).
        Assert.Empty(journal);
        copied.SceneObject.SetActive(true);
        Assert.Equal(["orig(Clone):Awake", "orig(Clone):OnEnable"], journal);
    }
}
