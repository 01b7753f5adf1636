using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Fires a trigger parameter of a state machine when the pastry enters.</summary>
public sealed class TriggerAnimator_Area : Script
{
    [Description("The state machine")]
    public Animator? Anim;
    [Description("The trigger parameter to fire")]
    public string TriggerName = "";

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsPastry() && Anim.IsLive()) Anim!.SetTrigger(TriggerName);
    }
}
