using System.ComponentModel;
using System.Numerics;

namespace Quorrel.Crumbleway;

/// <summary>Sets its world angles between two Euler angles as the knob goes from 0 to 100.</summary>
public sealed class NobRotationBetweenValues_Receiver : Nob_Receiver
{
    [Description("World Euler angles at 0")]
    public Vector3 rotationMin;
    [Description("World Euler angles at 100")]
    public Vector3 rotationMax;

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
    {
        float t = Math.Clamp(nobValue / 100f, 0f, 1f);
        Transform.eulerAngles = rotationMin + (rotationMax - rotationMin) * t;
    }
}
