/*
 * Looks an event up by its name and invokes it within the call, or from a routine once its delay
 * has passed.
 */
using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Knollmere;

/// <summary>Runs named events for authored callbacks (animation events, buttons, timeline signals).</summary>
public sealed class MyEventTrigger : Script
{
    [Description("The named events")]
    public StringTrigger[] actions = [];

    public void Trigger(string name)
    {
        // The first match wins, so a later entry with the same name never runs; null entries are
        // skipped.
        var action = actions?.FirstOrDefault(a => a is not null && a.name == name);
        if (action is null)
        {
            Log.Warning($"\"{Name}\" has no event named \"{name}\"");
            return;
        }
        if (action.delay <= 0f) action.trigger?.Invoke();
        else StartRoutine(InvokeLater(action));
    }

    private static IEnumerator InvokeLater(StringTrigger action)
    {
        yield return new WaitForSeconds(action.delay);
        action.trigger?.Invoke();
    }
}
