using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Shows a pastry that has come to rest on its side or upside down standing on its base, the way a child
/// expects a cupcake to stand: once the body has rested for <see cref="settleSeconds"/>, its drawn parts
/// turn about the view axis to upright, and they turn back to follow the body as soon as it moves again.
/// Only the drawing turns; the body and its colliders stay as the physics left them, so the course
/// plays exactly as before. Off (<see cref="standUp"/> false) for pastries that may rest any way up.
/// </summary>
public sealed class RestUpright : Script
{
    [Description("Stand the drawn pastry upright while it rests")]
    public bool standUp;
    [Description("The drawn parts that turn together about the pastry's centre (body, topping, glitter, decoration)")]
    public Transform[] parts = [];
    [Description("Below this speed, in units per second, the pastry counts as resting")]
    public float restSpeed = 0.15f;
    [Description("Seconds of rest before it stands up")]
    public float settleSeconds = 0.4f;
    [Description("A body rocking within this distance, in world units, of one spot for rockSeconds, never turning a quarter turn further one way (which is tumbling on), counts as resting too")]
    public float rockDistance = 0.8f;
    [Description("Seconds of rocking in place before it stands up")]
    public float rockSeconds = 1.5f;
    [Description("Degrees a second at which it stands up, or turns back to follow the body")]
    public float turnSpeed = 420f;

    private Rigidbody? _body;
    private float _rested;
    private float _turn;
    private float _applied = float.NaN; // the turn last written to the parts
    private Vector3 _rockSpot;
    private float _rocked;
    private float _rockTurn;

    /// <summary>The turn, in radians about the view axis, now given to the drawn parts.</summary>
    public float Turn => _turn;

    /// <summary>Whether the drawn parts stand upright now (the pastry rests, and they have finished turning).</summary>
    public bool IsStanding => standUp && _rested >= settleSeconds && MathF.Abs(Wrap(-BodyLean - _turn)) < 0.01f;

    /// <summary>How far the body leans from upright about the view axis, in radians (−π to π).</summary>
    public float BodyLean
    {
        get
        {
            var up = Vector3.Transform(Vector3.UnitY, Transform.rotation);
            return MathF.Atan2(-up.X, up.Y);
        }
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        bool resting = standUp && _body is { IsDestroyed: false } body && (body.velocity.Length() < restSpeed || Rocking(body, dt));
        _rested = resting ? _rested + dt : 0f;
        float wanted = _rested >= settleSeconds ? -BodyLean : 0f;
        // The shorter way round, at most turnSpeed a second.
        float step = Wrap(wanted - _turn);
        float most = turnSpeed * MathF.PI / 180f * dt;
        _turn = Wrap(_turn + Math.Clamp(step, -most, most));
        if (_turn == _applied) return; // nothing to write while it stands or rolls as it is
        _applied = _turn;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _turn);
        foreach (var part in parts)
            if (part is { IsDestroyed: false }) part.localRotation = rotation;
    }

    private bool Rocking(Rigidbody body, float dt)
    {
        var at = body.position;
        _rockTurn += body.angularVelocity.Z * dt;
        if (Vector3.Distance(at, _rockSpot) > rockDistance || MathF.Abs(_rockTurn) > MathF.PI / 2f)
        {
            _rockSpot = at;
            _rocked = _rockTurn = 0f;
            return false;
        }
        _rocked += dt;
        return _rocked >= rockSeconds;
    }

    private static float Wrap(float angle)
    {
        while (angle > MathF.PI) angle -= MathF.Tau;
        while (angle <= -MathF.PI) angle += MathF.Tau;
        return angle;
    }
}
