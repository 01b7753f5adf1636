/*
 * Adds up a rigidbody's angular speed frame by frame and, once the sum reaches a threshold, plays
 * the sounds and fires the selectors, then starts again from zero. Speed picks the part of the
 * velocity that counts, and the same frame's speed sets the pitch.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Plays sounds and fires event actions each time its spinning body has turned far enough fast enough.</summary>
public sealed class RotationEvent : Script
{
    /// <summary>
    /// Speed knows only the single axes and All; a mix such as X | Y (3) gives 0.
    /// </summary>
    [Flags]
    public enum Axis
    {
        None = 0,
        X = 1,
        Y = 2,
        Z = 4,
        All = 7,
    }

    /// <summary>
    /// Frame time does not enter the sum: a steady 15 rad/s reaches 90 on the sixth frame.
    /// </summary>
    [Description("Sum of per-frame speeds (radians per second) that fires the events")]
    public float angleThreshold = 90f;
    [Description("Speed (radians per second) at which the sounds reach the top of their pitch range")]
    public float maxAngularSpeed = 15f;
    [Description("Speeds at or below this (radians per second) are not counted")]
    public float minAngularSpeed = 1f;
    [Description("Which part of the angular velocity counts: one axis, or its length for All")]
    public Axis axis = Axis.All;
    [Description("Pitch from the slowest to the fastest counted speed")]
    public MinMaxSlider rangePitch = new() { limitMin = -3f, limitMax = 3f, min = 0.9f, max = 1.1f };
    [Description("Separated from the other controllers for pitch control")]
    public AudioContainer[] sounds = [];
    [Description("Fired with the sounds")]
    public Selector[] selectors = [];

    private Rigidbody? _rigidbody;
    private float _rotationBuffer;

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody>();
        _rotationBuffer = 0f;
    }

    protected override void Update()
    {
        if (!_rigidbody.IsLive()) return;
        float speed = Speed(_rigidbody!.angularVelocity, axis);
        if (speed > minAngularSpeed) _rotationBuffer += speed;
        if (_rotationBuffer < angleThreshold) return;
        // Maps the counted range to 0..1: with the defaults, 8 rad/s gives (8 - 1) / (15 - 1) =
        // 0.5, and anything above 15 is held at 1.
        float pitch = rangePitch.Evaluate(Math.Clamp((speed - minAngularSpeed) / (maxAngularSpeed - minAngularSpeed), 0f, 1f));
        foreach (var sound in sounds ?? [])
            sound?.Play(Transform, pitch);
        selectors.FireEach(Name);
        // Any excess over the threshold is dropped, not carried into the next round.
        _rotationBuffer = 0f;
    }

    /// <summary>One component of the angular velocity, its length for <see cref="Axis.All"/>, else 0.</summary>
    public static float Speed(System.Numerics.Vector3 angularVelocity, Axis axis) => axis switch
    {
        Axis.X => angularVelocity.X,
        Axis.Y => angularVelocity.Y,
        Axis.Z => angularVelocity.Z,
        Axis.All => angularVelocity.Length(),
        _ => 0f,
    };
}
