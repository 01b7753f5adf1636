/*
 * A true-or-false effect setting, false unless constructed with a value.
 */
namespace Quorrel.Engine;

[Serializable]
public sealed class BoolParameter : ParameterOverride<bool>
{
    public BoolParameter() : base(false) { }

    public BoolParameter(bool value) : base(value) { }
}
