namespace Quorrel.Engine;

/// <summary>A layer of a state machine: states, the transitions from any state and the state it starts in.</summary>
[Serializable]
public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";
    public AnimatorState[] states = [];
    /// <summary>Checked before the current state's own transitions.</summary>
    public AnimatorStateTransition[] anyStateTransitions = [];
    /// <summary>The starting state's name; the first state when empty.</summary>
    public string defaultState = "";
    /// <summary>How much this layer lays over the ones before it (the base layer is always full).</summary>
    public float defaultWeight = 1f;

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states)
            if (s is not null && s.name == stateName) return s;
        return null;
    }

    internal AnimatorState? EntryState
        => (string.IsNullOrEmpty(defaultState) ? null : FindState(defaultState)) ?? (states.Length > 0 ? states[0] : null);
}
