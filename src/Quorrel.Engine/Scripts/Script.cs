namespace Quorrel.Engine;

/// <summary>
/// A behaviour written by game code: lifecycle hooks (see <see cref="Behaviour"/>) plus the
/// trigger and contact notifications of the physics stage, sent after each simulation step.
/// It sits above both core and physics, so that core knows nothing of physics.
/// </summary>
public abstract class Script : Behaviour
{
    /// <summary>Another collider started overlapping one of this object's triggers (or this trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Once per physics step while the overlap lasts.</summary>
    protected virtual void OnTriggerStay(Collider other) { }

    /// <summary>The overlap ended (also sent when either collider is disabled or destroyed).</summary>
    protected virtual void OnTriggerExit(Collider other) { }

    /// <summary>A contact with another collider began.</summary>
    protected virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Once per physics step while the contact lasts.</summary>
    protected virtual void OnCollisionStay(Collision collision) { }

    /// <summary>The contact ended.</summary>
    protected virtual void OnCollisionExit(Collision collision) { }

    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void CallCollisionExit(Collision collision) => OnCollisionExit(collision);
}
