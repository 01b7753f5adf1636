using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quorrel.Engine;

/// <summary>
/// A shape that takes part in physics: solid, or a trigger volume that only reports overlaps.
/// A collider joins the compound shape of the nearest rigid body on its object or above it;
/// without one it is static. Changes to its fields are picked up at the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports enter, stay and exit but does not push anything.</summary>
    public bool isTrigger;

    /// <summary>The material shared with other colliders (may be null: friction 0.6, no bounce).</summary>
    public PhysicsMaterial? sharedMaterial;

    private PhysicsMaterial? _ownMaterial;

    internal BodyLink? Link;
    internal ShapeKey BuiltKey;
    internal Vector3 BuiltScale;
    /// <summary>The transform version at which the built scale and place were last found still right.</summary>
    internal int CheckedVersion = -1;
    internal Vector3 BuiltRelativePosition;
    internal Quaternion BuiltRelativeRotation = Quaternion.Identity;
    internal readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>
    /// This collider's own material: the first read copies <see cref="sharedMaterial"/>, so changing it
    /// leaves other colliders alone. Setting it replaces the copy.
    /// </summary>
    public PhysicsMaterial material
    {
        get => _ownMaterial ??= sharedMaterial?.Copy() ?? new PhysicsMaterial();
        set => _ownMaterial = value;
    }

    internal PhysicsMaterial? EffectiveMaterial => _ownMaterial ?? sharedMaterial;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (Link is not null) return Link.Rigidbody;
            return IsDestroyed ? null : PhysicsWorld.OwnerOf(this);
        }
    }

    /// <summary>The world-space box around the collider as the simulation sees it (its position if it is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            OwningEngine?.Physics.EnsureBuilt();
            if (Shapes.Count == 0) return new Bounds(IsDestroyed ? Vector3.Zero : Transform.position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    protected override void OnEnable() => OwningEngine?.Physics.ColliderChanged(this);

    protected override void OnDisable() => OwningEngine?.Physics.ColliderChanged(this);

    /// <summary>The authored values that decide the shape; a change rebuilds it.</summary>
    internal abstract ShapeKey GetShapeKey();

    /// <summary>Shapes in the collider's own frame, sized by the world scale.</summary>
    internal abstract void BuildShapes(Vector3 scale, bool moving, List<ShapePart> parts);

    /// <summary>The largest size or distance physics builds (1,000 km): beyond it the simulation loses all precision and fails.</summary>
    public const float MaxExtent = 1e6f;

    /// <summary>Why physics left this collider out, or null while it is built.</summary>
    internal string? RefusedBecause { get; set; }

    /// <summary>What is wrong with an authored size of this collider ("radius: …"), or null.</summary>
    internal virtual string? SizeProblem() => null;

    /// <summary>Why physics cannot build this collider as it stands (its size, or its place, scale and rotation in the world), or null.</summary>
    internal string? ShapeProblem()
    {
        if (SizeProblem() is { } size) return size;
        var t = Transform;
        if (!Usable(t.position)) return $"its position {t.position} is not finite or is beyond ±{MaxExtent:0}";
        if (!Usable(t.LossyScale)) return $"its scale {t.LossyScale} is not finite or is beyond ±{MaxExtent:0}";
        var r = t.rotation;
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Z) || !float.IsFinite(r.W) || r.LengthSquared() < 0.25f)
            return "its rotation is not a rotation (a zero quaternion or a non-finite angle)";
        return null;
    }

    internal static bool Usable(float value) => float.IsFinite(value) && MathF.Abs(value) <= MaxExtent;

    internal static bool Usable(Vector3 v) => Usable(v.X) && Usable(v.Y) && Usable(v.Z);

    /// <summary>A size field's problem: it must be finite, above zero and within <see cref="MaxExtent"/>.</summary>
    internal static string? SizeProblem(string field, float value)
        => !float.IsFinite(value) || value <= 0 || value > MaxExtent ? $"{field}: {value} is not a size (above 0, at most {MaxExtent:0})" : null;

    internal static float Positive(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), 1e-4f) : 1e-4f;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
