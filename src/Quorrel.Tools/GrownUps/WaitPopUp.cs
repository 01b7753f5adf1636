namespace Quorrel.Tools;

/// <summary>The rate-me invitation state, stored under "shown".</summary>
public enum WaitPopUp
{
    FIRST = 0,
    DELAYED = 1,
    NEVER = 2,
}
