namespace Quorrel.Tools;

/// <summary>How an <see cref="AnimationTrigger"/> plays. The values are stored in content.</summary>
public enum TypeTrigger
{
    Trigger = 0,
    Delayed = 1,
    MinMax = 2,
}
