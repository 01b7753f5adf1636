/*
 * Gives framing code a camera it can move without disturbing the player's view; size and pose are
 * copied once, in Init, so later changes to the course camera don't reach it.
 */
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>A disabled copy of the course camera's projection, used to work out framings.</summary>
public sealed class CameraProjection : MonoSingleton<CameraProjection>
{
    private Camera? c;

    public Camera? ProjectionCamera => c;

    protected override void Init()
    {
        c = SceneObject.AddComponent<Camera>();
        c.enabled = false;
        var main = CameraFollow.Instance?.main;
        // Without a live course camera, ProjectionCamera is still set but keeps its initial
        // settings.
        if (!main.IsLive()) return;
        c.orthographic = main!.orthographic;
        c.orthographicSize = main.orthographicSize;
        Transform.SetPositionAndRotation(main.Transform.position, main.Transform.rotation);
    }

    protected override void Deinit()
    {
        if (!SceneObject.IsDestroyed) Destroy(SceneObject);
    }
}
