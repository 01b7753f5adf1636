using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Makes the course camera follow the pastry when it enters.</summary>
public sealed class AttachCamera_Area : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        var follow = CameraFollow.Instance;
        if (follow is not null) follow.target = other.Transform;
    }
}
