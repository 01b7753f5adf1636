using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>One sound of a sound emitter, on a pooled source, timed by the clip's length in game time.</summary>
public sealed class SoundContainer : EmitterContainer<AudioSource>
{
    public bool loop;
    public float lifetime;

    public override void Hold()
    {
        lifetime = PooledSoundLife.Hold(elements);
        base.Hold();
    }

    public override void Updating() => lifetime = PooledSoundLife.Tick(lifetime, loop);

    public override bool ReleaseCondition() => lifetime <= 0f;

    public override void Releasing() => PooledSoundLife.Release(elements);

    public override void Pausing() => PooledSoundLife.Pause(elements);

    public override void Resuming() => PooledSoundLife.Resume(elements);
}
