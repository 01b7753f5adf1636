/*
 * Subscribes to the shared Transition from Awake to OnDestroy and, for three of the states it
 * reports, fires the selectors set for that state in array order.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Fires selectors when the curtain starts closing, is closed (before the old scenes go) and starts opening.</summary>
public sealed class OnTransition : Script
{
    [Description("Fired when the curtain starts closing")]
    public Selector[] onClosing = [];
    [Description("Fired when the curtain is closed, before the old scenes are unloaded")]
    public Selector[] onLoading = [];
    [Description("Fired when the curtain starts opening")]
    public Selector[] onOpening = [];

    /// <summary>
    /// Kept so that OnDestroy unsubscribes from the very object Awake subscribed to, without asking
    /// for Instance again.
    /// </summary>
    private Transition? _transition;

    protected override void Awake()
    {
        _transition = Transition.Instance;
        if (_transition is not null) _transition.transitionEvent += OnTransitionEvent;
    }

    protected override void OnDestroy()
    {
        if (_transition is not null) _transition.transitionEvent -= OnTransitionEvent;
        _transition = null;
    }

    public void OnTransitionEvent(object? sender, TransitionEvent e)
    {
        // Closed is reported before the first new scene is requested, so onLoading can still reach
        // the old scenes. States such as Loaded give null and fire nothing.
        var selectors = e.state switch
        {
            TransitionState.Closing => onClosing,
            TransitionState.Closed => onLoading,
            TransitionState.Opening => onOpening,
            _ => null,
        };
        foreach (var selector in selectors ?? []) selector?.Fire();
    }
}
