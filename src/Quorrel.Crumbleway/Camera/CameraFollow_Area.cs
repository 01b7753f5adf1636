using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Sets what the course camera follows while the pastry is inside: the pastry, or a fixed point.</summary>
public sealed class CameraFollow_Area : Script
{
    [Description("True: follow the pastry; False: look at positionWhenFollowDisable; Unchange: nothing")]
    public EnumToBoolean cameraFollowBase;
    [Description("The fixed point the camera looks at when cameraFollowBase is False")]
    public Transform? positionWhenFollowDisable;

    protected override void OnTriggerEnter(Collider other) => Apply(other);

    // Keeps the camera while the pastry is inside, whatever else sets the target meanwhile: the
    // rule runs again whenever the target is not the one this zone gives (for a fixed point too,
    // not only when the target is not the collider).
    protected override void OnTriggerStay(Collider other)
    {
        var follow = CameraFollow.Instance;
        if (follow is not null && follow.target != Wanted(other)) Apply(other);
    }

    private Transform? Wanted(Collider other)
        => cameraFollowBase == EnumToBoolean.False ? positionWhenFollowDisable : other.Transform;

    private void Apply(Collider other)
    {
        if (!other.IsPastry() || cameraFollowBase == EnumToBoolean.Unchange) return;
        var follow = CameraFollow.Instance;
        if (follow is null) return;
        if (cameraFollowBase == EnumToBoolean.True)
        {
            follow.target = other.Transform;
        }
        else if (positionWhenFollowDisable.IsLive())
        {
            follow.target = positionWhenFollowDisable;
        }
        else
        {
            Log.Warning($"\"{Name}\" looks at a fixed point but has no positionWhenFollowDisable; the camera is left alone");
        }
    }
}
