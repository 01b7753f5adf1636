namespace Quorrel.Tools;

/// <summary>What a scene transition sends its subscribers with each step.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1710", Justification = "The name the game's code and subscribers know it by")]
public sealed class TransitionEvent(TransitionState state) : EventArgs
{
    public TransitionState state { get; } = state;
}
