namespace Quorrel.Engine;

/// <summary>The values an authored number field may take; the content check reports a value outside them.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RangeAttribute(float min, float max) : Attribute
{
    public float Min { get; } = min;
    public float Max { get; } = max;
}
