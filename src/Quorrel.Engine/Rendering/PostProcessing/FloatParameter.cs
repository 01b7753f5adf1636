/*
 * A numeric effect setting, 0 unless constructed with a value.
 */
namespace Quorrel.Engine;

[Serializable]
public sealed class FloatParameter : ParameterOverride<float>
{
    public FloatParameter() : base(0f) { }

    public FloatParameter(float value) : base(value) { }
}
