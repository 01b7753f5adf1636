/*
 * An entering pastry is detached from its carrier through ForceReleaseParent, then the authored
 * actions fire.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Lets a carried pastry go when it enters.</summary>
public sealed class ReleaseParent_Area : Script
{
    [Description("Fired when the pastry is let go here")]
    public Selector[] onDetach = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        Log.Info("Base " + other.SceneObject.Name + " is released by " + Name);
        other.Pastry()?.ForceReleaseParent();
        // Comes after the release, and runs also for a pastry that had no carrier.
        onDetach.FireEach(Name);
    }
}
