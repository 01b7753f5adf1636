/*
 * Checks how GameStates enables and disables StateAble components as the current state changes. A
 * database asset lists the states and, per type name, the states in which that type is active.
 * Follower journals the calls it gets, and its three subclasses stand for a type listed in two
 * states, in one state and in none. Tests set up the database, place a follower, call ChangeState,
 * then look at the journal and at enabled.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Core;

/// <summary>Follows the game state and notes every call it receives.</summary>
public class Follower : StateAble
{
    /// <summary>
    /// Calls are noted before the base method runs, and callers clear the list once placing is
    /// done, so it holds only what the change under test caused.
    /// </summary>
    [NonSerialized] public List<string> calls = [];

    public override void OnStateEnable(string oldState)
    {
        calls.Add("enable " + oldState);
        base.OnStateEnable(oldState);
    }

    public override void OnStateDisable(string newState)
    {
        calls.Add("disable " + newState);
        base.OnStateDisable(newState);
    }
}

public sealed class FollowsAB : Follower;

public sealed class FollowsC : Follower;

public sealed class Unlisted : Follower;

[Collection(ProcessState.Name)]
public sealed class GameStatesTests : ProcessStateTest
{
    private const string A = "state-a", B = "state-b", C = "state-c";

    /// <summary>
    /// Tests that need states call this before they touch GameStates. The default is A, and
    /// Unlisted is left out of typeData on purpose.
    /// </summary>
    private void UseDatabase()
    {
        Resources.PutInFolder("GameStatesDatabase", new GameStatesDatabase
        {
            states = new GUIDs([new GUID("A", A), new GUID("B", B), new GUID("C", C)]),
            defaultState = A,
            enumCorresp = [B, A],
            typeData =
            [
                new TypeStates { type = typeof(FollowsAB).FullName!, ids = [A, B] },
                new TypeStates { type = typeof(FollowsC).FullName!, ids = [C] },
            ],
        });
    }

    private T Place<T>() where T : Follower, new()
    {
        var follower = new SceneObject(typeof(T).Name).AddComponent<T>();
        // The stepped frame lets the component start up and register before the test goes on.
        Host.Step();
        return follower;
    }

    [Fact]
    public void The_registry_starts_at_the_default_state()
    {
        UseDatabase();
        Assert.Equal(A, GameStates.Instance.currentState);
        Assert.Equal([A, B, C], GameStates.Instance.objects.Keys);
        // The result is a position in enumCorresp, which holds B before A, so A gives 1; an id
        // that is not in it gives -1.
        Assert.Equal(1, GameStates.Instance.gameStateData!.EnumCorresp(A));
        Assert.Equal(-1, GameStates.Instance.gameStateData!.EnumCorresp("other"));
    }

    [Fact]
    public void Going_between_two_listed_states_ends_enabled()
    {
        UseDatabase();
        var follower = Place<FollowsAB>();
        follower.calls.Clear();
        GameStates.Instance.ChangeState(B);
        // The order matters: the type is listed in both states, so enabling first and disabling
        // second would leave it switched off.
        Assert.Equal(["disable " + B, "enable " + A], follower.calls);
        Assert.True(follower.enabled);
    }

    [Fact]
    public void Changing_to_the_current_state_calls_nothing()
    {
        UseDatabase();
        var follower = Place<FollowsAB>();
        follower.calls.Clear();
        GameStates.Instance.ChangeState(A);
        Assert.Empty(follower.calls);
    }

    [Fact]
    public void A_type_listed_without_the_current_state_is_disabled_at_registration_and_enabled_in_its_state()
    {
        UseDatabase();
        var follower = Place<FollowsC>();
        // The state is A when the component registers and its type is listed only in C, so
        // registration itself must disable it.
        Assert.False(follower.enabled);
        GameStates.Instance.ChangeState(C);
        Assert.True(follower.enabled);
        GameStates.Instance.ChangeState(A);
        Assert.False(follower.enabled);
    }

    [Fact]
    public void An_unlisted_type_keeps_its_enabled_state()
    {
        UseDatabase();
        var follower = Place<Unlisted>();
        GameStates.Instance.ChangeState(C);
        Assert.True(follower.enabled);
        // The journal is not cleared here, so this also shows that placing an unlisted type calls
        // nothing.
        Assert.Empty(follower.calls);
    }

    [Fact]
    public void Destroyed_components_are_dropped_when_their_state_is_walked()
    {
        UseDatabase();
        var follower = Place<FollowsAB>();
        EngineObject.Destroy(follower.SceneObject);
        // Destroying may itself have been journalled, so the list is emptied before the walk is
        // tested.
        follower.calls.Clear();
        GameStates.Instance.objects[A].Add(follower); // as if unregistering had not happened
        // Leaving A walks its list, which is when the dead entry is skipped and removed.
        GameStates.Instance.ChangeState(B);
        Assert.Empty(follower.calls);
        Assert.DoesNotContain(follower, GameStates.Instance.objects[A]);
    }

    [Fact]
    public void Without_a_database_nothing_is_registered_or_switched()
    {
        // With no database there are no states to belong to, so the component keeps running and
        // ChangeState has no effect on it.
        var follower = Place<FollowsAB>();
        GameStates.Instance.ChangeState(B);
        Assert.True(follower.enabled);
        Assert.Empty(follower.calls);
        Assert.Empty(follower.GetStates());
    }
}
