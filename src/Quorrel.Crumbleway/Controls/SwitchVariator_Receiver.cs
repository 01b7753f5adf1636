/*
 * Passes the active state's index straight to an integer animation parameter without comparing it
 * with its own id, so one receiver can follow the whole switch.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Sets an int parameter to the active state.</summary>
public sealed class SwitchVariator_Receiver : Switch_Receiver
{
    [Description("The animation state machine")]
    public Animator? animator;
    [Description("The int parameter that takes the active state")]
    public string animatiorInt = "";

    public override void OnNotify(int activeID)
    {
        if (animator is null || animator.IsDestroyed) return;
        animator.SetInteger(animatiorInt, activeID);
    }
}
