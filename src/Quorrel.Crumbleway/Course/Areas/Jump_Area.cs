using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Makes a carried pastry jump off its carrier when it enters.</summary>
public sealed class Jump_Area : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsPastry()) other.Pastry()?.Jump();
    }
}
