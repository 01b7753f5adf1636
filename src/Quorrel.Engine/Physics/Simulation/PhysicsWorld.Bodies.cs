/*
 * Keeps the simulation's bodies matched to the scene's colliders and rigid bodies. Changes are
 * only queued when they happen; EnsureBuilt then applies them in a fixed order: rigid bodies, then
 * colliders, then one rebuild for each moving body that needs it. A collider with no enabled rigid
 * body on or above it gets a static body of its own, while the others share their owner's body.
 * DetectShapeChanges compares colliders with the values recorded when they were built and queues
 * those that differ. A collider that cannot be built goes through Refuse and is tried again later.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quorrel.Engine;

// Which simulation body each collider belongs to, and building those bodies.
public sealed partial class PhysicsWorld
{
    private readonly HashSet<Collider> _dirtyColliders = [];
    /// <summary>
    /// The queue is copied here and emptied before the work starts, so changes queued meanwhile do
    /// not disturb the loop.
    /// </summary>
    private readonly List<Collider> _dirtyBatch = [];
    private readonly HashSet<Rigidbody> _dirtyBodies = [];
    private readonly List<Rigidbody> _dirtyBodyBatch = [];
    /// <summary>
    /// Kept sorted by depth, parents first, which PullPoses relies on when it writes transforms.
    /// </summary>
    private readonly List<BodyLink> _moving = [];
    private readonly List<BodyLink> _statics = [];
    private readonly List<BodyLink> _movedStatics = [];
    /// <summary>
    /// Leads from a shape the simulation reports back to its collider. AddShapes fills it and
    /// ForgetShapes must clear it whenever shapes are dropped.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = [];
    private readonly List<ShapePart> _parts = [];
    private readonly List<RigidBodyShape> _shapeBatch = [];
    /// <summary>
    /// EnsureBuilt does nothing unless this is set, so queueing work or flagging a rebuild must set
    /// it too.
    /// </summary>
    private bool _dirty;
    // Colliders physics could not build as they stand; looked at again each step, built once they can be.
    private readonly List<Collider> _refused = [];

    internal IReadOnlyList<BodyLink> MovingBodies => _moving;

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => _shapeOwners.TryGetValue(shapeId, out collider!);

    internal void ColliderChanged(Collider collider)
    {
        _dirtyColliders.Add(collider);
        _dirty = true;
    }

    internal void RigidbodyChanged(Rigidbody body)
    {
        _dirtyBodies.Add(body);
        _dirty = true;
    }

    /// <summary>The nearest enabled rigid body on the collider's object or above it.</summary>
    internal static Rigidbody? OwnerOf(Collider collider)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
        {
            // A disabled rigid body does not end the search; the next one further up can still own
            // the collider.
            foreach (var c in t.SceneObject.Components)
                if (c is Rigidbody rb && rb.isActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Applies pending additions and removals so that queries and the step see them.</summary>
    internal void EnsureBuilt()
    {
        if (!_dirty || _disposed) return;
        _dirty = false;
        _worldChanged = true;

        _dirtyBodyBatch.AddRange(_dirtyBodies);
        _dirtyBodies.Clear();
        bool resort = false;
        // Bodies go before colliders, because Reattach needs the owner's link to exist and both
        // calls below queue colliders for the batch taken afterwards.
        foreach (var rb in _dirtyBodyBatch)
        {
            bool wanted = rb.isActiveAndEnabled;
            if (wanted && rb.Link is null)
            {
                CreateMovingLink(rb);
                resort = true;
            }
            else if (!wanted && rb.Link is not null)
            {
                RemoveMovingLink(rb.Link);
                rb.Link = null;
            }
        }
        _dirtyBodyBatch.Clear();

        _dirtyBatch.AddRange(_dirtyColliders);
        _dirtyColliders.Clear();
        foreach (var collider in _dirtyBatch)
        {
            try
            {
                Reattach(collider);
            }
            catch (Exception e)
            {
                Refuse(collider, $"building it failed: {e.Message}", e);
            }
        }
        _dirtyBatch.Clear();

        // Rebuilding waits until every collider is attached, so a body that gains five colliders
        // is rebuilt once, not five times.
        foreach (var link in _moving)
        {
            if (!link.NeedsRebuild) continue;
            try
            {
                RebuildMoving(link);
            }
            catch (Exception e)
            {
                // The body's colliders are left out; the rest of the world goes on.
                foreach (var c in link.Colliders.ToArray()) Refuse(c, $"building its body failed: {e.Message}", e);
                link.Colliders.Clear();
                link.NeedsRebuild = false;
            }
        }
        // List.Sort is not stable, so the instance id settles equal depths and keeps the order
        // repeatable. Removing a link leaves the rest in order and needs no sort.
        if (resort) _moving.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Rigidbody!.InstanceId.CompareTo(b.Rigidbody!.InstanceId));
    }

    /// <summary>Leaves a collider out of the world with one warning (once per problem it has).</summary>
    private void Refuse(Collider collider, string why, Exception? cause = null)
    {
        // A collider can fail after it was linked, so its half-made state is undone here. This
        // changes link.Colliders, so a caller looping over that list must loop over a copy.
        if (collider.Link is { } link)
        {
            ForgetShapes(collider);
            link.Colliders.Remove(collider);
            collider.Link = null;
            // A static body serves this one collider and goes with it; a moving body stays for its
            // other colliders.
            if (link.IsStatic && !link.Removed)
            {
                link.Removed = true;
                _world.Remove(link.Body);
                _statics.Remove(link);
            }
        }
        if (!_refused.Contains(collider)) _refused.Add(collider);
        if (collider.RefusedBecause == why) return;
        collider.RefusedBecause = why;
        var text = $"Physics left out the collider of \"{collider.Name}\" ({collider.GetType().Name}): {why}";
        if (cause is null) Log.Warning(text);
        else Log.Error(text, cause);
    }

    /// <summary>Notices authored changes (size, radius, mesh, scale, a child collider moved on its body).</summary>
    private void DetectShapeChanges()
    {
        // Runs backwards because entries are removed on the way.
        for (int i = _refused.Count - 1; i >= 0; i--)
        {
            var c = _refused[i];
            if (c.IsDestroyed) { _refused.RemoveAt(i); continue; }
            if (c.ShapeProblem() is not null) continue;
            _refused.RemoveAt(i);
            // With the reason forgotten, a later refusal is logged again even if its text is the
            // same.
            c.RefusedBecause = null;
            ColliderChanged(c);
        }
        // CheckColliders only queues or flags, so neither list changes while it is being looped
        // over.
        foreach (var link in _statics) CheckColliders(link);
        foreach (var link in _moving) CheckColliders(link);
    }

    private void CheckColliders(BodyLink link)
    {
        foreach (var c in link.Colliders)
        {
            if (c.IsDestroyed) continue; // its disable hook already asked for removal
            // Checked before the transform's version, since a new size or mesh need not move the
            // transform.
            if (c.GetShapeKey() != c.BuiltKey)
            {
                ColliderChanged(c);
                continue;
            }
            // Scale and the place on the body change only with the transform (a parent's move changes it too).
            var t = c.Transform;
            if (t.Version == c.CheckedVersion) continue;
            if (t.LossyScale != c.BuiltScale)
            {
                ColliderChanged(c);
                continue;
            }
            // A static collider's move is left to MoveStatic, and a collider on the body's own
            // object cannot shift relative to it.
            if (!link.IsStatic && !ReferenceEquals(t, link.Transform))
            {
                RelativePose(link.Transform, t, out var position, out var rotation);
                // When the whole body moves, its children's versions change too, and their
                // relative pose comes back with rounding noise. The squared limit 1e-10 lets a
                // shift of up to 1e-5 units pass as noise.
                if (Vector3.DistanceSquared(position, c.BuiltRelativePosition) > 1e-10f || Rotations.Angle(rotation, c.BuiltRelativeRotation) > 1e-3f)
                {
                    link.NeedsRebuild = true;
                    continue;
                }
            }
            // Reached only when nothing differed, so a collider waiting for its rebuild is
            // compared again next time.
            c.CheckedVersion = t.Version;
        }
        // The flag on the link alone would not get past EnsureBuilt's early return.
        if (link.NeedsRebuild) _dirty = true;
    }

    private void CreateMovingLink(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        // Starts as needing a rebuild, so that even a body without colliders is given its pose.
        var link = new BodyLink(body, rb.Transform, rb) { NeedsRebuild = true };
        rb.Link = link;
        _moving.Add(link);
        body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // Colliders below may have been static or belonged to a body higher up. Reattach asks
        // OwnerOf again for each, so one with a nearer rigid body still goes to that.
        foreach (var c in rb.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) ColliderChanged(c);
        _dirty = false; // the colliders are handled in this same pass
    }

    /// <summary>
    /// Its colliders are queued to find another owner or become static. Their link is cleared
    /// first, so Reattach does not touch the body removed here.
    /// </summary>
    private void RemoveMovingLink(BodyLink link)
    {
        foreach (var c in link.Colliders)
        {
            ForgetShapes(c);
            c.Link = null;
            ColliderChanged(c);
        }
        link.Colliders.Clear();
        link.Removed = true;
        _world.Remove(link.Body);
        _moving.Remove(link);
        _dirty = false;
    }

    /// <summary>
    /// Detaches completely and then attaches from scratch, so one path serves new, changed,
    /// reparented and disabled colliders.
    /// </summary>
    private void Reattach(Collider collider)
    {
        var old = collider.Link;
        if (old is not null)
        {
            ForgetShapes(collider);
            collider.Link = null;
            if (old.IsStatic)
            {
                old.Removed = true;
                _world.Remove(old.Body);
                _statics.Remove(old);
            }
            else
            {
                old.Colliders.Remove(collider);
                // Needed even if the collider returns to the same body, because its old shapes are
                // still on it.
                old.NeedsRebuild = true;
            }
        }
        // Disabled or no longer live: it stays detached, which is how removal works.
        if (!collider.isActiveAndEnabled || !collider.SceneObject.IsLive) return;
        if (collider.ShapeProblem() is { } problem)
        {
            Refuse(collider, problem);
            return;
        }
        var owner = OwnerOf(collider)?.Link;
        if (owner is not null)
        {
            owner.Colliders.Add(collider);
            collider.Link = owner;
            // Only flagged here; the shapes are made in RebuildMoving, since the centre of mass
            // depends on all the colliders together.
            owner.NeedsRebuild = true;
        }
        else
        {
            CreateStaticLink(collider);
        }
    }

    /// <summary>
    /// Drops only the bookkeeping. The caller must also remove the body or clear or rebuild its
    /// shapes.
    /// </summary>
    private void ForgetShapes(Collider collider)
    {
        foreach (var shape in collider.Shapes) _shapeOwners.Remove(shape.ShapeId);
        collider.Shapes.Clear();
    }

    private void CreateStaticLink(Collider collider)
    {
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        var link = new BodyLink(body, collider.Transform, null);
        link.Colliders.Add(collider);
        // Linked before any shape is built, so that if building throws, Refuse finds the body
        // through the link and removes it.
        collider.Link = link;
        _statics.Add(link);

        var scale = collider.Transform.LossyScale;
        collider.BuiltKey = collider.GetShapeKey();
        collider.BuiltScale = scale;
        _parts.Clear();
        collider.BuildShapes(scale, moving: false, _parts);
        _shapeBatch.Clear();
        foreach (var part in _parts)
        {
            // A raw part is added unwrapped and its offset and rotation are not used. This also
            // keeps a bare triangle visible as such to the two-sided ray test.
            var shape = part.Raw ? part.Shape : new TransformedShape(part.Shape, part.Offset, JMatrix.CreateFromQuaternion(part.Rotation));
            _shapeBatch.Add(shape);
        }
        AddShapes(link, collider, _shapeBatch);
        body.Position = collider.Transform.position;
        body.Orientation = collider.Transform.rotation;
        // Marks the pose as already applied, so PushPoses does not take it for a move by a script.
        link.SyncedVersion = collider.Transform.Version;
        ApplyMaterial(link);
    }

    private void RebuildMoving(BodyLink link)
    {
        link.NeedsRebuild = false;
        var body = link.Body;
        foreach (var c in link.Colliders) ForgetShapes(c);
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var origin = link.Transform.position;
        var rotation = link.Transform.rotation;

        // The body sits at the centre of mass of its solid parts, so that it turns about it.
        var weighted = Vector3.Zero;
        float total = 0f;
        _shapeBatch.Clear();
        // Parts are held back here because their final offsets need the centre, which is known
        // only after all are weighed.
        var placed = new List<(Collider Collider, RigidBodyShape Shape, Vector3 Offset, Quaternion Rotation)>();
        foreach (var c in link.Colliders)
        {
            RelativePose(link.Transform, c.Transform, out var relPosition, out var relRotation);
            var scale = c.Transform.LossyScale;
            c.BuiltKey = c.GetShapeKey();
            c.BuiltScale = scale;
            c.BuiltRelativePosition = relPosition;
            c.BuiltRelativeRotation = relRotation;
            _parts.Clear();
            c.BuildShapes(scale, moving: true, _parts);
            foreach (var part in _parts)
            {
                // Brings the part from the collider's frame into the body's: turned with the
                // collider, then shifted by its place.
                var offset = relPosition + Vector3.Transform(part.Offset, relRotation);
                var turn = relRotation * part.Rotation;
                placed.Add((c, part.Shape, offset, turn));
                // Triggers are placed like other parts but carry no weight, so they cannot shift
                // the centre.
                if (c.isTrigger) continue;
                part.Shape.CalculateMassInertia(out _, out var com, out float m);
                weighted += (offset + Vector3.Transform((Vector3)com, turn)) * m;
                total += m;
            }
        }
        // Mass 1 at x = 0 and mass 3 at x = 4 give 12 / 4 = 3, so the parts end up at -3 and +1.
        // With no solid parts the centre stays at the transform's origin.
        var center = total > 0 ? weighted / total : Vector3.Zero;
        link.CenterOfMass = center;

        // Added collider by collider so that AddShapes can record who owns which shape.
        foreach (var group in link.Colliders)
        {
            _shapeBatch.Clear();
            foreach (var p in placed)
                if (ReferenceEquals(p.Collider, group))
                    _shapeBatch.Add(new TransformedShape(p.Shape, p.Offset - center, JMatrix.CreateFromQuaternion(p.Rotation)));
            AddShapes(link, group, _shapeBatch);
        }

        // Position now means the centre of mass: an unturned transform at x = 10 with its centre
        // at 3 puts the body at 13. PullPoses subtracts the same offset on the way back.
        body.Position = origin + Vector3.Transform(center, rotation);
        body.Orientation = rotation;
        link.SyncedVersion = link.Transform.Version;
        // NaN equals nothing, so ApplySettings is sure to set the mass again after AddShapes had
        // it worked out from the shapes. The two values below force their settings through in the
        // same way.
        link.AppliedMass = float.NaN;
        link.AppliedConstraints = (RigidbodyConstraints)(-1);
        link.AppliedFriction = float.NaN;
    }

    private void AddShapes(BodyLink link, Collider collider, List<RigidBodyShape> shapes)
    {
        // A collider that yields no shapes stays linked but has nothing in the simulation.
        if (shapes.Count == 0) return;
        link.Body.AddShapes(shapes, link.IsStatic ? MassInertiaUpdateMode.Preserve : MassInertiaUpdateMode.Update);
        foreach (var shape in shapes)
        {
            collider.Shapes.Add(shape);
            _shapeOwners[shape.ShapeId] = collider;
        }
    }

    /// <summary>The child's pose in the parent's frame, in world units (scale not included).</summary>
    private static void RelativePose(Transform parent, Transform child, out Vector3 position, out Quaternion rotation)
    {
        // Gives an exact identity instead of one with rounding in it.
        if (ReferenceEquals(parent, child))
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(parent.rotation);
        // With the parent at (10,0,0) turned 90° about Y, a child at (10,0,-2) comes out at
        // (2,0,0).
        position = Vector3.Transform(child.position - parent.position, inverse);
        rotation = Quaternion.Normalize(inverse * child.rotation);
    }
}
