using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// A surface that can glue the pastry to itself: between <see cref="Sticky"/> and <see cref="UnSticky"/>
/// the touching pastry keeps the offset it had when the glue was switched on.
/// </summary>
public sealed class StickyCollider : Script
{
    [Description("Glues the touching pastry at its current offset")]
    public bool isSticky;

    private Transform? _target;
    private Vector3 _lastOffset;

    /// <summary>The pastry in contact, or null.</summary>
    public Transform? Target => _target is { IsDestroyed: false } ? _target : null;

    public void Sticky() => isSticky = true;

    public void UnSticky()
    {
        isSticky = false;
        _target = null;
    }

    protected override void OnCollisionEnter(Collision collision) => Touch(collision);

    protected override void OnCollisionStay(Collision collision) => Touch(collision);

    protected override void OnCollisionExit(Collision collision) => _target = null;

    // After the frame's touch handling has moved the surface, so the pastry is put where the surface
    // is now: a step behind, the moving surface would sink into it and fling it off.
    protected override void LateUpdate()
    {
        if (!isSticky || Target is not { } target) return;
        target.position = Transform.position + _lastOffset;
    }

    private void Touch(Collision collision)
    {
        if (!PastryTag.IsPastry(collision.collider)) return;
        // A pastry that first touches a surface already sticky is glued where it touched, not at an
        // offset left from before (at first none, which would pull it inside the surface).
        bool newContact = Target is null;
        _target = collision.collider!.Transform;
        if (!isSticky || newContact) _lastOffset = _target.position - Transform.position;
    }
}
