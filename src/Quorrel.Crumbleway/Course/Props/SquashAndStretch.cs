using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Squashes a ball-shaped mesh where it meets the ground (the world plane y = 0) and stretches it with
/// its vertical speed, through the surface shaders' "_Squash" and "_Radius" values. The squash springs
/// back to rest with <see cref="Strength"/> and <see cref="Dampening"/>.
/// </summary>
public sealed class SquashAndStretch : Script
{
    public static readonly int SquashID = Shader.PropertyToID("_Squash");
    public static readonly int RadiusID = Shader.PropertyToID("_Radius");

    // One block for every instance: filling it allocates nothing per frame.
    private static PropertyBlock? _mpb;

    [Description("The renderer whose shader squashes")]
    public MeshRenderer? MeshRenderer;
    [Description("Radius of the ball; below this height it squashes against the ground")]
    public float CollisionRadius = 0.5f;

    // Spring
    [Description("Stiffness of the spring back to rest")]
    public float Strength = 15f;
    [Description("Share of the spring's speed lost each frame (0 to 1)")]
    public float Dampening = 0.3f;
    [Description("Stretch per unit of vertical speed")]
    public float VelocityStretch;

    // Debug
    [Description("Holds the squash at Squash, to try values")]
    public bool Test;
    [Description("The squash held while Test is on (−2 to 2)")]
    public float Squash;

    private float _squash;
    private float _squashVelocity;
    private Vector3 _lastPosition;

    /// <summary>The squash written to the shader in the last frame.</summary>
    public float CurrentSquash => _squash;

    // Starting from the current height keeps the first frame from reading a jump from the origin as speed.
    protected override void Start() => _lastPosition = Transform.position;

    protected override void LateUpdate()
    {
        if (MeshRenderer is null || MeshRenderer.IsDestroyed) return;
        var position = Transform.position;
        float y = position.Y;
        float y0 = _lastPosition.Y;
        float dt = Time.deltaTime;
        _lastPosition = position;

        if (y < CollisionRadius && CollisionRadius > 0f)
        {
            float q = (CollisionRadius - y) / CollisionRadius;
            _squashVelocity = q - _squash;
            _squash = q;
        }
        else
        {
            // A paused frame has no speed to read.
            float verticalSpeed = dt > 0f ? MathF.Abs((y - y0) / dt) : 0f;
            _squashVelocity += (-_squash - verticalSpeed * VelocityStretch) * Strength * dt;
            _squashVelocity *= 1f - Dampening;
            _squash += _squashVelocity;
        }

        if (Test)
        {
            _squash = Squash;
            _squashVelocity = 0f;
        }

        var block = _mpb ??= new PropertyBlock();
        // Keeps the renderer's other values (animated colours, fades) as they are.
        MeshRenderer.GetPropertyBlock(block);
        block.SetFloat(SquashID, _squash);
        block.SetFloat(RadiusID, CollisionRadius);
        MeshRenderer.SetPropertyBlock(block);
    }
}
