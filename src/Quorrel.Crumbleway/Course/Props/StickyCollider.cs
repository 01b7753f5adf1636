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
    private Rigidbody? _targetBody;
    private Vector3 _lastOffset;
    private Vector3 _lastSurface;

    /// <summary>The pastry in contact, or null.</summary>
    public Transform? Target => _target is { IsDestroyed: false } ? _target : null;

    public void Sticky()
    {
        isSticky = true;
        if (Target is not null) Stop(); // stuck where it is
    }

    public void UnSticky()
    {
        isSticky = false;
        _target = null;
    }

    protected override void OnCollisionEnter(Collision collision) => Touch(collision);

    protected override void OnCollisionStay(Collision collision) => Touch(collision);

    protected override void OnCollisionExit(Collision collision) => _target = null;

    // After the frame's updates and frame tasks have moved the surface, so the pastry is put where the
    // surface is now rather than a frame behind it.
    protected override void LateUpdate()
    {
        var here = Transform.position;
        bool moved = here != _lastSurface;
        _lastSurface = here;
        if (!isSticky || Target is not { } target) return;
        target.position = here + _lastOffset;
        // A pastry held still falls asleep, and a sleeping body loses its contacts when the surface
        // starts to move: kept awake, it stays glued.
        if (_targetBody is { IsDestroyed: false } awake && awake.IsSleeping()) awake.WakeUp();
        // Glued to a moving surface, the pastry keeps no speed of its own: what the surface's pushes
        // gave it would otherwise throw it off the moment the surface stops.
        if (moved) Stop();
    }

    private void Stop()
    {
        if (_targetBody is not { IsDestroyed: false, isKinematic: false } body) return;
        body.velocity = Vector3.Zero;
        body.angularVelocity = Vector3.Zero;
    }

    private void Touch(Collision collision)
    {
        if (!PastryTag.IsPastry(collision.collider)) return;
        // A pastry that touches anew, the glue already on, sticks where it touches, not at an offset left
        // from before (at first none at all, which would pull it inside the surface).
        bool newContact = Target is null;
        _target = collision.collider!.Transform;
        _targetBody = collision.collider.attachedRigidbody;
        if (isSticky && !newContact) return;
        _lastOffset = _target.position - Transform.position;
        if (isSticky) Stop();
    }
}
