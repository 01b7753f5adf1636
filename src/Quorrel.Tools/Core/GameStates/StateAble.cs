using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A component that is enabled in the game states its type lists in the game-state database, and disabled in the others.</summary>
public abstract class StateAble : Script
{
    private string[] _registeredStates = [];

    public virtual void OnStateEnable(string oldState) => enabled = true;

    public virtual void OnStateDisable(string newState) => enabled = false;

    /// <summary>The states this component's type lists; empty without a database.</summary>
    public string[] GetStates() => GameStates.Instance.gameStateData?.GetStatesOf(GetType()) ?? [];

    /// <summary>Overrides must call the base, which registers the component.</summary>
    protected override void Start()
    {
        _registeredStates = GetStates();
        GameStates.Instance.Register(this, _registeredStates);
    }

    /// <summary>Overrides must call the base, which unregisters the component.</summary>
    protected override void OnDestroy()
    {
        // Look up without creating: a registry that does not exist holds nothing to remove.
        if (ManagedEnvironment.Instance[typeof(GameStates)] is GameStates states)
            states.Unregister(this, _registeredStates);
    }
}
