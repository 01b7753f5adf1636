using System.Numerics;
using System.Threading;

namespace Quorrel.Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// Once destroyed, an engine object compares equal to null (<c>obj == null</c> and
/// <c>obj.Equals(null)</c> are true), so "a destroyed engine object tests as missing".
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
    }

    /// <summary>The object's name. Scene objects show it in logs and finds.</summary>
    public virtual string Name { get; set; } = "";

    /// <summary>A process-wide unique, never-zero id.</summary>
    public int InstanceId { get; }

    /// <summary>True from the moment <see cref="Destroy(EngineObject?)"/> is called.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True once the teardown (hooks, detaching) has run.</summary>
    internal bool IsTornDown { get; private set; }

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void MarkTornDown()
    {
        IsDestroyed = true;
        IsTornDown = true;
    }

    /// <summary>Destroys at the end of the current frame; the object tests as missing at once.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys after <paramref name="delaySeconds"/> of scaled time, at the end of a frame.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy its scene object \"{obj.Name}\" instead");
            return;
        }
        var engine = obj.OwningEngine ?? GameEngine.Current;
        if (engine is null)
        {
            obj.DestroyNow();
            return;
        }
        engine.Destroyer.Schedule(obj, delaySeconds);
    }

    /// <summary>Destroys now, running the disable and destroy hooks before returning. For tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsTornDown) return;
        if (obj is Transform)
        {
            Log.Error($"A transform cannot be destroyed on its own; destroy its scene object \"{obj.Name}\" instead");
            return;
        }
        obj.DestroyNow();
    }

    /// <summary>The engine the object lives in, when it lives in one.</summary>
    internal virtual GameEngine? OwningEngine => null;

    /// <summary>Tears the object down; called at the end of a frame, or at once for immediate destruction.</summary>
    internal void DestroyNow()
    {
        if (IsTornDown) return;
        IsDestroyed = true;
        TearDown();
        IsTornDown = true;
    }

    /// <summary>What destruction does for this kind of object: hooks, detaching, releasing.</summary>
    private protected virtual void TearDown() { }

    /// <summary>
    /// Copies a scene object (with its children and components) or a component's whole object.
    /// The copy is named after the original with " (Clone)" appended, like its source's tools; callers rename it.
    /// </summary>
    public static T Instantiate<T>(T original) where T : EngineObject
        => Instantiation.Instantiate(original, null, null, null, worldPositionStays: false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Instantiation.Instantiate(original, null, null, parent, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Instantiation.Instantiate(original, position, rotation, parent, worldPositionStays: true);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aMissing = a is null || a.IsDestroyed;
        bool bMissing = b is null || b.IsDestroyed;
        if (aMissing || bMissing) return aMissing && bMissing;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>Lets <c>if (obj)</c>-style checks read as "is it alive".</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override bool Equals(object? obj)
    {
        if (obj is null) return IsDestroyed;
        return obj is EngineObject other && this == other;
    }

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
