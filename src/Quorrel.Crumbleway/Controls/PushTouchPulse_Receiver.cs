using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Plays a touch pulse on a button's face when the button is pressed, as every control answers a touch at once.</summary>
public sealed class PushTouchPulse_Receiver : Push_Receiver
{
    [Description("The face that pulses; the one on this object when empty")]
    public TouchCovfefe? covfefe;
    [Description("Which of its effects to play")]
    public int effect;

    public override void OnNotify()
    {
        var pulse = covfefe.IsLive() ? covfefe : GetComponent<TouchCovfefe>();
        if (pulse is null || pulse.IsDestroyed) return;
        pulse.StartCase(effect);
    }
}
