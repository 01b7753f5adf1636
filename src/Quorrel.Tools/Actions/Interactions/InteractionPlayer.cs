using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// One played interaction: fires its selectors, then lives as long as their pending delays and the
/// playing time of what they started (endless when any of it is endless).
/// </summary>
public sealed class InteractionPlayer : Player<Selector[]>
{
    public bool loop;

    /// <summary>Reads -1 while looping. Setting keeps the largest value, and -1 once set stays.</summary>
    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set
        {
            if (value == -1f) lifetime = -1f;
            else if (lifetime != -1f && value > lifetime) lifetime = value;
        }
    }

    public override void Hold()
    {
        loop = false;
        lifetime = 0f;
        foreach (var selector in elements ?? [])
        {
            if (selector is null) continue;
            selector.Fire();
            // Nested interactions do not lengthen this one: only their pending delays count.
            if (selector.Controller is not InteractionController { IsDestroyed: false })
                Lifetime = selector.GetLifetime();
            Lifetime = selector.GetDelay();
        }
        if (lifetime == -1f)
        {
            lifetime = 0f;
            loop = true;
        }
        base.Hold();
    }

    public override void Updating()
    {
        if (!pause && !loop) lifetime -= Time.deltaTime;
    }

    public override bool ReleaseCondition() => !loop && lifetime <= 0f;

    public override void Releasing()
    {
        if (!abort) return;
        foreach (var selector in elements ?? []) selector?.Abort();
    }

    public override void Pausing()
    {
        foreach (var selector in elements ?? []) selector?.Pause();
    }

    public override void Resuming()
    {
        foreach (var selector in elements ?? []) selector?.Resume();
    }
}
