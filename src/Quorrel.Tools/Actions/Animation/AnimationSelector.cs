using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An authored pick of a state machine entry; data only.</summary>
[Serializable]
public sealed class AnimationSelector
{
    public Animator? animator;
    public string name = "";
    public int index;
}
