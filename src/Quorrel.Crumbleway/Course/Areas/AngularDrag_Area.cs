using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Brakes the pastry's spin hard, or lets it spin freely again, when it enters.</summary>
public sealed class AngularDrag_Area : Script
{
    public const float Braking = 100f;
    public const float Free = 0.05f;

    [Description("True: brake the spin; False: let it spin; Unchange: nothing")]
    public EnumToBoolean forceAngular;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry() || forceAngular == EnumToBoolean.Unchange) return;
        var body = other.Pastry()?.rigidbody;
        if (body is not null) body.angularDrag = forceAngular == EnumToBoolean.True ? Braking : Free;
    }
}
