namespace Quorrel.Tools;

/// <summary>What a scene transition sends its subscribers with each step.</summary>
public sealed class TransitionEvent(TransitionState state) : EventArgs
{
    public TransitionState state { get; } = state;
}
