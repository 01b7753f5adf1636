/*
 * Sets one named trigger on an Animator for each notification; the reference is checked on every
 * call, so a missing or destroyed animator costs one warning per notification and nothing is
 * thrown.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Fires an animation trigger when notified.</summary>
public sealed class PushAnimation_Receiver : Push_Receiver
{
    [Description("The animation state machine")]
    public Animator? animator;
    [Description("The trigger parameter to fire")]
    public string animatiorTrigger = "";

    public override void OnNotify()
    {
        if (animator is null || animator.IsDestroyed)
        {
            Log.Warning($"\"{Name}\" (PushAnimation_Receiver) has no animator");
            return;
        }
        animator.SetTrigger(animatiorTrigger);
    }
}
