using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent.
/// </summary>
/// <remarks>
/// Space: x right, y up, z forward (away from a camera that looks along +z), as in the content.
/// Rotations compose like quaternions: world rotation = parent rotation * local rotation.
/// Euler angles are degrees, applied z first, then x, then y.
/// </remarks>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new(2);
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    public Transform? Parent { get; private set; }

    /// <summary>Goes up by one every time this transform or a parent moves; physics and drawing read it to notice changes.</summary>
    public int Version { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in index order. The list is owned by the transform.</summary>
    public ListView<Transform> Children => new(_children);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    public Vector3 localEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => localRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                _worldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public Vector3 position
    {
        get => LocalToWorldMatrix.Translation;
        set => localPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.rotation * _localRotation);
        set => localRotation = Parent is null ? value : Quaternion.Inverse(Parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Rotations.ToEuler(rotation);
        set => rotation = Rotations.Euler(value);
    }

    /// <summary>The overall scale, exact for uniform or axis-aligned scales.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotations.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Rotations.FromToRotation(Vector3.UnitY, value);
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    /// <summary>Moves by <paramref name="translation"/> in world space (or local axes when <paramref name="relativeToSelf"/>).</summary>
    public void Translate(Vector3 translation, bool relativeToSelf = true)
        => position += relativeToSelf ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler degrees about the local axes (or the world axes).</summary>
    public void Rotate(Vector3 eulerDegrees, bool relativeToSelf = true) => Rotate(Rotations.Euler(eulerDegrees), relativeToSelf);

    public void Rotate(Vector3 axis, float degrees, bool relativeToSelf = true)
        => Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad), relativeToSelf);

    private void Rotate(Quaternion delta, bool relativeToSelf)
    {
        if (relativeToSelf) localRotation = _localRotation * delta;
        else rotation = delta * rotation;
    }

    /// <summary>Turns about a world point and axis.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rotations.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    /// <summary>Turns so that forward points at <paramref name="worldPoint"/>.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var direction = worldPoint - position;
        if (direction.LengthSquared() > 1e-12f) rotation = Rotations.LookRotation(direction, worldUp);
    }

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);
    /// <summary>Rotates a direction from local to world space (scale is ignored).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, rotation);
    public Vector3 InverseTransformDirection(Vector3 worldDirection) => Vector3.Transform(worldDirection, Quaternion.Inverse(rotation));
    /// <summary>Transforms a vector by rotation and scale (not position).</summary>
    public Vector3 TransformVector(Vector3 localVector) => Vector3.TransformNormal(localVector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 worldVector) => Vector3.TransformNormal(worldVector, WorldToLocalMatrix);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
                if (child.SceneObject.Name == part) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent is null ? SceneObject.RootScene?.RootIndexOf(SceneObject) ?? 0 : Parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) { SceneObject.RootScene?.MoveRoot(SceneObject, index); return; }
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Sets the parent, keeping the world pose by default; null moves the object to its scene's roots.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent)) return;
        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot make \"{Name}\" a child of its own descendant \"{parent.Name}\"");
            return;
        }
        var worldPosition = position;
        var worldRotation = rotation;
        var worldScale = LossyScale;
        var engine = OwningEngine;
        bool wasActive = SceneObject.activeInHierarchy && SceneObject.IsLive;
        var sceneBefore = SceneObject.Scene;

        if (Parent is not null) Parent._children.Remove(this);
        else SceneObject.RootScene?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent is not null) parent._children.Add(this);
        else sceneBefore?.AddRoot(SceneObject);

        if (worldPositionStays)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            _localRotation = parent is null ? worldRotation : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * worldRotation);
            Changed();
            _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        Changed();

        engine ??= OwningEngine;
        if (engine is null) return;
        bool isActive = SceneObject.activeInHierarchy && SceneObject.IsLive;
        if (isActive && !wasActive) engine.Lifecycle.Activate(SceneObject);
        else if (!isActive && wasActive) engine.Lifecycle.Deactivate(SceneObject);
    }

    /// <summary>Removes from the parent without touching scenes or hooks (teardown only).</summary>
    internal void DetachFromParent()
    {
        // Searched from the end: tearing a tree down detaches the last child first, which keeps it linear.
        if (Parent is { } parent)
        {
            int at = parent._children.LastIndexOf(this);
            if (at >= 0) parent._children.RemoveAt(at);
        }
        Parent = null;
    }

    /// <summary>Attaches under a parent without hooks or pose changes (copying and loading only).</summary>
    internal void AttachToParentRaw(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
        Changed();
    }

    /// <summary>A root moved between scenes; nothing to recompute, but watchers see a new version.</summary>
    internal void NoteMovedScene() => Version++;

    private void Changed()
    {
        Version++;
        _worldDirty = true;
        foreach (var child in _children) child.Changed();
    }
}
