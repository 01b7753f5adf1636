namespace Quorrel.Engine;

/// <summary>A state-machine asset: parameters and layers of states and transitions, played by an <see cref="Animator"/>.</summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorControllerParameter[] parameters = [];
    /// <summary>Layers in order; the first is the base layer.</summary>
    public AnimatorControllerLayer[] layers = [];

    public AnimatorController() { }

    public AnimatorController(string name) => Name = name;

    /// <summary>Every clip the states play, each once.</summary>
    public AnimationClip[] animationClips
    {
        get
        {
            var found = new List<AnimationClip>();
            foreach (var layer in layers)
                foreach (var state in layer.states)
                    if (state?.clip is { } c && !found.Contains(c)) found.Add(c);
            return found.ToArray();
        }
    }
}
