using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// One sound of the controller model, on a pooled source. It is timed by the clip's length in game
/// time, whatever the pitch, so a slowed clip is cut and a quickened one keeps its source reserved.
/// </summary>
public sealed class AudioPlayer : Player<AudioSource>
{
    /// <summary>The source's template name: the stack it goes back to.</summary>
    public string audioId = "";
    public bool loop;

    /// <summary>-1 while looping, else the seconds left; setting does nothing.</summary>
    public override float Lifetime
    {
        get => loop ? -1f : lifetime;
        set { }
    }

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
