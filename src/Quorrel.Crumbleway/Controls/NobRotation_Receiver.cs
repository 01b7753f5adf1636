using System.ComponentModel;
using System.Numerics;

namespace Quorrel.Crumbleway;

/// <summary>Turns its object by the knob's increment, so a reset of the knob does not turn it back.</summary>
public sealed class NobRotation_Receiver : Nob_Receiver
{
    [Description("Local Euler axis to turn about")]
    public Vector3 axis;
    [Description("Degrees turned per knob unit")]
    public float degreePerNobValue;

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
        => Transform.Rotate(axis * degreePerNobValue * differenceBetweenLastValue);
}
