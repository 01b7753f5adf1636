using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Squashes the pastry where it lands, whatever the floor's height (through the surface shaders'
/// "_Squash" and "_Radius" values): the squash grows with the landing speed and springs back.
/// (Flour puffs on landing come from the pastry's effects controller.)
/// </summary>
public sealed class LandingSquash : Script
{
    [Description("The renderer whose shader squashes")]
    public MeshRenderer? meshRenderer;
    [Description("Radius of the ball, in world units: the squash is about the point this far below the centre")]
    public float radius = 0.45f;
    [Description("Least contact speed that squashes")]
    public float minSpeed = 2f;
    [Description("Squash per unit of contact speed beyond the least")]
    public float squashPerSpeed = 0.06f;
    [Description("Most squash of one landing (0 to 1)")]
    public float maxSquash = 0.5f;
    [Description("How fast the squash springs back (per second)")]
    public float recovery = 9f;

    private static PropertyBlock? s_block;
    private float _squash;
    private float _velocity;

    /// <summary>The squash written to the shader in the last frame.</summary>
    public float CurrentSquash => _squash;

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.relativeVelocity.Length();
        if (speed < minSpeed) return;
        float amount = MathF.Min(maxSquash, (speed - minSpeed) * squashPerSpeed);
        if (amount > _squash) { _squash = amount; _velocity = 0f; }
    }

    protected override void LateUpdate()
    {
        if (meshRenderer is null || meshRenderer.IsDestroyed) return;
        float dt = Time.deltaTime;
        // A gently damped spring back to rest: one small overshoot reads as bounce.
        _velocity += -_squash * recovery * recovery * dt;
        _velocity *= MathF.Max(0f, 1f - 2f * recovery * 0.45f * dt);
        _squash += _velocity * dt;
        if (MathF.Abs(_squash) < 1e-4f && MathF.Abs(_velocity) < 1e-3f) _squash = _velocity = 0f;
        var block = s_block ??= new PropertyBlock();
        meshRenderer.GetPropertyBlock(block);
        block.SetFloat(SquashAndStretch.SquashID, _squash);
        block.SetFloat(SquashAndStretch.RadiusID, radius);
        meshRenderer.SetPropertyBlock(block);
    }
}
