/*
 * Checks that a named event runs the first action of that name, at once for a zero delay and
 * otherwise when the delay has passed, and that an unknown name logs a warning. Each action
 * appends its text to a list, which shows what ran and in what order.
 */
using Quorrel.Engine;
using Quorrel.Knollmere;

namespace Quorrel.Crumbleway.Tests.Course.Areas;

[Collection(ProcessState.Name)]
public sealed class MyEventTriggerTests : CourseFixture
{
    [Fact]
    public void A_named_event_runs_the_first_action_of_that_name_at_once_or_after_its_delay()
    {
        var heard = new List<string>();
        var events = new SceneObject("Signals").AddComponent<MyEventTrigger>();
        // Two actions share the name "ring", so "second ring" in the list would mean the search
        // went past the first match.
        events.actions = [Action("ring", 0f, "ring now", heard), Action("ring", 0f, "second ring", heard), Action("late", 1f, "late", heard)];

        events.Trigger("ring");
        Assert.Equal(["ring now"], heard);

        events.Trigger("late");
        // The waits add up to 0.9 and then 1.1 s, either side of the 1 s delay.
        Seconds(0.9);
        Assert.Equal(["ring now"], heard);
        Seconds(0.2);
        Assert.Equal(["ring now", "late"], heard);
    }

    [Fact]
    public void An_unknown_name_is_a_warning()
    {
        var events = new SceneObject("Signals").AddComponent<MyEventTrigger>();
        events.Trigger("nothing");
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("nothing", StringComparison.Ordinal));
    }

    private static StringTrigger Action(string name, float delay, string says, List<string> heard)
    {
        var action = new StringTrigger { name = name, delay = delay };
        action.trigger.AddListener(() => heard.Add(says));
        return action;
    }
}
