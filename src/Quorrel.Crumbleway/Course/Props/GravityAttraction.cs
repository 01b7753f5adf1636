using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Pulls the pastry towards its centre while it is within reach.</summary>
public sealed class GravityAttraction : Script, IActivatable
{
    [Description("Reach of the pull, in world units")]
    public float pullRadius = 1f;
    [Description("Pull force; applied as force × step time each physics step")]
    public float pullForce = 80000f;
    [Description("Pulls only while activated")]
    [SerializeField] private bool _activated = true;

    // A list, not an array: a crowded spot must not push the pastry out of the results.
    private readonly List<Collider> _found = [];

    public bool IsActivated => _activated;

    public void Activate() => _activated = true;

    public void Deactivate() => _activated = false;

    protected override void FixedUpdate()
    {
        if (!_activated) return;
        var centre = Transform.position;
        Physics.OverlapSphereNonAlloc(centre, pullRadius, _found);
        foreach (var collider in _found)
        {
            if (!PastryTag.IsPastry(collider)) continue;
            var body = PastryTag.BodyOn(collider);
            if (body is null) continue;
            var towards = PastryTag.Direction(collider.Transform.position, centre);
            body.AddForce(towards * pullForce * Time.fixedDeltaTime);
        }
        _found.Clear();
    }
}
