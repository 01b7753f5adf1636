/*
 * Runs an authored list of selectors at the moment typeLaunch picks. Start handles Awake and
 * Transition, OnEnable handles Enable. For Transition, Start subscribes to Transition.Instance,
 * and OnTransition then fires the list on every event whose state equals stateTransition, until
 * OnDestroy unsubscribes.
 */
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Fires selectors when the scene starts, each time the component is enabled, or at a step of the scene transition.</summary>
public sealed class CinematicEvent : Script
{
    public LaunchType typeLaunch = LaunchType.Awake;
    public TransitionState stateTransition = TransitionState.Open;
    public Selector[] onAwake = [];

    private ITransitionEvents? _transition;

    public void LaunchCinematic()
    {
        foreach (var selector in onAwake ?? []) selector?.Fire();
    }

    protected override void Start()
    {
        if (typeLaunch == LaunchType.Awake)
        {
            LaunchCinematic();
        }
        else if (typeLaunch == LaunchType.Transition)
        {
            _transition = Transition.Instance;
            if (_transition is not null) _transition.transitionEvent += OnTransition;
        }
    }

    protected override void OnEnable()
    {
        if (typeLaunch == LaunchType.Enable) LaunchCinematic();
    }

    protected override void OnDestroy()
    {
        // Uses the instance kept by Start, so the handler comes off the object it was added to
        // even if Transition.Instance has changed since.
        if (_transition is not null) _transition.transitionEvent -= OnTransition;
        _transition = null;
    }

    private void OnTransition(object? sender, TransitionEvent e)
    {
        if (e.state == stateTransition) LaunchCinematic();
    }
}
