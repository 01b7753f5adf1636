/*
 * Plays a scene load combined with an environment switch from Menu to Level, with LoadLevel taking
 * the part of the real transition. The routine is started by the callback of
 * EnvironmentTransition, and its PreLoading announcement triggers the switch that closes Menu and
 * its singletons.
 */
using System.Collections;
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class EnvironmentSceneTests : ProcessStateTest
{
    [Fact]
    public void A_scene_load_with_an_environment_switch_closes_the_old_managers_and_pollers_carry_on()
    {
        var environments = ManagedEnvironment.Instance;
        // The singletons below are requested after this switch, so they belong to Menu and must go
        // when it closes.
        environments.SwitchEnvironment(environments.CreateNewEnvironment("Menu"));
        int polls = 0;
        CoroutineHolder.HoldPoolable(() => { polls++; return true; });
        var menuHolder = CoroutineHolder.Instance;
        var menuManager = Manager.Instance;
        var transition = StandInTransition.Instance;
        Host.Step(2);

        environments.EnvironmentTransition("Level", () => CoroutineHolder.HoldCoroutine(LoadLevel(transition)));
        Host.Step(5);

        Assert.Equal("Level", ManagedEnvironment.CurrentEnvironment);
        Assert.True(menuHolder.IsDestroyed);
        Assert.True(menuManager.IsDestroyed);
        Assert.Equal(1, menuManager.deinits);
        Assert.Equal("Level", CoroutineHolder.Instance.env);
        // Counted afresh after the switch, so only steady polling on the Level holder is checked,
        // not the frames of the change itself.
        int before = polls;
        Host.Step(3);
        Assert.Equal(before + 3, polls);
    }

    /// <summary>What the curtain does around a single-mode load: the old scenes go, then PreLoading, then the new scene.</summary>
    private IEnumerator LoadLevel(StandInTransition transition)
    {
        yield return null;
        Host.Engine.Scenes.Unload(Scene);
        // Closing Menu destroys its holder during this call. No yield follows, so the rest of the
        // routine still runs within the same resume.
        transition.Announce(TransitionState.PreLoading);
        Host.Engine.Scenes.CreateScene("Level");
        transition.Announce(TransitionState.Loading);
    }
}
