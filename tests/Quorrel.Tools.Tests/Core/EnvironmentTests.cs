/*
 * Covers ManagedEnvironment, which keeps named sets of objects, one set per environment, keyed by
 * type, with one environment current at a time. The helper types give it something to hold: a
 * transition that announces steps on demand, a recorder that journals its closing, and a plain
 * singleton that counts Init and Deinit. Tests create and switch environments, register objects
 * through the indexer, then check names, closing order and the logged dump. The transition tests
 * run the whole path: EnvironmentTransition invokes its callback at once, but the switch waits for
 * the PreLoading announcement.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Core;

/// <summary>Stands in for the scene transition: a singleton that announces the steps it is told to.</summary>
public sealed class StandInTransition : MonoSingleton<StandInTransition>, ITransitionEvents
{
    public event EventHandler<TransitionEvent>? transitionEvent;

    /// <summary>
    /// An event without handlers is null, hence the fallback to 0; the tests use this to see that a
    /// finished transition has unsubscribed.
    /// </summary>
    public int SubscriberCount => transitionEvent?.GetInvocationList().Length ?? 0;

    public void Announce(TransitionState state) => transitionEvent?.Invoke(this, new TransitionEvent(state));
}

/// <summary>A plain environment object that notes when it is closed.</summary>
public sealed class Recorder(string name, List<string> journal) : IEnvironmentObject
{
    public void OnClose() => journal.Add("close " + name);

    /// <summary>
    /// The environment dump prints this text after the type name, as in "Recorder = kept".
    /// </summary>
    public override string ToString() => name;
}

/// <summary>
/// Needs no scene object, so it shows that closing an environment also reaches singletons that are
/// not components.
/// </summary>
public sealed class PlainCounter : Singleton<PlainCounter>
{
    public int inits;
    public int deinits;

    protected override void Init() => inits++;

    protected override void Deinit() => deinits++;
}

[Collection(ProcessState.Name)]
public sealed class EnvironmentTests : ProcessStateTest
{
    private static ManagedEnvironment Environments => ManagedEnvironment.Instance;

    [Theory]
    [InlineData(1, "Level")]
    [InlineData(2, "Level_001")]
    [InlineData(3, "Level_002")]
    [InlineData(1001, "Level_1000")]
    public void New_environments_take_the_first_free_name(int made, string last)
    {
        string name = "";
        // The plain name comes first and numbering starts at 001, so the nth environment gets n -
        // 1. Three digits are a minimum width: the 1001st becomes Level_1000.
        for (int i = 0; i < made; i++) name = Environments.CreateNewEnvironment("Level");
        Assert.Equal(last, name);
    }

    [Fact]
    public void The_first_access_creates_the_root_and_logs_the_switch_with_the_dump()
    {
        // Reading the property is enough to create the manager, which then logs a switch from the
        // root to itself.
        _ = ManagedEnvironment.CurrentEnvironment;
        Assert.Equal(
            ["On Switch from : Root Environment to Root Environment\nActive Environment : Root Environment\n\nEnvironment : Root Environment,\n\n"],
            Logged.Where(l => l.StartsWith("On Switch", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unknown_names_change_nothing_and_the_root_cannot_be_closed()
    {
        // Touches the manager first, since its creation writes to the log; the count below then
        // covers only what the refused calls might add.
        _ = Environments;
        int lines = Logged.Count();
        Assert.False(Environments.SwitchEnvironment("Nowhere"));
        Assert.False(Environments.CloseEnvironment("Nowhere", ManagedEnvironment.ROOT_NAME));
        Assert.False(Environments.CloseEnvironment(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.ROOT_NAME));
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
        Assert.Equal(lines, Logged.Count());
    }

    [Fact]
    public void A_second_registration_closes_the_first_before_replacing_it()
    {
        var journal = new List<string>();
        var first = new Recorder("first", journal);
        var second = new Recorder("second", journal);
        Environments[typeof(Recorder)] = first;
        // The key is the type passed to the indexer, so the same key replaces the entry, and the
        // object pushed out is closed first.
        Environments[typeof(Recorder)] = second;
        Assert.Equal(["close first"], journal);
        Assert.Same(second, Environments[typeof(Recorder)]);
    }

    [Fact]
    public void Closing_the_current_environment_closes_its_objects_in_order_and_returns_to_the_root()
    {
        var journal = new List<string>();
        string level = Environments.CreateNewEnvironment("Level");
        Environments.SwitchEnvironment(level);
        Environments[typeof(Recorder)] = new Recorder("a", journal);
        // Another type serves as the second key, because using Recorder again would close a at
        // once. The manager does not demand that the object be of the key's type.
        Environments[typeof(string)] = new Recorder("b", journal);
        Assert.True(Environments.CloseEnvironment(level, ManagedEnvironment.ROOT_NAME));
        Assert.Equal(["close a", "close b"], journal);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
        Assert.Null(Environments[typeof(Recorder), level]);
        // The line is logged after the closing is complete: the root is already active and Level
        // is gone from the dump.
        Assert.Contains("On Close : Level\nActive Environment : Root Environment\n\nEnvironment : Root Environment,\n\n", Logged);
    }

    /// <summary>
    /// Entries appear under their environment with the full type name, and Level is listed although
    /// it is empty and not current.
    /// </summary>
    [Fact]
    public void The_dump_lists_each_environment_with_its_entries()
    {
        Environments[typeof(Recorder)] = new Recorder("kept", []);
        Environments.CreateNewEnvironment("Level");
        Assert.Equal(
            "Active Environment : Root Environment\n\n" +
            "Environment : Root Environment,\n\t- Quorrel.Tools.Tests.Core.Recorder = kept\n\n" +
            "Environment : Level,\n\n",
            Environments.ToString());
    }

    public static TheoryData<string?, string, string, bool> Transitions => new()
    {
        // start environment (null: the root), destination, where it ends, whether the start was closed
        { null, "Level", "Level", false },
        { "Level", "Level", ManagedEnvironment.ROOT_NAME, true },
        { "Menu", "Level", "Level", true },
    };

    [Theory]
    [MemberData(nameof(Transitions))]
    public void A_transition_switches_on_PreLoading_and_closes_the_environment_left(string? start, string destination, string end, bool closed)
    {
        if (start is not null) Environments.SwitchEnvironment(Environments.CreateNewEnvironment(start));
        string startName = ManagedEnvironment.CurrentEnvironment;
        // Both singletons are requested before the transition so that they belong to the starting
        // environment; their fate shows whether it was closed.
        var transition = StandInTransition.Instance;
        var plain = PlainCounter.Instance;
        bool loaded = false;

        Environments.EnvironmentTransition(destination, () => loaded = true);
        Assert.True(loaded);
        // Closing must change nothing, as the switch belongs to PreLoading; reacting earlier would
        // pull the singletons away while the old scene is still up.
        transition.Announce(TransitionState.Closing);
        Assert.Equal(startName, ManagedEnvironment.CurrentEnvironment);

        transition.Announce(TransitionState.PreLoading);
        Assert.Equal(end, ManagedEnvironment.CurrentEnvironment);
        Assert.Equal(closed, transition.IsDestroyed);
        Assert.Equal(closed ? 1 : 0, plain.deinits);
        // Holds even when the transition object survives in the root, so a later announcement
        // cannot repeat this switch.
        Assert.Equal(0, transition.SubscriberCount);
        Host.Step();
        Assert.Equal(closed, Logged.Any(l => l.StartsWith("On Close : " + startName + "\n", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_a_transition_the_new_environment_finds_its_own_singletons()
    {
        var rootTransition = StandInTransition.Instance;
        // Level was never created by hand, so the transition has to create it; the missing
        // callback is accepted.
        Environments.EnvironmentTransition("Level", null);
        rootTransition.Announce(TransitionState.PreLoading);
        var levelTransition = StandInTransition.Instance;
        Assert.NotSame(rootTransition, levelTransition);
        Assert.Equal("Level", levelTransition.env);
        // Looking up by environment name shows that the root still keeps its own instance while
        // Level is current.
        Assert.Same(rootTransition, Environments[typeof(StandInTransition), ManagedEnvironment.ROOT_NAME]);
    }
}
