using System.Globalization;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>The pastry shown in the main menu, dressed at once with the kind and parts chosen in the last course.</summary>
public sealed class MenuBase : Behaviour
{
    public SceneObject? baseRenderer;
    public SceneObject? toppingRenderer;
    public SceneObject? glitterRenderer;
    public SceneObject? decorationRenderer;

    private PatisseriesData? _actual;

    internal PatisseriesData? Actual => _actual;

    /// <summary>Back from a course (a launch value other than Default and MainMenu_Static), shows the pastry dressed there; otherwise hides itself.</summary>
    protected override void Awake()
    {
        var catalogue = Patisseries.GetDefaultData();
        var launch = AnimationEventLauncher.launchValue;
        if (catalogue?.selectedPatisserie is not { } kind || launch is MainMenuSetter.CameraValue.Default or MainMenuSetter.CameraValue.MainMenu_Static)
        {
            SceneObject.SetActive(false);
            return;
        }
        ApplyBase(kind);
        foreach (var part in catalogue.selectedDecorations ?? [])
            if (part is not null) ApplyPart(part);
    }

    /// <summary>Dresses the pastry as a kind and hides its topping. Without a kind it keeps its authored look.</summary>
    public void ApplyBase(PatisseriesData? toApply)
    {
        if (!PastryLooks.ApplyKind(this, toApply, baseRenderer, toppingRenderer)) return;
        _actual = toApply;
    }

    /// <summary>Applies one part; a topping without a material leaves the topping as it is.</summary>
    public void ApplyPart(DecorationData? toApply)
    {
        if (toApply is null) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Applying type : {0}", toApply.type)
            + string.Format(CultureInfo.InvariantCulture, "\n-> with : {0} - {1}", toApply.material?.Name ?? "null", toApply.mesh?.Name ?? "null"));
        switch (toApply.type)
        {
            case BasePart.Topping:
                if (toApply.material is null) break;
                if (PastryLooks.First<MeshRenderer>(toppingRenderer) is { } topping) topping.sharedMaterial = toApply.material;
                if (toppingRenderer) toppingRenderer!.SetActive(true);
                break;
            case BasePart.Decoration:
                ApplyEmitterPart(toApply, decorationRenderer);
                break;
            case BasePart.Glitter:
                ApplyEmitterPart(toApply, glitterRenderer);
                break;
        }
    }

    /// <summary>Gives an emitter a part's look and plays it from empty, all at once.</summary>
    public void ApplyParticlesFrom(ParticleSystem ps, DecorationData data)
    {
        PastryLooks.Restyle(ps, data, _actual);
        ps.Play();
    }

    private void ApplyEmitterPart(DecorationData toApply, SceneObject? holder)
    {
        if (!holder)
        {
            Log.Warning($"Menu pastry \"{Name}\": no holder for the {toApply.type} part");
            return;
        }
        ParticleSystem? target;
        if (toApply.particles)
        {
            PastryLooks.ClearChildren(holder!, keep: null);
            var instance = Instantiate(toApply.particles!, holder!.Transform);
            instance.Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
            target = instance.GetComponentInChildren<ParticleSystem>(includeInactive: true);
        }
        else
        {
            target = PastryLooks.First<ParticleSystem>(holder);
        }
        if (!target)
        {
            Log.Warning($"Menu pastry \"{Name}\": no emitter to show the {toApply.type} part on");
            return;
        }
        ApplyParticlesFrom(target!, toApply);
    }
}
