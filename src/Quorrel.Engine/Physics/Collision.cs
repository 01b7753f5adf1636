using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// What a contact notification says about the other side of the contact. The engine reuses these
/// records from step to step: read them during the call, copy what you want to keep.
/// </summary>
public sealed class Collision
{
    internal const int MaxContacts = 4;

    private readonly ContactPoint[] _contacts = new ContactPoint[MaxContacts];

    /// <summary>The other collider.</summary>
    public Collider? collider { get; internal set; }

    /// <summary>The other collider's object.</summary>
    public SceneObject? sceneObject => collider?.SceneObject;

    public Transform? transform => collider?.Transform;

    /// <summary>The other collider's rigid body, or null when it is static.</summary>
    public Rigidbody? rigidbody { get; internal set; }

    /// <summary>This side's collider.</summary>
    public Collider? thisCollider { get; internal set; }

    /// <summary>
    /// The other side's velocity minus this side's, at the first contact point. On enter it is taken
    /// at the start of the step in which the contact began, so it is the speed of the impact.
    /// </summary>
    public Vector3 relativeVelocity { get; internal set; }

    /// <summary>The normal impulse the solver applied to this side during the last step.</summary>
    public Vector3 impulse { get; internal set; }

    public int contactCount { get; internal set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"The contact has {contactCount} points");
        return _contacts[index];
    }

    /// <summary>Copies the contact points into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(buffer.Length, contactCount);
        Array.Copy(_contacts, buffer, n);
        return n;
    }

    /// <summary>A new array of the contact points.</summary>
    public ContactPoint[] contacts => _contacts.AsSpan(0, contactCount).ToArray();

    internal void SetContact(int index, ContactPoint point) => _contacts[index] = point;
}
