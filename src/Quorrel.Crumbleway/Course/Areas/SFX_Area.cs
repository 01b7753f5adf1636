using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Bursts every active particle emitter of an object when the pastry enters.</summary>
public sealed class SFX_Area : Script
{
    [Description("The object whose particle emitters burst")]
    public SceneObject? sfxToBurst;

    private ParticleSystem[]? _sfx;

    protected override void Start() => Gather();

    private void Gather()
    {
        if (_sfx is not null) return;
        _sfx = sfxToBurst.IsLive()
            ? Array.FindAll(sfxToBurst!.GetComponentsInChildren<ParticleSystem>(), s => s.isActiveAndEnabled)
            : [];
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        Gather();
        foreach (var sfx in _sfx!)
        {
            if (!sfx.IsLive() || sfx.emission.bursts is not { Length: > 0 } bursts) continue;
            sfx.Emit((int)MathF.Floor(FirstBurstCount(bursts[0].count)));
        }
    }

    // A random count read without a random pick gives its upper end.
    private static float FirstBurstCount(ParticleValue count)
        => count.mode == ParticleValueMode.RandomBetweenTwoConstants ? count.constantMax : count.constant;
}
