using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A billboard: turns its forward axis towards the main camera every frame.</summary>
public sealed class FaceCam : Script
{
    protected override void Update()
    {
        if (Camera.main is { } camera) Transform.LookAt(camera.Transform.position);
    }
}
