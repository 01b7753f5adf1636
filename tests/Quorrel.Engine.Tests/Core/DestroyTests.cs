/*
 * Checks when a destroyed object counts as missing and when its hooks run. Destroy makes the
 * object compare equal to null at once, but OnDisable and OnDestroy wait until the frame is
 * stepped; DestroyImmediate runs them before it returns. Probes write each hook call to a shared
 * journal as "name:hook", and the tests read the order from there.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

public sealed class DestroyTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Journal _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_destroyed_object_tests_as_missing_at_once_and_its_hooks_run_at_the_end_of_the_frame()
    {
        _host.NewScene();
        var obj = new SceneObject("x");
        var probe = obj.AddProbe(_journal);
        _host.Step();
        // Drops the entries from creation and the first frame, so that only destruction is
        // recorded from here on.
        _journal.Clear();

        EngineObject.Destroy(obj);

        // The variable still holds a reference; the engine's own equality and its conversion to
        // bool report the object as missing.
        Assert.True(obj.Equals(null));
        Assert.True(obj == null);
        Assert.True(probe == null);
        Assert.False(obj);
        Assert.Empty(_journal);
        Assert.Null(SceneObject.Find("x"));

        _host.Step();
        Assert.Equal(["x:OnDisable", "x:OnDestroy"], _journal);
        Assert.Empty(_host.Engine.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_with_a_delay_waits_for_scaled_time()
    {
        _host.NewScene();
        var obj = new SceneObject("x");
        EngineObject.Destroy(obj, 0.5f);
        _host.Step(20, 0.02); // 0.4 s
        Assert.False(obj == null);
        // 26 steps of 0.02 s make 0.52 s, just past the 0.5 s delay.
        _host.Step(6, 0.02);
        Assert.True(obj!.IsTornDown);
        Assert.True(obj == null);
    }

    [Fact]
    public void Objects_destroyed_while_updates_iterate_get_no_further_hooks_and_the_rest_still_run()
    {
        _host.NewScene();
        var victims = Enumerable.Range(0, 3).Select(i => new SceneObject("v" + i)).ToArray();
        // The killer gets its component before the victims get their probes. If a probe updated
        // ahead of it, the journal would hold an Update line and the test would fail.
        var killer = new SceneObject("killer").AddComponent<Killer>();
        killer.victims = victims;
        foreach (var v in victims) v.AddProbe(_journal);
        _host.Step();
        Assert.DoesNotContain(_journal, l => l.EndsWith(":Update", StringComparison.Ordinal));
        Assert.Equal(3, _journal.Count(l => l.EndsWith(":OnDestroy", StringComparison.Ordinal)));
        Assert.Equal(1, killer.updates);
    }

    [Fact]
    public void Destroying_a_component_removes_only_it()
    {
        _host.NewScene();
        var obj = new SceneObject("x");
        var probe = obj.AddProbe(_journal);
        EngineObject.Destroy(probe);
        Assert.Null(obj.GetComponent<Probe>());
        _host.Step();
        Assert.False(obj == null);
        Assert.Contains("x:OnDestroy", _journal);
        Assert.Single(obj.Components); // the transform
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children()
    {
        _host.NewScene();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddProbe(_journal);
        EngineObject.Destroy(parent);
        Assert.True(child == null);
        _host.Step();
        Assert.True(child == null);
        Assert.Contains("child:OnDestroy", _journal);
    }

    [Fact]
    public void Immediate_destruction_runs_the_hooks_before_returning()
    {
        _host.NewScene();
        var obj = new SceneObject("x");
        obj.AddProbe(_journal);
        EngineObject.DestroyImmediate(obj);
        // No frame is stepped, so there is no Start; the first two entries come from adding the
        // probe.
        Assert.Equal(["x:Awake", "x:OnEnable", "x:OnDisable", "x:OnDestroy"], _journal);
    }

    private sealed class Killer : Script
    {
        public SceneObject[] victims = [];
        public int updates;

        protected override void Update()
        {
            updates++;
            // Runs inside the engine's own update pass, so the victims vanish while that pass is
            // still under way.
            foreach (var v in victims) Destroy(v);
        }
    }
}
