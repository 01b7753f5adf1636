/*
 * Moves the object's current animation to a random point, on each enable when PlayOnWake is set,
 * or on a direct call. An Animator takes precedence over a ClipAnimation.
 */
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Starts the object's animation at a random point, so objects that share one animation play out of step.</summary>
public sealed class RandomStartAnimation : Behaviour
{
    public bool PlayOnWake = true;

    protected override void OnEnable()
    {
        if (PlayOnWake) PlayCurrentAnimationAtRandomTime();
    }

    public void PlayCurrentAnimationAtRandomTime()
    {
        var animator = GetComponent<Animator>();
        if (animator is not null)
        {
            if (CurrentStateName(animator) is { } state)
                animator.Play(state, 0, SelectorRandom.Range(0.1f, 1f));
            // Returns even when no state name was found, so a ClipAnimation beside an Animator is
            // left alone.
            return;
        }
        var clips = GetComponent<ClipAnimation>();
        if (clips?.clip is { } clip && clips[clip.Name] is { } clipState)
            clipState.time = SelectorRandom.Range(0f, clip.PlayLength);
    }

    /// <summary>
    /// Turns the current state's hash back into a name by hashing each state name of layer 0 until
    /// one matches; null without a controller, layers or a match.
    /// </summary>
    private static string? CurrentStateName(Animator animator)
    {
        if (animator.controller is not { layers.Length: > 0 } controller) return null;
        int hash = animator.GetCurrentAnimatorStateInfo(0).shortNameHash;
        foreach (var state in controller.layers[0]?.states ?? [])
            if (state is not null && Animator.StringToHash(state.name) == hash) return state.name;
        return null;
    }
}
