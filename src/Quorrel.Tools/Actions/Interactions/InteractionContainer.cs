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
        var player = NextPlayer();
        player.elements = selectors ?? [];
        player.Hold();
        return player;
    }

    // The players this container made; one that has run its course plays again, so a tap on a control
    // does not make a new one each time.
    private readonly List<InteractionPlayer> _made = [];

    private InteractionPlayer NextPlayer()
    {
        foreach (var done in _made)
        {
            if (!done.Reusable) continue;
            done.Renew();
            return done;
        }
        var player = new InteractionPlayer();
        // A container playing many at once (a loop never released) keeps only a few to reuse.
        if (_made.Count < MaxKept) _made.Add(player);
        return player;
    }

    private const int MaxKept = 8;
}
