using System.ComponentModel;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Plays an animation trigger when touched; while disabled it takes no touch.</summary>
public sealed class TriggerOnTouch : Quorrel.Engine.Script, ITouchable
{
    [Description("The animation parameter to play on touch")]
    public AnimationTrigger? transitionSelect;

    public int IdInterraction => 0;

    public bool Enabled { get => enabled; set => enabled = value; }

    public void OnPress(PointerData pe) => transitionSelect?.Play();
}
