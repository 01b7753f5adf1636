using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An entry point for authored events: runs its callbacks after a wait of game time.</summary>
public sealed class ActionAfterDelay : Script
{
    [Description("Seconds of game time before the callbacks run")]
    public float delay;
    [Description("What runs after the wait")]
    public BindableEvent ActionToDoAfterDelay = new();

    public void Action() => StartRoutine(Delayed());

    private IEnumerator Delayed()
    {
        yield return new WaitForSeconds(delay);
        ActionToDoAfterDelay?.Invoke();
    }
}
