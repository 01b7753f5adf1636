using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Spins its object about its own axes in every physics step.</summary>
public sealed class ObjectRotation : Script
{
    [Description("Degrees per second for each unit of Axis")]
    public float speed = 5f;
    [Description("The spin per unit of speed about the object's own x, y and z")]
    public Vector3 Axis;

    protected override void FixedUpdate() => Transform.Rotate(Axis * speed * Time.fixedDeltaTime, relativeToSelf: true);
}
