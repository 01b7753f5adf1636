using System.Numerics;
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// A push button: a touch notifies its receivers while it is enabled. It is a receiver itself, so
/// another push control can switch it on and off.
/// </summary>
public sealed class Push_Emitter : Push_Receiver, ITouchable, ITouchableControl
{
    // Made once: a touch writes its log line and drops its handlers without allocating.
    private TouchLogLines _logLines;

    [Description("Notified on every touch, in array order")]
    public Push_Receiver?[] receivers = [];
    [Description("The interaction id this control reports")]
    public int idTouch;

    public int IdInterraction => idTouch;

    /// <summary>Always true: a disabled button still takes the touch, it only notifies nobody.</summary>
    public bool Enabled { get => true; set { } }

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => nameof(Push_Emitter);

    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre) => ControlArea.Of(this, true, out area, out centre);

    public void OnPress(PointerData pe)
    {
        Log.Info(_logLines.Press(Name));
        SendNotify();
    }

    public void SendNotify()
    {
        if (!enabled) return;
        NotifyEach(receivers, Name);
    }

    public override void OnNotify() => enabled = !enabled;
}
