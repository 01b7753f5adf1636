/*
 * Rescales its own object every frame from its distance to the target, on top of a base scale
 * captured once in Awake.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A scaled mesh that stretches with its distance to a target, like a rope tied to it.</summary>
public sealed class FakeRope : Script
{
    [Description("What the rope reaches for")]
    public Transform? target;
    [Description("Local scale per world unit of distance, axis by axis")]
    public Vector3 sizePerAxis;
    [Description("The x scale follows the distance")]
    public bool scaleOnX;
    [Description("The y scale follows the distance")]
    public bool scaleOnY;
    [Description("The z scale follows the distance")]
    public bool scaleOnZ;

    private Vector3 _initialScale;
    private bool _warned;

    protected override void Awake()
    {
        var scale = Transform.localScale;
        // A ticked axis gets base 0, so its authored scale is dropped and distance alone sizes it.
        _initialScale = new Vector3(scaleOnX ? 0f : scale.X, scaleOnY ? 0f : scale.Y, scaleOnZ ? 0f : scale.Z);
    }

    protected override void Update()
    {
        if (target is null || target.IsDestroyed)
        {
            if (!_warned) Log.Warning($"Rope \"{Name}\" has no target; it keeps its scale");
            _warned = true;
            return;
        }
        float d = Vector3.Distance(Transform.position, target.position);
        // The factor applies to all three axes: at distance 4, a ticked axis with factor 0.5
        // becomes 2, and an unticked one with factor 0 keeps its authored scale.
        Transform.localScale = sizePerAxis * d + _initialScale;
    }
}
