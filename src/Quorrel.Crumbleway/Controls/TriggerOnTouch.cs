/*
 * Forwards a press to the chosen animation trigger, and does nothing if none is set.
 */
using System.Numerics;
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Plays an animation trigger when touched; while disabled it takes no touch.</summary>
public sealed class TriggerOnTouch : Quorrel.Engine.Script, ITouchable, ITouchableControl
{
    [Description("The animation parameter to play on touch")]
    public AnimationTrigger? transitionSelect;

    public int IdInterraction => 0;

    /// <summary>
    /// Tied to the script's own enabled flag. OnPress does not test it, so refusing touches while
    /// disabled depends on the caller reading this property first.
    /// </summary>
    public bool Enabled { get => enabled; set => enabled = value; }

    string ITouchableControl.ControlName => Name;
    string ITouchableControl.ControlKind => nameof(TriggerOnTouch);

    bool ITouchableControl.TryGetScreenArea(out Rect area, out Vector2 centre) => ControlArea.Of(this, true, out area, out centre);

    public void OnPress(PointerData pe) => transitionSelect?.Play();
}
