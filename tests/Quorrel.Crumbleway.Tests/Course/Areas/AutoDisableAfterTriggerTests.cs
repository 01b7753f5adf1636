/*
 * Checks the component that switches a target object off after a set number of physics steps, or
 * sooner when the pastry enters its trigger box. Area sets the target and the count before the
 * component wakes, and Steps then runs one physics step per frame, so the counts are exact.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Areas;

[Collection(ProcessState.Name)]
public sealed class AutoDisableAfterTriggerTests : AreaFixture
{
    /// <summary>
    /// A quantity of 50 leaves the target on after 49 steps and off after 50. Quantities 0 and 1
    /// both give a target that is gone after the first step.
    /// </summary>
    [Theory]
    [InlineData(50, 49, true)]
    [InlineData(50, 50, false)]
    [InlineData(0, 1, false)]
    [InlineData(1, 1, false)]
    public void The_target_goes_after_the_set_number_of_physics_steps(int quantity, int steps, bool stillActive)
    {
        var target = new SceneObject("Bridge");
        Area<AutoDisableAfterTrigger>("Timer", Vector3.Zero, a =>
        {
            a.toDisable = target;
            a.fixedUpdateQt = quantity;
        });
        Steps(steps);
        Assert.Equal(stillActive, target.activeSelf);
    }

    [Fact]
    public void Re_enabling_starts_the_count_again()
    {
        var target = new SceneObject("Bridge");
        var timer = Area<AutoDisableAfterTrigger>("Timer", Vector3.Zero, a =>
        {
            a.toDisable = target;
            a.fixedUpdateQt = 50;
        });
        Steps(40);
        timer.enabled = false;
        timer.enabled = true;
        // 80 steps have run in all, but only 40 since the component was enabled again; the ten
        // below complete the 50.
        Steps(40);
        Assert.True(target.activeSelf);
        Steps(10);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void The_pastry_entering_takes_the_target_away_early()
    {
        var target = new SceneObject("Bridge");
        Area<AutoDisableAfterTrigger>("Timer", Vector3.Zero, a =>
        {
            a.toDisable = target;
            // Far more than the seven steps run here, so only the pastry's entry can take the
            // target away.
            a.fixedUpdateQt = 1000;
        });
        var pastry = Floating(new Vector3(10, 0, 0));
        // The ball sits in the box from the start, so the five steps show that an untagged body
        // does not trigger it.
        Ball(Vector3.Zero);
        Steps(5);
        Assert.True(target.activeSelf);
        pastry.Transform.position = Vector3.Zero;
        Steps(2);
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void A_missing_target_is_an_error_and_the_steps_go_on()
    {
        Area<AutoDisableAfterTrigger>("Timer", Vector3.Zero, a => a.fixedUpdateQt = 1);
        Steps(3);
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text == "Target to disable not set on AutoDisableAfterTrigger Timer");
    }
}
