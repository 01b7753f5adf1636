namespace Quorrel.Engine;

/// <summary>One test on a parameter; a transition is taken when all of its conditions hold.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public string parameter = "";
    /// <summary>The value compared with for Greater, Less, Equals and NotEqual.</summary>
    public float threshold;
}
