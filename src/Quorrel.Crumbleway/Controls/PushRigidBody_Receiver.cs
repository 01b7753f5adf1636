using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Changes a rigid body's physics flags when notified; each flag may be left as it is.</summary>
public sealed class PushRigidBody_Receiver : Push_Receiver
{
    [Description("The body to change")]
    public Rigidbody? rigidbody;
    [Description("Rigidbody properties after notify: kinematic")]
    public EnumToBoolean isKinematic;
    [Description("Rigidbody properties after notify: gravity")]
    public EnumToBoolean useGravity;
    [Description("Rigidbody properties after notify: no turning about x")]
    public EnumToBoolean FreezeRotationX;
    [Description("Rigidbody properties after notify: no turning about y")]
    public EnumToBoolean FreezeRotationY;
    [Description("Rigidbody properties after notify: no turning about z")]
    public EnumToBoolean FreezeRotationZ;

    public override void OnNotify()
    {
        if (rigidbody is null || rigidbody.IsDestroyed)
        {
            Log.Warning($"\"{Name}\" (PushRigidBody_Receiver) has no rigid body");
            return;
        }
        if (isKinematic != EnumToBoolean.Unchange) rigidbody.isKinematic = isKinematic == EnumToBoolean.True;
        if (useGravity != EnumToBoolean.Unchange) rigidbody.useGravity = useGravity == EnumToBoolean.True;
        // The y and z freezes act like the x one: a content author who sets them expects them to work.
        rigidbody.constraints = Freeze(Freeze(Freeze(rigidbody.constraints, FreezeRotationX, RigidbodyConstraints.FreezeRotationX),
            FreezeRotationY, RigidbodyConstraints.FreezeRotationY), FreezeRotationZ, RigidbodyConstraints.FreezeRotationZ);
    }

    private static RigidbodyConstraints Freeze(RigidbodyConstraints current, EnumToBoolean change, RigidbodyConstraints flag) => change switch
    {
        EnumToBoolean.True => current | flag,
        EnumToBoolean.False => current & ~flag,
        _ => current,
    };
}
