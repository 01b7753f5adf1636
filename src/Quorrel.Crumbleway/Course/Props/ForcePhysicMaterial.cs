using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Switches a collider between authored physics materials (slippery, bouncy, …) from authored callbacks.</summary>
public sealed class ForcePhysicMaterial : Script
{
    [Description("The materials to pick from")]
    public PhysicsMaterial?[] materials = [];
    [Description("The collider that takes the picked material")]
    public Collider? ontoApply;

    public void SwitchMaterial(int idMaterialToApply)
    {
        if (ontoApply is null || ontoApply.IsDestroyed)
        {
            Log.Warning($"\"{Name}\" has no collider to give a physics material to");
            return;
        }
        if (materials is null || (uint)idMaterialToApply >= (uint)materials.Length)
        {
            Log.Warning($"\"{Name}\" has no physics material {idMaterialToApply} (it has {materials?.Length ?? 0})");
            return;
        }
        var picked = materials[idMaterialToApply];
        // Both slots: the collider's own material wins over the shared one once it has been read.
        // An empty entry means the default surface.
        ontoApply.sharedMaterial = picked;
        ontoApply.material = picked ?? new PhysicsMaterial();
    }
}
