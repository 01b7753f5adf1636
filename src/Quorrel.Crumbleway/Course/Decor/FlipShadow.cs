using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Reads the tag of what enters its trigger volume and does nothing else; kept so authored scenes load.</summary>
public sealed class FlipShadow : Script
{
    protected override void OnTriggerEnter(Collider other) => _ = other.Tag;
}
