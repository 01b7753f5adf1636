using System.Numerics;
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>A push button that notifies one list when pressed and another when let go; another push control can switch it on and off.</summary>
public sealed class PushRelease_Emitter : Push_Receiver, ITouchableAndRelease, ITouchableControl
{
    // Made once: a touch writes its log line and drops its handlers without allocating.
    private TouchLogLines _logLines;
    private Action<PointerData>? _onRelease;

    [Description("Notified when a finger presses the button")]
    public Push_Receiver?[] pushReceivers = [];
    [Description("Notified when the finger lets go")]
    public Push_Receiver?[] releaseReceivers = [];

    public int IdInterraction => 0;

    public bool Enabled { get => true; set { } }

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => nameof(PushRelease_Emitter);

    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre) => ControlArea.Of(this, true, out area, out centre);

    public void OnPress(PointerData pe)
    {
        Log.Info(_logLines.Press(Name));
        SendNotifyPush();
    }

    // The first release after the press ends it, whatever its finger: one release notification per press.
    public void OnRelease(PointerData pe)
    {
        Log.Info(_logLines.Release(Name));
        SendNotifyRelease();
        var manager = TouchEventManager.Instance;
        if (manager is not null) manager.OnRelease -= _onRelease ??= OnRelease;
    }

    public void SendNotifyPush()
    {
        if (enabled) NotifyEach(pushReceivers, Name);
    }

    public void SendNotifyRelease()
    {
        if (enabled) NotifyEach(releaseReceivers, Name);
    }

    public override void OnNotify() => enabled = !enabled;
}
