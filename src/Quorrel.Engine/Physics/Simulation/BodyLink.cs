using System.Numerics;
using Jitter2.Dynamics;

namespace Quorrel.Engine;

/// <summary>
/// One simulation body and what it stands for: a <see cref="Engine.Rigidbody"/> with the colliders of
/// its subtree, or a single static collider.
/// </summary>
internal sealed class BodyLink
{
    public BodyLink(RigidBody body, Transform transform, Rigidbody? rigidbody)
    {
        Body = body;
        Transform = transform;
        Rigidbody = rigidbody;
        body.Tag = this;
        for (var t = transform.Parent; t is not null; t = t.Parent) Depth++;
    }

    public RigidBody Body { get; }
    public Transform Transform { get; }
    public Rigidbody? Rigidbody { get; }
    public bool IsStatic => Rigidbody is null;
    public int Depth { get; }

    public readonly List<Collider> Colliders = new(1);

    /// <summary>Where the simulation body sits in the transform's frame (its centre of mass).</summary>
    public Vector3 CenterOfMass;

    /// <summary>The transform version the body was last matched with.</summary>
    public int SyncedVersion = -1;

    public bool NeedsRebuild;

    /// <summary>The last physics step in which a script moved this static collider by its transform.</summary>
    public long MovedStep = -1;
    public bool KinematicScripted;
    public bool Removed;

    // Settings last handed to the simulation, so that unchanged values cost nothing.
    public float AppliedDrag = float.NaN, AppliedAngularDrag = float.NaN, AppliedStep = float.NaN, AppliedMass = float.NaN;
    public RigidbodyConstraints AppliedConstraints = (RigidbodyConstraints)(-1);
    public float AppliedFriction = float.NaN, AppliedBounce = float.NaN;

    // Velocities at the start of the step, for the impact speed of new contacts.
    public Vector3 StepStartVelocity, StepStartAngularVelocity, StepStartPosition;

    /// <summary>Step-start velocities of the last few steps, by step index modulo their count (the same slot in every body).</summary>
    public readonly Vector3[] RecentVelocities = new Vector3[RecentSteps];
    // Continuous detection stops a falling body at the surface without a contact; the step that finds it
    // there within touching distance starts slow already, so a few steps back hold its speed of impact.
    public const int RecentSteps = 4;

    public void NoteStepStart(long step)
    {
        StepStartVelocity = Body.Velocity;
        StepStartAngularVelocity = Body.AngularVelocity;
        StepStartPosition = Body.Position;
        RecentVelocities[(int)(step % RecentSteps)] = StepStartVelocity;
    }
}
