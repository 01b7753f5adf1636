using Quorrel.Engine;

namespace Quorrel.Tools;

public sealed partial class ManagedEnvironment
{
    /// <summary>
    /// Arms the switch to <paramref name="envDestination"/> for the next scene load, then runs
    /// <paramref name="loadFunction"/>, which starts that load through the current environment's transition.
    /// </summary>
    public void EnvironmentTransition(string envDestination, Action? loadFunction)
    {
        _transitionEnv = envDestination;
        var transition = TransitionOf(_currentEnv);
        if (transition is null)
            Log.Warning("No scene transition in environment \"" + _currentEnv + "\"; the environment will not switch to \"" + envDestination + "\"");
        else
            transition.transitionEvent += EventOnTransition;
        loadFunction?.Invoke();
    }

    /// <summary>On <see cref="TransitionState.PreLoading"/>: switch to the destination and close the environment left behind.</summary>
    public void EventOnTransition(object? sender, TransitionEvent e)
    {
        if (e.state != TransitionState.PreLoading) return;
        string oldEnv = _currentEnv;
        string destination = _transitionEnv ?? ROOT_NAME;
        if (!SwitchEnvironment(destination)) SwitchEnvironment(CreateNewEnvironment(destination));
        _transitionEnv = oldEnv;
        var transition = TransitionOf(oldEnv);
        if (transition is not null) transition.transitionEvent -= EventOnTransition;
        CloseEnvironment(oldEnv, ROOT_NAME);
    }

    /// <summary>The scene transition registered in an environment: its first object that announces transition steps.</summary>
    private ITransitionEvents? TransitionOf(string envName)
    {
        if (!_environments.TryGetValue(envName, out var table)) return null;
        foreach (var obj in table.Values)
            if (obj is ITransitionEvents transition && EnvironmentObjects.IsLive(obj)) return transition;
        return null;
    }
}
