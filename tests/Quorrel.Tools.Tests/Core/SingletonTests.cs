/*
 * Exercises component, plain and asset singletons through small subclasses whose hooks count or
 * record their calls, so a test can tell how often and in what order each hook ran. Each test
 * starts from the reset state and empty in-memory resources set up by the base class, reads
 * Instance, steps the host where frames matter, and checks identity, hook counts and environment.
 * The active environment is shared state: after a switch to "Level", lookups resolve there, while
 * singletons bound in the root keep their binding.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Core;

public sealed class Manager : MonoSingleton<Manager>
{
    /// <summary>
    /// The counts live on the instance, so a test that kept a reference can still read them after
    /// the component is destroyed.
    /// </summary>
    public int inits;
    public int deinits;

    protected override void Init() => inits++;

    protected override void Deinit() => deinits++;
}

public sealed class Settings : ScriptableSingleton<Settings>
{
    public int level;
    /// <summary>
    /// Holds hook names in call order; joined with commas they check both which hooks ran and their
    /// sequence.
    /// </summary>
    [NonSerialized] public List<string> calls = [];

    protected override void Init() => calls.Add("Init");

    protected override void Create() => calls.Add("Create");

    protected override void Load() => calls.Add("Load");
}

/// <summary>
/// The shared collection keeps these tests from running in parallel, since the environments, the
/// quit flag and the resource source are static.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class SingletonTests : ProcessStateTest
{
    [Fact]
    public void A_missing_component_singleton_is_created_once_on_an_object_named_after_its_type()
    {
        var first = Manager.Instance;
        Assert.Same(first, Manager.Instance);
        Assert.Equal("[SINGLETON]Manager", first.SceneObject.Name);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, first.env);
        // The lookup has already bound the component, so its first frame comes afterwards and must
        // not run Init again.
        Host.Step(2);
        Assert.Equal(1, first.inits);
        Assert.Equal(0, first.deinits);
    }

    [Fact]
    public void A_scene_placed_singleton_asked_for_before_its_first_frame_is_bound_once_and_keeps_its_name()
    {
        var placed = new SceneObject("Placed").AddComponent<Manager>();
        // No frame has run yet, so the lookup has to find the component in the scene instead of
        // creating one.
        Assert.Same(placed, Manager.Instance);
        Host.Step(2);
        Assert.Equal(1, placed.inits);
        Assert.Equal(0, placed.deinits);
        Assert.Equal("Placed", placed.SceneObject.Name);
    }

    [Fact]
    public void A_scene_placed_singleton_binds_itself_before_its_first_frame()
    {
        var placed = new SceneObject("Placed").AddComponent<Manager>();
        Host.Step();
        // Reads the environment's table before Manager.Instance is touched, so a lookup cannot be
        // what bound the component.
        Assert.Same(placed, ManagedEnvironment.Instance[typeof(Manager)]);
        Assert.Equal(1, placed.inits);
        Assert.Same(placed, Manager.Instance);
    }

    [Fact]
    public void A_second_component_of_the_type_deinits_and_stays_unbound()
    {
        var first = new SceneObject("First").AddComponent<Manager>();
        var second = new SceneObject("Second").AddComponent<Manager>();
        Host.Step();
        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, first.inits);
        // The loser never gets Init but does get Deinit, so a Deinit override cannot assume that
        // Init ran.
        Assert.Equal((0, 1), (second.inits, second.deinits));
        Assert.Equal(MonoSingletonBase.DEFAULT_ENV_VALUE, second.env);
    }

    [Fact]
    public void A_component_bound_to_another_environment_is_skipped()
    {
        var rootManager = Manager.Instance;
        var environments = ManagedEnvironment.Instance;
        environments.SwitchEnvironment(environments.CreateNewEnvironment("Level"));
        // The root's manager is still in the scene; its env differs from the active one, so the
        // lookup passes over it and creates another.
        var levelManager = Manager.Instance;
        Assert.NotSame(rootManager, levelManager);
        Assert.Equal("Level", levelManager.env);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, rootManager.env);
    }

    /// <summary>
    /// The two cases are a "Level" with no manager and one with its own. In neither may the placed
    /// component rebind, or deinit as a duplicate.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_bound_by_a_lookup_keeps_its_binding_when_its_first_frame_comes_after_a_switch(bool levelHasItsOwn)
    {
        var placed = new SceneObject("Placed").AddComponent<Manager>();
        Assert.Same(placed, Manager.Instance); // bound in the root before its first frame
        var environments = ManagedEnvironment.Instance;
        environments.SwitchEnvironment(environments.CreateNewEnvironment("Level"));
        // Null serves as the expected table entry below: nothing may have been bound in "Level"
        // when it has no manager of its own.
        var level = levelHasItsOwn ? Manager.Instance : null;

        Host.Step(); // the placed one's first frame, now in "Level"

        Assert.Equal((1, 0), (placed.inits, placed.deinits));
        Assert.Equal(ManagedEnvironment.ROOT_NAME, placed.env);
        Assert.Same(placed, environments[typeof(Manager), ManagedEnvironment.ROOT_NAME]);
        Assert.Same(level, environments[typeof(Manager), "Level"]);
        if (level is not null) Assert.Equal((1, 0), (level.inits, level.deinits));
    }

    [Fact]
    public void An_auto_load_template_is_copied_at_the_origin_and_named_as_a_singleton()
    {
        var template = new SceneObject("Template", (Scene?)null);
        // A position away from the origin lets the later check prove that the copy is moved to
        // zero and does not inherit the template's place.
        template.Transform.position = new Vector3(4, 5, 6);
        new SceneObject("Child", (Scene?)null).Transform.SetParent(template.Transform);
        var templated = template.AddComponent<Manager>();
        Resources.PutInFolder("AutoLoad", new AutoLoad { resources = [templated] });

        var manager = Manager.Instance;
        Assert.NotSame(templated, manager);
        Assert.Equal("[SINGLETON]Manager", manager.SceneObject.Name);
        Assert.Equal(Vector3.Zero, manager.Transform.position);
        Assert.Equal(1, manager.Transform.ChildCount);
        Assert.Equal("Template", template.Name);
        // No frame has been stepped, so this Init came from the lookup itself.
        Assert.Equal(1, manager.inits);
    }

    [Fact]
    public void After_quit_nothing_is_searched_for_or_created()
    {
        new SceneObject("Placed").AddComponent<Manager>();
        // A placed component is there to be found, so a null result shows that the search is
        // skipped as well as the creation.
        MonoSingletonBase.quit = true;
        Assert.Null(Manager.GetInstance<Manager>());
    }

    [Fact]
    public void Closing_its_environment_destroys_the_component_and_runs_its_deinit()
    {
        var environments = ManagedEnvironment.Instance;
        // The switch must come before the lookup, or the manager would be bound to the root and
        // survive the close.
        environments.SwitchEnvironment(environments.CreateNewEnvironment("Level"));
        var manager = Manager.Instance;
        environments.CloseEnvironment("Level", ManagedEnvironment.ROOT_NAME);
        Assert.True(manager.IsDestroyed);
        // IsDestroyed is already true after the close; the deinit count is read only once a frame
        // has run.
        Host.Step();
        Assert.Equal(1, manager.deinits);
        Assert.False(manager.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_plain_singleton_is_constructed_once_and_deinits_when_closed()
    {
        var environments = ManagedEnvironment.Instance;
        environments.SwitchEnvironment(environments.CreateNewEnvironment("Level"));
        var counter = PlainCounter.Instance;
        Assert.Same(counter, PlainCounter.Instance);
        Assert.Equal(1, counter.inits);
        environments.CloseEnvironment("Level", ManagedEnvironment.ROOT_NAME);
        Assert.Equal(1, counter.deinits);
        // A lookup after the close constructs a new object and does not revive the closed one.
        Assert.NotSame(counter, PlainCounter.Instance);
    }

    /// <summary>
    /// When packaged, Load then Init run and level 7 is carried over from the resource; otherwise
    /// Create then Init run and level stays 0.
    /// </summary>
    [Theory]
    [InlineData(true, "Load,Init", 7)]
    [InlineData(false, "Create,Init", 0)]
    public void An_asset_singleton_is_a_copy_of_its_resource_or_an_empty_asset(bool packaged, string calls, int level)
    {
        var resource = new Settings { level = 7 };
        if (packaged) Resources.Put("Settings", resource);
        var settings = Settings.Instance;
        Assert.Same(settings, Settings.Instance);
        Assert.NotSame(resource, settings);
        Assert.Equal(calls, string.Join(",", settings.calls));
        Assert.Equal(level, settings.level);
    }

    [Fact]
    public void Closing_the_environment_of_an_asset_singleton_leaves_the_packaged_asset_alone()
    {
        var resource = new Settings { level = 7 };
        Resources.Put("Settings", resource);
        var environments = ManagedEnvironment.Instance;
        environments.SwitchEnvironment(environments.CreateNewEnvironment("Level"));
        var settings = Settings.Instance;
        environments.CloseEnvironment("Level", ManagedEnvironment.ROOT_NAME);
        Host.Step();
        Assert.True(settings.IsDestroyed);
        Assert.False(resource.IsDestroyed);
        // This lookup runs after "Level" is gone and takes a fresh copy, so 7 shows the packaged
        // data outlived the destroyed copy.
        Assert.Equal(7, Settings.Instance.level);
    }
}
