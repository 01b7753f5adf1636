namespace Quorrel.Crumbleway;

/// <summary>How a switch steps through its states: back and forth, or round again from the first.</summary>
public enum EIncrementation
{
    PingPong = 0,
    Loop = 1,
}
