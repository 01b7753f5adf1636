using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A background layer that drifts with the camera: of every step the main camera moves sideways or
/// up, the layer moves <see cref="follow"/> of it, so far layers (follow near 1) seem to pass slower
/// than the machines in front. Measured from where both stood when the layer started.
/// </summary>
public sealed class ParallaxLayer : Script
{
    [Description("Share of the camera's movement the layer copies: 0 stays put like the machines, 1 stays fixed on screen")]
    public float follow = 0.3f;

    private Vector3 _start;
    private Vector3 _cameraStart;
    private Transform? _camera;

    protected override void Start()
    {
        _start = Transform.position;
        _camera = Camera.main?.Transform;
        if (_camera is not null) _cameraStart = _camera.position;
    }

    protected override void LateUpdate()
    {
        if (_camera is null) return;
        var moved = _camera.position - _cameraStart;
        Transform.position = _start + new Vector3(moved.X, moved.Y, 0f) * follow;
    }
}
