using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>One sound of a sound emitter, on a pooled source, timed by the clip's length in game time.</summary>
public sealed class SoundContainer : EmitterContainer<AudioSource>
{
    public bool loop;
    public float lifetime;

    public override void Hold()
    {
        lifetime = elements?.clip?.length ?? 0f;
        Live?.Play();
        base.Hold();
    }

    public override void Updating()
    {
        if (!loop) lifetime -= Time.deltaTime;
    }

    public override bool ReleaseCondition() => lifetime <= 0f;

    public override void Releasing()
    {
        Live?.Stop();
    }

    public override void Pausing()
    {
        Live?.Pause();
    }

    public override void Resuming()
    {
        Live?.UnPause();
    }

    private AudioSource? Live => elements is { IsDestroyed: false } source ? source : null;
}
