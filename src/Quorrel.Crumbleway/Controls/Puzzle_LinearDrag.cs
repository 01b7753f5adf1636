using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// A sliding block of a sliding-block puzzle: it follows the finger along one local axis of its box,
/// between the nearest obstacles on either side (found again at every press), and can snap to a
/// half-unit grid when let go.
/// </summary>
public sealed class Puzzle_LinearDrag : Script, IDragable, ITouchableControl
{
    // Made once: a touch writes its log line and drops its handlers without allocating.
    private TouchLogLines _logLines;
    private Action<PointerData>? _onRelease;
    private Action<PointerData>? _onDrag;

    private const float InsideFace = 0.98f;
    private const float SweepRadius = 0.49f;

    [Description("The local direction the block slides along, such as (1, 0, 0)")]
    public Vector3 axisOfTranslation = Vector3.UnitX;
    [Description("Normal of the plane on which the finger is read, pointing towards the camera")]
    public Vector3 axisOfTouch = -Vector3.UnitZ;
    [Description("Whether the block snaps to the half-unit grid when let go")]
    public bool snapOnRelease;
    [Description("Fired when a finger takes the block")]
    public Selector?[] onBeginDrag = [];
    [Description("Fired when the finger lets go")]
    public Selector?[] onEndDrag = [];
    [Description("The block's box; the one on this object when empty")]
    public BoxCollider? _collider;

    private Vector3 _initialPosition;
    private Vector3 _lastPosition;
    private bool _isDragEnable;
    private Vector3 _limitA;
    private Vector3 _limitB;
    [NonSerialized] public int idInteraction;

    public int IdInterraction => idInteraction;

    public bool Enabled { get => true; set { } }

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => nameof(Puzzle_LinearDrag);

    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre) => ControlArea.Of(this, true, out area, out centre);

    public bool IsHeld => _isDragEnable;

    /// <summary>The farthest the block can go in the positive way.</summary>
    public Vector3 limitA => _limitA;

    /// <summary>The farthest the block can go in the negative way.</summary>
    public Vector3 limitB => _limitB;

    protected override void Start()
    {
        if (_collider is null) _collider = GetComponent<BoxCollider>();
        if (_collider is null) Log.Warning($"Sliding block \"{Name}\" has no box collider; it cannot slide");
        _initialPosition = Transform.position;
        ComputeLimits();
    }

    public static float ReverseLerpVector3(Vector3 min, Vector3 max, Vector3 t) => PlaneProjection.ReverseLerpVector3(min, max, t);

    public void OnPress(PointerData pe)
    {
        idInteraction = pe.IdPointer;
        _isDragEnable = true;
        _initialPosition = Transform.position;
        _lastPosition = IntersectionWithHit(pe);
        ComputeLimits();
        Log.Info(_logLines.Press(Name));
        onBeginDrag.FireEach(Name);
    }

    public void OnDrag(PointerData pe)
    {
        if (!_isDragEnable || pe.IdPointer != idInteraction) return;
        if (!TouchToReverseLerp(pe, out var delta)) return;
        var target = Transform.position + delta;
        float e = ReverseLerpVector3(_limitA, _limitB, target);
        // A step that would cross a limit is dropped whole: the block stops where it was.
        if (!(e >= 0f && e <= 1f)) return;
        Transform.position = Vector3.Lerp(_limitA, _limitB, e);
    }

    public void OnRelease(PointerData pe)
    {
        if (!_isDragEnable) return;
        if (pe.IdPointer != idInteraction && pe.Type != PointerData.TypeEvent.Cancel) return;
        Log.Info(_logLines.Release(Name));
        _isDragEnable = false;
        if (snapOnRelease) Transform.localPosition = MyRound(Transform.localPosition);
        onEndDrag.FireEach(Name);
        var manager = TouchEventManager.Instance;
        if (manager is null) return;
        manager.OnRelease -= _onRelease ??= OnRelease;
        manager.OnDrag -= _onDrag ??= OnDrag;
    }

    public bool TouchToReverseLerp(PointerData pe, out Vector3 delta)
    {
        delta = Vector3.Zero;
        if (!PlaneProjection.Intersect(pe.Ray, _initialPosition, axisOfTouch, -Vector3.Dot(pe.Ray.direction, axisOfTouch), out var hit)) return false;
        delta = hit - _lastPosition;
        _lastPosition = hit;
        return true;
    }

    public Vector3 IntersectionWithHit(PointerData pe)
        => PlaneProjection.Intersect(pe.Ray, _initialPosition, axisOfTouch, -Vector3.Dot(pe.Ray.direction, axisOfTouch), out var hit) ? hit : pe.HitPosition;

    public void ComputeLimits()
    {
        _limitA = FindClosest(true);
        _limitB = FindClosest(false);
    }

    public Vector3 FindClosest(bool way)
    {
        var position = Transform.position;
        if (_collider is null || _collider.IsDestroyed) return position;
        var size = _collider.size;
        float radius = SweepRadius * MathF.Min(MathF.Abs(size.X), MathF.Min(MathF.Abs(size.Y), MathF.Abs(size.Z)));
        var direction = Direction(way);
        var unit = direction.Length() > 1e-5f ? Vector3.Normalize(direction) : Vector3.Zero;
        if (unit == Vector3.Zero || !(radius > 0f)) return position;
        var start = From(way) - radius * unit;
        // The sweep starts inside the block itself, which must not count as its own obstacle.
        bool wasEnabled = _collider.enabled;
        _collider.enabled = false;
        bool found;
        RaycastHit hit;
        try
        {
            found = Physics.SphereCast(start, radius, direction, out hit);
        }
        finally
        {
            _collider.enabled = wasEnabled;
        }
        if (!found) return position;
        var q = Project(hit.point - start, direction);
        float s = way ? 1f : -1f;
        return position + (start + q - (s * VectorAxisHalf() + position + _collider.center));
    }

    public Vector3 From(bool way)
    {
        float s = way ? 1f : -1f;
        return Transform.position + (_collider?.center ?? Vector3.Zero) + s * InsideFace * VectorAxisHalf();
    }

    public Vector3 Direction(bool way) => Vector3.Transform((way ? 1f : -1f) * axisOfTranslation, Transform.rotation);

    public Vector3 VectorAxisHalf()
    {
        var size = _collider?.size ?? Vector3.Zero;
        return Vector3.Transform(size * axisOfTranslation, Transform.rotation) * 0.5f;
    }

    /// <summary>Snaps local x and z to the half-unit grid; a block of even length on a half shifts half a unit along its axis so its edges sit on the grid.</summary>
    public Vector3 MyRound(Vector3 p)
    {
        float x = MathF.Round(2f * p.X, MidpointRounding.ToEven) / 2f;
        float z = MathF.Round(2f * p.Z, MidpointRounding.ToEven) / 2f;
        var r = Vector3.Transform(_collider?.size ?? Vector3.Zero, Transform.localRotation);
        if (x % 1f > 0f && MathF.Round(MathF.Abs(r.X)) % 2f == 0f) x += axisOfTranslation.X * 0.5f;
        if (z % 1f > 0f && MathF.Round(MathF.Abs(r.Z)) % 2f == 0f) z += axisOfTranslation.Z * 0.5f;
        return new Vector3(x, p.Y, z);
    }

    private static Vector3 Project(Vector3 v, Vector3 onto)
    {
        float length = Vector3.Dot(onto, onto);
        return length < float.Epsilon ? Vector3.Zero : onto * (Vector3.Dot(v, onto) / length);
    }
}
