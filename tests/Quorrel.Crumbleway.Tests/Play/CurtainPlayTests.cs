/*
 * Starts the curtain's transition over the donut course and turns the knob by script twice: under
 * the curtain its value must stay 0, and after the transition's callback it must rise.
 */
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed curtain over the committed donut course.</summary>
[Collection(ProcessState.Name)]
public sealed class CurtainPlayTests
{
    [Fact]
    public void While_the_curtain_covers_the_course_a_finger_cannot_turn_the_knob()
    {
        using var course = new DonutCourse();
        var curtain = Transition.Instance;
        bool over = false;
        curtain.InOutTransition(null, 4f, () => over = true);
        course.Frames(50);
        // The five extra frames let a delayed change reach the knob's value.
        course.Frames(course.TurnKnob(1f) + 5);
        Assert.Equal(0f, course.Knob.nobValue);
        Assert.True(course.FramesUntil(() => over, 600));
        course.Frames(course.TurnKnob(0.5f) + 5);
        Assert.True(course.Knob.nobValue > 0f);
    }
}
