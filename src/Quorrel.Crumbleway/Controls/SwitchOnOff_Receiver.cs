using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Sets a bool parameter: true while its own state is the active one.</summary>
public sealed class SwitchOnOff_Receiver : Switch_Receiver
{
    [Description("The animation state machine")]
    public Animator? animator;
    [Description("The bool parameter, true while this state is active")]
    public string animatiorBoolean = "";

    public override void OnNotify(int activeID)
    {
        if (animator is null || animator.IsDestroyed) return;
        animator.SetBool(animatiorBoolean, activeID == _id);
    }
}
