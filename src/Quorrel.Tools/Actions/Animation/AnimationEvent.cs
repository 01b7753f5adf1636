using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Fires selectors from animation events authored on a clip.</summary>
public sealed class AnimationEvent : Script
{
    public Selector[] onAnimationEvent = [];

    public void FireAll()
    {
        foreach (var selector in onAnimationEvent ?? []) selector?.Fire();
    }

    /// <summary>Fires one selector; the index is clamped into the array.</summary>
    public void FireEvent(int index)
    {
        if (onAnimationEvent is not { Length: > 0 } selectors) return;
        selectors[Math.Clamp(index, 0, selectors.Length - 1)]?.Fire();
    }
}
