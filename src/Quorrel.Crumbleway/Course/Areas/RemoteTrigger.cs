using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Passes every trigger notification of its volume on to components on other objects; relays can be chained.</summary>
public sealed class RemoteTrigger : Script, ICollider
{
    [Description("Objects whose ICollider component is told")]
    public SceneObject[] toNotify = [];

    private ICollider?[]? _toNotify;

    protected override void Awake()
    {
        // Content has no editor to check it: say once what will not be told.
        foreach (var entry in toNotify ?? [])
            if (entry.IsLive() && entry.GetComponent<ICollider>() is null)
                Log.Error("No ICollider find on " + entry.Name);
    }

    protected override void Start() => Gather();

    // Physics steps run before the first frame's start hooks, so the first notification may come first.
    private ICollider?[] Gather()
    {
        if (_toNotify is not null) return _toNotify;
        var entries = toNotify ?? [];
        _toNotify = new ICollider?[entries.Length];
        int next = 0;
        // A live entry without a receiver leaves an empty slot, which ends the relaying there.
        foreach (var entry in entries)
            if (entry.IsLive()) _toNotify[next++] = entry.GetComponent<ICollider>();
        return _toNotify;
    }

    protected override void OnTriggerEnter(Collider other) => Relay(other, static (r, c) => r.OnTriggerEnter(c));

    protected override void OnTriggerExit(Collider other) => Relay(other, static (r, c) => r.OnTriggerExit(c));

    protected override void OnTriggerStay(Collider other) => Relay(other, static (r, c) => r.OnTriggerStay(c));

    void ICollider.OnTriggerEnter(Collider other) => OnTriggerEnter(other);

    void ICollider.OnTriggerExit(Collider other) => OnTriggerExit(other);

    void ICollider.OnTriggerStay(Collider other) => OnTriggerStay(other);

    private void Relay(Collider other, Action<ICollider, Collider> notify)
    {
        foreach (var receiver in Gather())
        {
            if (receiver is null) break;
            if (receiver is EngineObject { IsDestroyed: true }) continue;
            notify(receiver, other);
        }
    }
}
