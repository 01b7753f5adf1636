using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Switches the pastry to its shaped or its round collider when it enters.</summary>
public sealed class SwitchBaseCollider_Area : Script
{
    [Description("The collider the pastry uses from here on")]
    public EBaseCollider colliderToUse;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        var pastry = other.Pastry();
        if (pastry is null) return;
        if (colliderToUse == EBaseCollider.SphereCollider) pastry.SetColliderSphere();
        else pastry.SetColliderMesh();
    }
}
