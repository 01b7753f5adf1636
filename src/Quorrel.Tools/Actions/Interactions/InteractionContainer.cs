using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An interaction: animation triggers, an authored callback list and selectors, played together.</summary>
[Serializable]
public sealed class InteractionContainer : Container<InteractionPlayer>
{
    [Description("Play only while the owning controller's object is active")]
    public bool fireEnabled;
    public AnimationTrigger[] triggers = [];
    public Selector[] selectors = [];
    public BindableEvent? events;

    public override InteractionPlayer? Play(Transform obj)
    {
        if (reference is not null && !reference.IsDestroyed && fireEnabled && !reference.SceneObject.activeInHierarchy) return null;
        foreach (var trigger in triggers ?? [])
            trigger?.Play();
        events?.Invoke();
        var player = new InteractionPlayer { elements = selectors ?? [] };
        player.Hold();
        return player;
    }
}
