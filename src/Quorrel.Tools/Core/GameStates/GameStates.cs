/*
 * Tracks one current state and tells registered components when it is entered or left. Init takes
 * the starting state and the known ids from the default database, making one list per id. Register
 * files a component under its states and aligns it at once; ChangeState then notifies the lists of
 * the old and new state.
 */
namespace Quorrel.Tools;

/// <summary>The current game state, and the components that follow it, by state.</summary>
public sealed class GameStates : Singleton<GameStates>
{
    public string currentState = "";
    public Dictionary<string, List<StateAble>> objects = [];
    public GameStatesDatabase? gameStateData;

    protected override void Init()
    {
        gameStateData = GameStatesDatabase.GetDefaultData();
        if (gameStateData is null) return;
        currentState = gameStateData.defaultState;
        objects = [];
        foreach (var id in gameStateData.GetIds()) objects.TryAdd(id, []);
    }

    public void ChangeState(string newState)
    {
        if (newState == currentState) return;
        string oldState = currentState;
        // The old state's components are told while currentState still holds the old value. A
        // component in both lists is disabled, then enabled.
        Notify(oldState, obj => obj.OnStateDisable(newState));
        currentState = newState;
        Notify(newState, obj => obj.OnStateEnable(oldState));
    }

    public void Register(StateAble? obj, string[]? states)
    {
        if (obj is null || states is null || states.Length == 0) return;
        foreach (var state in states)
            if (state is not null && objects.TryGetValue(state, out var list) && !list.Contains(obj)) list.Add(obj);
        // This decision comes from the database's typeData, not from the states passed in.
        RefreshState(obj);
    }

    public void Unregister(StateAble? obj, string[]? states)
    {
        if (obj is null || states is null) return;
        foreach (var state in states)
            if (state is not null && objects.TryGetValue(state, out var list)) list.Remove(obj);
    }

    /// <summary>Enables the component when its type lists the current state, and disables it otherwise.</summary>
    public void RefreshState(StateAble obj)
    {
        if (gameStateData?.typeData is null) return;
        string? typeName = obj.GetType().FullName;
        foreach (var entry in gameStateData.typeData)
        {
            // An entry without the current state does not end the search; a later entry for the
            // same type can still enable the component.
            if (entry is null || entry.type != typeName || entry.ids is null) continue;
            foreach (var id in entry.ids)
            {
                if (id != currentState) continue;
                obj.OnStateEnable(currentState);
                return;
            }
        }
        obj.OnStateDisable(currentState);
    }

    private void Notify(string state, Action<StateAble> call)
    {
        if (state is null || !objects.TryGetValue(state, out var list)) return;
        // Iterates over a copy, because the callbacks may register or unregister and destroyed
        // components are removed on the way.
        foreach (var obj in list.ToArray())
        {
            if (obj.IsDestroyed)
            {
                list.Remove(obj);
                continue;
            }
            call(obj);
        }
    }
}
