namespace Quorrel.Engine;

/// <summary>One curve of a clip and what it drives: a property of the animated object or of a child found by relative path.</summary>
[Serializable]
public sealed class CurveBinding
{
    /// <summary>Child path from the animated object, names joined by '/' ("Arm/Hand"); empty for the object itself.</summary>
    public string path = "";
    public AnimatedProperty property;
    /// <summary>For <see cref="AnimatedProperty.Enabled"/>: the behaviour's type name (short or full).</summary>
    public string component = "";
    /// <summary>For material properties: the property name ("_Color", "_Glow").</summary>
    public string propertyName = "";
    public AnimationCurve curve = new();
}
