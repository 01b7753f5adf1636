namespace Quorrel.Tools;

/// <summary>
/// What the environment switch needs of the scene transition registered in an environment:
/// an ordered list of handlers, where removing a handler takes out its last occurrence
/// (as a C# event does), and a <see cref="TransitionState.PreLoading"/> step once the old scenes are gone.
/// </summary>
public interface ITransitionEvents
{
    event EventHandler<TransitionEvent>? transitionEvent;
}
