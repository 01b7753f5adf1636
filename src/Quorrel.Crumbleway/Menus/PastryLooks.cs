using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// The steps both pastry displays share: finding the parts under a holder, dressing the body and
/// topping as a kind, and giving an emitter a part's look. Hidden holders are searched too, since
/// the topping holder is hidden between toppings.
/// </summary>
internal static class PastryLooks
{
    public static T? First<T>(SceneObject? holder) where T : class => holder ? holder!.GetComponentInChildren<T>(includeInactive: true) : null;

    /// <summary>Body mesh and material, then the topping mesh with the topping hidden. False (and a warning) without a kind.</summary>
    public static bool ApplyKind(Component display, PatisseriesData? toApply, SceneObject? baseHolder, SceneObject? toppingHolder)
    {
        if (toApply is null)
        {
            var scene = display.SceneObject.Scene?.Name ?? "(no scene)";
            Log.Warning($"Pastry \"{display.Name}\": no pastry kind for the scene \"{scene}\" in the catalogue; keeping the authored look");
            return false;
        }
        if (First<MeshFilter>(baseHolder) is { } body) body.sharedMesh = toApply.baseMesh;
        else Log.Warning($"Pastry \"{display.Name}\": no mesh component under the body holder");
        if (First<MeshRenderer>(baseHolder) is { } bodyRenderer) bodyRenderer.sharedMaterial = toApply.baseMaterial;
        if (First<MeshFilter>(toppingHolder) is { } topping) topping.sharedMesh = toApply.toppingMesh;
        if (toppingHolder) toppingHolder!.SetActive(false);
        return true;
    }

    /// <summary>Emission surface (when a kind was applied), particle material and mesh, then no live particles.</summary>
    public static void Restyle(ParticleSystem ps, DecorationData data, PatisseriesData? actual)
    {
        if (actual is not null)
        {
            var surface = actual.emitterShapeMesh;
            if (surface is null) ps.shape.SetMesh([], []);
            else ps.shape.SetMesh(surface.vertices, surface.triangles);
        }
        var renderer = ps.GetComponent<ParticleSystemRenderer>();
        if (renderer is not null)
        {
            renderer.material = data.material;
            renderer.mesh = data.mesh;
            if (data.mesh is not null) renderer.renderMode = ParticleSystemRenderMode.Mesh;
        }
        ps.Clear();
    }

    /// <summary>Destroys the holder's children, all but the one that holds <paramref name="keep"/>.</summary>
    public static void ClearChildren(SceneObject holder, Component? keep)
    {
        foreach (var child in holder.Transform.Children.ToArray())
        {
            if (keep && keep!.Transform.IsChildOf(child)) continue;
            EngineObject.Destroy(child.SceneObject);
        }
    }
}
