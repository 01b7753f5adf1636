/*
 * Checks the angles of a wall clock's three hands, and that the clock ticks once a second until it
 * is disabled. Time comes from the replaceable now delegate, so tests set the clock time apart
 * from the engine time run by Frames and Seconds. Angles are brought into one turn before they are
 * compared.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Decor;

[Collection(ProcessState.Name)]
public sealed class ClockTests : CourseFixture
{
    /// <summary>
    /// Hands turn by negative angles: 6 degrees a second or minute, 30 an hour plus half a degree a
    /// minute. At 3:45:30 that gives -180, -270 and -(90 + 22.5) = -112.5, and 15:45:30 gives the
    /// same.
    /// </summary>
    [Theory]
    [InlineData(3, 45, 30, -180f, -270f, -112.5f)]
    [InlineData(15, 45, 30, -180f, -270f, -112.5f)]
    [InlineData(0, 0, 0, 0f, 0f, -360f)]
    [InlineData(12, 30, 59, -354f, -180f, -375f)]
    public void The_hands_show_the_time_on_a_twelve_hour_dial(int h, int m, int s, float second, float minute, float hour)
    {
        var (clock, hands) = WallClock(new DateTime(2026, 12, 24, h, m, s));
        Frames();

        Assert.Equal(Turn(second), AboutX(hands[0]), 2);
        Assert.Equal(Turn(minute), AboutX(hands[1]), 2);
        Assert.Equal(Turn(hour), AboutX(hands[2]), 2);
        _ = clock;
    }

    [Fact]
    public void It_moves_once_a_second_and_stops_for_good_once_disabled()
    {
        var time = new DateTime(2026, 12, 24, 3, 45, 30);
        var (clock, hands) = WallClock(time);
        // Replaces the fixed time with a lambda that reads the local variable, so later changes to
        // it reach the clock.
        clock.now = () => time;
        time = time.AddSeconds(1);
        Seconds(0.5);
        // The time has already moved on, but at 0.5 s no tick has come; the one before 1.1 s shows
        // 31 seconds, which is -186.
        Assert.Equal(Turn(-180f), AboutX(hands[0]), 2);
        Seconds(0.6);
        Assert.Equal(Turn(-186f), AboutX(hands[0]), 2);

        clock.enabled = false;
        time = time.AddSeconds(1);
        Seconds(1.1);
        // Enabling it again does not restart the ticking: after 2.1 s the hand still shows the old
        // second.
        clock.enabled = true;
        time = time.AddSeconds(1);
        Seconds(2.1);
        Assert.Equal(Turn(-186f), AboutX(hands[0]), 2);
    }

    private static (Clock, SceneObject[]) WallClock(DateTime at)
    {
        var obj = new SceneObject("Clock");
        // Inactive until the hands and the time source are set, so the clock does not start
        // without them.
        obj.SetActive(false);
        var hands = new[] { new SceneObject("Seconds"), new SceneObject("Minutes"), new SceneObject("Hours") };
        var clock = obj.AddComponent<Clock>();
        clock.secondHand = hands[0];
        clock.minuteHand = hands[1];
        clock.hourHand = hands[2];
        clock.now = () => at;
        obj.SetActive(true);
        return (clock, hands);
    }

    /// <summary>The angle of a hand's rotation about x, in degrees from 0 up to 360.</summary>
    private static float AboutX(SceneObject hand)
    {
        var q = hand.Transform.localRotation;
        // With y and z at zero the turn is purely about x, which is what makes the half-angle
        // formula below valid.
        Assert.Equal(0f, q.Y, 4);
        Assert.Equal(0f, q.Z, 4);
        return Turn(2f * MathF.Atan2(q.X, q.W) * 180f / MathF.PI);
    }

    /// <summary>An angle brought into 0 up to 360 (a whole turn counts as none).</summary>
    private static float Turn(float degrees)
    {
        // The remainder keeps its sign in C#, so a turn is added and the remainder taken again:
        // -375 gives -15, then 345.
        float t = ((degrees % 360f) + 360f) % 360f;
        // Rounding can leave a zero angle just under 360, which would compare as far from 0.
        return t > 359.995f ? 0f : t;
    }
}
