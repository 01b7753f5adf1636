namespace Quorrel.Engine;

/// <summary>An effect setting with the stack's override flag: when the flag is clear the effect uses its default.</summary>
[Serializable]
public abstract class ParameterOverride<T>
{
    public bool overrideState;
    public T value;

    protected ParameterOverride(T value) => this.value = value;

    /// <summary>Sets the value and marks it overridden.</summary>
    public void Override(T newValue)
    {
        overrideState = true;
        value = newValue;
    }

    public static implicit operator T(ParameterOverride<T> parameter) => parameter.value;
}
