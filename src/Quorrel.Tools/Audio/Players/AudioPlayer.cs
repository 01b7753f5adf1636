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
