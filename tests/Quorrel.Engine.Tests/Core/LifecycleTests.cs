using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly Journal _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_new_behaviour_is_created_enabled_and_started_before_its_first_update()
    {
        _host.NewScene();
        var obj = new SceneObject("a");
        obj.AddProbe(_journal);
        _host.Step();
        _host.Step();
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:Update", "a:LateUpdate"],
            _journal.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void Activating_a_tree_runs_every_creation_hook_before_any_enabled_hook_depth_first()
    {
        _host.NewScene();
        var root = new SceneObject("root");
        root.SetActive(false);
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        var other = new SceneObject("other");
        other.Transform.SetParent(root.Transform);
        foreach (var o in new[] { root, child, other }) o.AddComponent<Probe>().journal = _journal;
        Assert.Empty(_journal); // inactive: no hooks yet

        root.SetActive(true);

        Assert.Equal(["root:Awake", "child:Awake", "other:Awake", "root:OnEnable", "child:OnEnable", "other:OnEnable"], _journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_without_a_second_awake_or_start()
    {
        _host.NewScene();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddProbe(_journal);
        _host.Step();
        _journal.Clear();

        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        _host.Step();
        parent.SetActive(true);
        _host.Step();

        Assert.Equal(["child:OnDisable", "child:OnEnable", "child:Update", "child:LateUpdate"], _journal.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_frame_hooks_until_enabled_again()
    {
        _host.NewScene();
        var probe = new SceneObject("p").AddProbe(_journal);
        _host.Step();
        probe.enabled = false;
        _journal.Clear();
        _host.Step(3);
        Assert.Empty(_journal);
        probe.enabled = true;
        _host.Step();
        Assert.Equal(["p:OnEnable", "p:Update", "p:LateUpdate"], _journal.Where(l => !l.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_enabled_again()
    {
        _host.NewScene();
        var probe = new SceneObject("p").AddProbe(_journal);
        probe.enabled = false;
        _host.Step();
        Assert.DoesNotContain("p:Start", _journal);
        probe.enabled = true;
        _host.Step();
        Assert.Single(_journal, "p:Start");
    }

    [Fact]
    public void Physics_step_hooks_run_once_per_fixed_step()
    {
        _host.NewScene();
        new SceneObject("p").AddProbe(_journal);
        _host.Step(1, 0.05); // five steps of 0.01 s
        Assert.Equal(5, _journal.Count(l => l == "p:FixedUpdate"));
        _host.Engine.Time.timeScale = 0;
        _host.Step(3, 0.05);
        Assert.Equal(5, _journal.Count(l => l == "p:FixedUpdate"));
    }

    [Fact]
    public void A_hook_that_throws_is_logged_with_its_owner_and_the_others_still_run()
    {
        _host.NewScene();
        new SceneObject("bad").AddComponent<Thrower>();
        new SceneObject("good").AddProbe(_journal);
        _host.Step();
        Assert.Contains("good:Update", _journal);
        Assert.Contains(_host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Update of \"bad\" (Thrower) failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Unoverridden_hooks_do_not_put_a_behaviour_in_the_frame_lists()
    {
        _host.NewScene();
        new SceneObject("q").AddComponent<Quiet>();
        new SceneObject("p").AddComponent<Probe>();
        Assert.Equal(1, _host.Engine.Lifecycle.Updates.Count);
        Assert.Equal(1, _host.Engine.Lifecycle.FixedUpdates.Count);
    }

    private sealed class Thrower : Script
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_state_follows_the_hooks_through_a_life()
    {
        _host.NewScene();
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        probe.journal = _journal;
        var seen = new List<LifecycleState> { probe.LifecycleState };

        obj.SetActive(true);
        seen.Add(probe.LifecycleState);
        probe.enabled = false; // before its first frame: it has not started
        seen.Add(probe.LifecycleState);
        probe.enabled = true;
        _host.Step();
        seen.Add(probe.LifecycleState);
        obj.SetActive(false);
        seen.Add(probe.LifecycleState);
        obj.SetActive(true);
        seen.Add(probe.LifecycleState);
        EngineObject.Destroy(obj);
        _host.Step();
        seen.Add(probe.LifecycleState);

        Assert.Equal([LifecycleState.Created, LifecycleState.Enabled, LifecycleState.Awake, LifecycleState.Running,
            LifecycleState.Disabled, LifecycleState.Running, LifecycleState.Destroyed], seen);
        Assert.Single(_journal, "a:Start");
        Assert.Single(_journal, "a:OnDestroy");
    }

    [Theory]
    [InlineData(LifecycleState.Created, LifecycleState.Enabled)]
    [InlineData(LifecycleState.Created, LifecycleState.Running)]
    [InlineData(LifecycleState.Awake, LifecycleState.Running)]
    [InlineData(LifecycleState.Running, LifecycleState.Awake)]
    [InlineData(LifecycleState.Disabled, LifecycleState.Enabled)]
    [InlineData(LifecycleState.Destroyed, LifecycleState.Running)]
    [InlineData(LifecycleState.Destroyed, LifecycleState.Destroyed)]
    public void A_move_the_life_does_not_allow_fails_loudly_in_a_development_build(LifecycleState from, LifecycleState to)
    {
        Assert.False(Behaviour.IsAllowed(from, to));
#if DEBUG
        _host.NewScene();
        var obj = new SceneObject("a");
        obj.SetActive(false); // the engine leaves it alone: the test walks it
        var probe = obj.AddComponent<Probe>();
        probe.journal = _journal;
        LifecycleState[] path = from == LifecycleState.Destroyed ? [LifecycleState.Destroyed]
            : [LifecycleState.Awake, LifecycleState.Enabled, LifecycleState.Running, LifecycleState.Disabled];
        foreach (var step in path.TakeWhile(_ => probe.LifecycleState != from)) probe.MoveTo(step);
        Assert.Equal(from, probe.LifecycleState);

        var e = Assert.Throws<InvalidOperationException>(() => probe.MoveTo(to));
        Assert.Contains($"from {from} to {to}", e.Message, StringComparison.Ordinal);
#endif
    }
}
