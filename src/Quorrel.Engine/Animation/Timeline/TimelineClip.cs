namespace Quorrel.Engine;

/// <summary>A clip placed on an animation track.</summary>
[Serializable]
public sealed class TimelineClip
{
    /// <summary>Timeline seconds where the clip starts.</summary>
    public float start;
    /// <summary>Seconds it lasts on the timeline; 0 or less means the clip's own length.</summary>
    public float duration;
    public AnimationClip? clip;
    /// <summary>Clip seconds skipped at its start.</summary>
    public float clipIn;
    public float speed = 1f;

    internal float PlayDuration => duration > 0f ? duration : (clip?.PlayLength ?? 0f) / (speed > 0f ? speed : 1f);
    internal float End => start + PlayDuration;
}

/// <summary>A span of timeline seconds during which an activation track's target is on.</summary>
[Serializable]
public sealed class TimelineRange
{
    public float start;
    public float end;
}

/// <summary>A named signal at a timeline time.</summary>
[Serializable]
public sealed class TimelineSignal
{
    public float time;
    /// <summary>The signal's name: also the method called (without arguments) on the receiver's scripts.</summary>
    public string name = "";
}
