using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Swings its own scene object about the world x and/or z axis, and announces each end of the swing.</summary>
public sealed class Pendulum : Script
{
    [Description("Swing about the world x axis")]
    public bool X;
    [Description("Swing about the world z axis")]
    public bool Z;
    [Description("Radians of phase per second of game time")]
    public float speed = 2f;
    [Description("Largest angle of the swing, in degrees")]
    public float maxRotation = 45f;
    [Description("Fired at each end of the swing")]
    public Selector[] onPeakReached = [];
    [Description("The angle of the last frame")]
    public float lastChange;
    [Description("Whether the angle is rising")]
    public bool forth;

    protected override void Start()
    {
        float t = Time.time;
        lastChange = AngleAt(t);
        // Which way the swing goes now: the sign of the angle's rate of change. Comparing the angle
        // with the one at twice the phase gets the direction wrong in parts of the cycle.
        forth = maxRotation * speed * MathF.Cos(t * speed) > 0f;
    }

    protected override void Update()
    {
        float angle = AngleAt(Time.time);
        Transform.rotation = Rotations.Euler(X ? angle : 0f, 0f, Z ? angle : 0f);
        bool turned = forth ? angle < lastChange : angle > lastChange;
        if (turned && (X || Z))
        {
            onPeakReached.FireEach(Name);
            forth = !forth;
        }
        lastChange = angle;
    }

    private float AngleAt(float t) => maxRotation * MathF.Sin(t * speed);
}
