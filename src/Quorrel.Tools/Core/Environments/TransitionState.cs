namespace Quorrel.Tools;

/// <summary>The steps of a scene transition, as the curtain announces them. The values are fixed.</summary>
public enum TransitionState
{
    Closed = 0,
    Closing = 1,
    Loaded = 2,
    Open = 3,
    Opening = 4,
    PreOpening = 5,
    PreClosing = 6,
    PreLoading = 7,
    Loading = 8,
}
