using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// A machine part driven by a knob or a linear control. Knobs send only <see cref="OnNotify"/>;
/// linear controls also send press and release. The base does nothing with any of them.
/// </summary>
public class Nob_Receiver : Script, IReceiver
{
    public Vector3 worldPosition => Transform.position;

    /// <summary>The control's value (0 to 100) changed by <paramref name="differenceBetweenLastValue"/>, which is not clamped.</summary>
    public virtual void OnNotify(float nobValue, float differenceBetweenLastValue) { }

    /// <summary>The finger let go of the control.</summary>
    public virtual void OnRelease(float nobValue) { }

    /// <summary>A finger took the control.</summary>
    public virtual void OnPress(float nobValue) { }
}
