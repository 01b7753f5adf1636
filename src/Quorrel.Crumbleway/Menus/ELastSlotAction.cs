namespace Quorrel.Crumbleway;

/// <summary>What the last picture of a slot machine's wheel does.</summary>
public enum ELastSlotAction
{
    /// <summary>Apply a random entry of the part.</summary>
    Random = 0,
    /// <summary>Take the part off the pastry.</summary>
    Remove = 1,
}
