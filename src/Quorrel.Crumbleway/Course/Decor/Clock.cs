using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A wall clock showing the real local time, its hands turning about their x axis once a second.</summary>
public sealed class Clock : Script
{
    [Description("Turns −6° about x per second")]
    public SceneObject? secondHand;
    [Description("Turns −6° about x per minute")]
    public SceneObject? minuteHand;
    [Description("Turns −30° about x per hour, between the hours too")]
    public SceneObject? hourHand;

    /// <summary>The local time; tests set a fixed one.</summary>
    internal Func<DateTime> now = static () => DateTime.Now;

    private static readonly WaitForSeconds s_second = new(1f);

    protected override void Awake() => StartRoutine(Tick());

    private IEnumerator Tick()
    {
        while (enabled)
        {
            SetHands(now());
            yield return s_second;
        }
    }

    public void SetHands(DateTime time)
    {
        var (s, m, h) = HandAngles(time);
        Turn(secondHand, s);
        Turn(minuteHand, m);
        Turn(hourHand, h);
    }

    /// <summary>The hands' angles about x in degrees: second, minute, hour (on a dial of 1 to 12).</summary>
    public static (float Second, float Minute, float Hour) HandAngles(DateTime time)
    {
        int hour = time.Hour % 12;
        if (hour == 0) hour = 12;
        return (-6f * time.Second, -6f * time.Minute, -30f * (hour + time.Minute / 60f));
    }

    private static void Turn(SceneObject? hand, float degrees)
    {
        if (hand.IsLive()) hand!.Transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Rotations.Deg2Rad);
    }
}
