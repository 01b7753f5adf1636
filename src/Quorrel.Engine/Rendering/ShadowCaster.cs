using System.ComponentModel;
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A soft round shadow the lit shaders cast from this object along the scene light onto whatever is
/// behind or below it (the wall, a floor): a ball of <see cref="radius"/> at the object's position
/// plus <see cref="offset"/>. Much cheaper than a shadow map on a software renderer, and enough for
/// rounded pastries and machines. The frame holds at most <see cref="RenderFrame.MaxShadows"/>;
/// beyond that the first enabled ones win.
/// </summary>
public sealed class ShadowCaster : Behaviour
{
    [Description("Radius of the ball that casts the shadow, in world units (about the object's half-width)")]
    public float radius = 0.5f;

    [Description("How dark the middle of the shadow is: 0 none, 1 no direct light at all")]
    public float strength = 0.55f;

    [Description("Where the ball sits relative to the object, in world units (not rotated or scaled)")]
    public Vector3 offset;

    private RenderingModule? Module => OwningEngine?.Rendering ?? GameEngine.Current?.Rendering;

    /// <summary>The casting ball: centre and radius.</summary>
    public Vector4 Sphere => new(Transform.position + offset, MathF.Max(0f, radius));

    protected override void OnEnable() => Module?.AddShadowCaster(this);

    protected override void OnDisable() => Module?.RemoveShadowCaster(this);
}
