namespace Quorrel.Engine;

/// <summary>The playback state of one clip in a <see cref="ClipAnimation"/>: its speed, time and whether it plays.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Playback rate: 1 is normal, 0 freezes the clip so only <see cref="time"/> moves it, negative plays backwards.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds into the clip (it may run past the length for a looping clip).</summary>
    public float time { get; set; }

    /// <summary>Time as a fraction of the length.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    public float length => clip.PlayLength;

    public WrapMode wrapMode { get; set; }

    /// <summary>Whether this clip is playing (advanced and applied each frame).</summary>
    public bool enabled { get; set; }

    internal bool Loops => wrapMode is WrapMode.Loop or WrapMode.PingPong;
}
