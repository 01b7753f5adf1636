/*
 * Entry of the pastry switches on the pull, remembers its body and fires one of two flip triggers.
 * Physics steps inside then damp that body until FlipEnd forgets it and switches the pull off.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Flips the pastry with an animation, slowing it down while it is inside.</summary>
public sealed class Flip_Area : Script
{
    private const float _slowSpeed = 7.5f;

    [Description("The state machine that plays the flip")]
    public Animator? animator;
    [Description("Trigger fired for an upside-down pastry")]
    public string trigger180 = "";
    [Description("Trigger fired for an upright pastry")]
    public string trigger360 = "";
    [Description("A pull switched on for the flip (a gravity attraction)")]
    public IActivatable? gravityComponent;

    private Rigidbody? rb;

    protected override void Awake() => gravityComponent?.Deactivate();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        gravityComponent?.Activate();
        rb = other.attachedRigidbody;
        if (!animator.IsLive()) return;
        // A pastry exactly on its side, with up.Y at 0, counts as upright.
        animator!.SetTrigger(other.Transform.up.Y >= 0f ? trigger360 : trigger180);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.IsPastry() || !rb.IsLive()) return;
        // A 0.02 s step gives k = 0.15, keeping 85% of the speed. The clamp makes a long step stop
        // the body, not reverse it.
        float k = Math.Clamp(Time.deltaTime * _slowSpeed, 0f, 1f);
        rb!.velocity *= 1f - k;
        rb.angularVelocity *= 1f - k;
    }

    /// <summary>For authored callbacks at the end of the flip animation.</summary>
    public void FlipEnd()
    {
        rb = null;
        gravityComponent?.Deactivate();
    }
}
