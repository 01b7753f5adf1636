using System.Collections;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>The course pastry's looks: its kind, its topping and the two part emitters.</summary>
public partial class Base : Script
{
    public SceneObject? baseRenderer;
    public SceneObject? toppingRenderer;
    public SceneObject? glitterRenderer;
    public SceneObject? decorationRenderer;

    private PatisseriesData? _actual;
    // The built-in emitters, kept for good: a part without its own template comes back to them.
    private ParticleSystem? _originalDecoration;
    private ParticleSystem? _originalGlitter;
    // A part chosen while the pastry is hidden (inside a loop, say) plays once it shows again.
    private ParticleSystem? _glitterWhenShown;
    private ParticleSystem? _decorationWhenShown;

    internal PatisseriesData? Actual => _actual;
    internal ParticleSystem? OriginalDecoration => _originalDecoration;
    internal ParticleSystem? OriginalGlitter => _originalGlitter;

    partial void LoadDecorationCatalogue() => Decorations.GetDefaultData();

    partial void ApplySceneLooks() => ApplyBase(Patisseries.GetDefaultData()?.GetFromScene());


    /// <summary>Dresses the pastry as a kind and hides its topping. Without a kind it keeps its authored look.</summary>
    public void ApplyBase(PatisseriesData? toApply)
    {
        _originalDecoration = PastryLooks.First<ParticleSystem>(decorationRenderer);
        _originalGlitter = PastryLooks.First<ParticleSystem>(glitterRenderer);
        if (!PastryLooks.ApplyKind(this, toApply, baseRenderer, toppingRenderer)) return;
        _actual = toApply;
    }

    /// <summary>Applies one part: the topping's material, or a glitter or decoration emitter's look.</summary>
    public void ApplyPart(DecorationData? toApply)
    {
        if (toApply is null) return;
        switch (toApply.type)
        {
            case BasePart.Topping:
                if (PastryLooks.First<MeshRenderer>(toppingRenderer) is { } topping) topping.sharedMaterial = toApply.material;
                if (toppingRenderer) toppingRenderer!.SetActive(toApply.material is not null);
                break;
            case BasePart.Decoration:
                ApplyEmitterPart(toApply, decorationRenderer, _originalDecoration ??= PastryLooks.First<ParticleSystem>(decorationRenderer));
                break;
            case BasePart.Glitter:
                ApplyEmitterPart(toApply, glitterRenderer, _originalGlitter ??= PastryLooks.First<ParticleSystem>(glitterRenderer));
                break;
        }
    }

    /// <summary>Gives an emitter a part's look, then plays it from empty one frame later.</summary>
    public IEnumerator ApplyParticlesFrom(ParticleSystem ps, DecorationData data)
    {
        PastryLooks.Restyle(ps, data, _actual);
        yield return null;
        if (ps) ps.Play();
    }

    private void ApplyEmitterPart(DecorationData toApply, SceneObject? holder, ParticleSystem? original)
    {
        if (!holder)
        {
            Log.Warning($"Pastry \"{Name}\": no holder for the {toApply.type} part");
            return;
        }
        PastryLooks.ClearChildren(holder!, original);
        ParticleSystem? target;
        if (toApply.particles)
        {
            if (original) original!.SceneObject.SetActive(false);
            var instance = Instantiate(toApply.particles!, holder!.Transform);
            target = toApply.type == BasePart.Decoration
                ? instance.GetComponentInChildren<ParticleSystem>(includeInactive: true)
                : instance.GetComponent<ParticleSystem>();
        }
        else
        {
            if (original) original!.SceneObject.SetActive(true);
            target = original;
        }
        if (!target)
        {
            Log.Warning($"Pastry \"{Name}\": no emitter to show the {toApply.type} part on");
            return;
        }
        if (isActiveAndEnabled)
        {
            StartRoutine(ApplyParticlesFrom(target!, toApply));
            return;
        }
        // A slot machine may settle on its choice after the pastry has left it and gone out of sight.
        PastryLooks.Restyle(target!, toApply, _actual);
        if (toApply.type == BasePart.Glitter) _glitterWhenShown = target;
        else _decorationWhenShown = target;
    }

    protected override void OnEnable()
    {
        if (_glitterWhenShown) _glitterWhenShown!.Play();
        if (_decorationWhenShown) _decorationWhenShown!.Play();
        _glitterWhenShown = _decorationWhenShown = null;
    }
}
