namespace Quorrel.Tools;

/// <summary>When a selector's selections run. The values are stored in content.</summary>
public enum Conditions
{
    /// <summary>At once.</summary>
    Default = 0,
    /// <summary>After <c>min</c> seconds.</summary>
    Timed = 1,
    /// <summary>After a delay drawn from [<c>min</c>, <c>max</c>] seconds.</summary>
    RangeTimed = 2,
    /// <summary>At once, with a chance of <c>min</c> (0 to 1).</summary>
    Percentage = 3,
}
