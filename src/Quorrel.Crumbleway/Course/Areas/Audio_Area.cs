using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Plays the sound emitter on its own object when the pastry enters.</summary>
public sealed class Audio_Area : Script
{
    [SerializeField] private SoundEmitter? _soundEmitter;

    protected override void Awake()
    {
        _soundEmitter ??= GetComponent<SoundEmitter>();
        if (_soundEmitter is null) Log.Warning($"Audio area \"{Name}\" has no sound emitter on its object");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        _soundEmitter?.Play();
    }
}
