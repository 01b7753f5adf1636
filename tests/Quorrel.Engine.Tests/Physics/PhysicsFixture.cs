/*
 * Gives physics tests a fresh headless host with an empty scene, builders for boxes and balls, and
 * a way to record notifications. xUnit constructs the test class for each case and disposes it
 * afterwards, so a test only builds objects, attaches probes, calls Steps and reads the results.
 * Probes given the same journal write into one list, which keeps the order of events across
 * objects.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

/// <summary>A headless host with an empty scene and helpers to build physics objects.</summary>
public abstract class PhysicsFixture : IDisposable
{
    protected readonly TestHost Host = new();

    protected PhysicsFixture() => Host.NewScene();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs whole physics steps (one frame per step).</summary>
    protected void Steps(int count) => Host.Step(count, 0.01);

    /// <summary>
    /// Adds no rigid body, so the box stays put unless a test moves it or adds one. The size goes
    /// on the collider and the object's scale is left alone.
    /// </summary>
    protected static BoxCollider Box(string name, Vector3 position, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    protected static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = position;
        obj.AddComponent<SphereCollider>().radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        // Keeps drag from slowing a ball's spin, which would hold back one that rolls.
        body.angularDrag = 0;
        return body;
    }
}

/// <summary>Writes every trigger and contact notification it receives as "object:Hook:other".</summary>
public sealed class ContactProbe : Script
{
    /// <summary>
    /// Null until it is assigned after the component is added; notes made before then are dropped,
    /// while velocities and normals are still kept.
    /// </summary>
    public Journal? journal;
    public readonly List<Vector3> enterVelocities = [];
    public readonly List<Vector3> enterNormals = [];

    /// <summary>
    /// Tests compare these strings exactly, so changing the format breaks their counts.
    /// </summary>
    private void Note(string hook, Collider? other) => journal?.Add($"{Name}:{hook}:{other?.Name}");

    protected override void OnTriggerEnter(Collider other) => Note("TriggerEnter", other);
    protected override void OnTriggerStay(Collider other) => Note("TriggerStay", other);
    protected override void OnTriggerExit(Collider other) => Note("TriggerExit", other);

    protected override void OnCollisionEnter(Collision collision)
    {
        enterVelocities.Add(collision.relativeVelocity);
        // Skipped when the collision has no contact points, so this list can be shorter than the
        // velocities and their indexes need not match.
        if (collision.contactCount > 0) enterNormals.Add(collision.GetContact(0).normal);
        Note("CollisionEnter", collision.collider);
    }

    protected override void OnCollisionStay(Collision collision) => Note("CollisionStay", collision.collider);
    protected override void OnCollisionExit(Collision collision) => Note("CollisionExit", collision.collider);
}

public static class ContactProbeExtensions
{
    /// <summary>
    /// Returns the probe so that a test can read its velocities and normals as well as the journal.
    /// </summary>
    public static ContactProbe AddContactProbe(this SceneObject obj, Journal journal)
    {
        var probe = obj.AddComponent<ContactProbe>();
        probe.journal = journal;
        return probe;
    }
}
