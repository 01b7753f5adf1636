/*
 * Loads an authored scene and follows one cue through the whole chain: the AnimationEvent fires an
 * interaction, which calls a counter, sets the door's parameters and starts a delayed beep. The
 * scene wires these parts together, so the test only looks up root objects by name, fires the cue
 * and steps the host.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Actions;

/// <summary>Counts what an authored event hands it.</summary>
public sealed class Counter : Behaviour
{
    [NonSerialized] public int total;

    public void Add(int amount) => total += amount;
}

[Collection(Core.ProcessState.Name)]
public sealed class ContentExampleTests : IDisposable
{
    private readonly TestHost _host;

    public ContentExampleTests()
    {
        // The state is static, so it is reset both before the host starts and after it is
        // disposed.
        QuorrelState.ResetForTests();
        _host = new TestHost(Path.Combine(Repository.Root, "tests", "Quorrel.Tools.Tests", "Fixtures"));
    }

    public void Dispose()
    {
        _host.Dispose();
        QuorrelState.ResetForTests();
    }

    [Fact]
    public void An_authored_cue_plays_the_interaction_that_opens_the_door_and_beeps()
    {
        var scene = _host.Engine.Scenes.LoadScene("Scenes/Actions.scene")!;
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
        var root = scene.RootObjects.ToDictionary(o => o.Name);
        var sounds = root["Sounds"].GetComponent<ClockController>()!;
        var interactions = root["Interactions"].GetComponent<InteractionController>()!;
        var door = root["Door"].GetComponent<Animator>()!;
        var container = interactions.resources[0];
        Assert.Equal(("open", Mode.Position, 3f), (container.Id, sounds.playMode, sounds.resources[0].duration.max));

        root["Cue"].GetComponent<AnimationEvent>()!.FireAll();

        Assert.Equal(2, root["Counter"].GetComponent<Counter>()!.total);
        Assert.True(door.GetTrigger("Open"));
        Assert.Equal(0.5f, door.GetFloat("Speed"));
        // Compared in lower case, because playing a record replaces its text with the parameter's
        // own spelling.
        Assert.Equal("open", container.triggers[0].trigger.ToLowerInvariant());
        Assert.Equal(0.5f, interactions.GetLifetime("open"));
        Assert.Empty(sounds.calls);
        // 40 frames of 1/64 s make 0.625 s, past the 0.5 s delay but well within the beep's 3 s,
        // so the interaction has ended while the beep still plays.
        _host.Step(40, 1.0 / 64.0);
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Single(sounds.calls);
        Assert.Single(sounds.GetPlayers("beep")!);
        Assert.Empty(interactions.GetPlayers("open")!);
    }
}
