namespace Quorrel.Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> through the engine's mixer. Volume, pitch and position are
/// read at every mix (the end of each frame), so changes made during a frame apply to the next
/// stretch of sound. Disabling the source stops it; enabling it plays it again when
/// <see cref="playOnAwake"/> is set.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The highest pitch the mixer follows; higher values play at this pitch.</summary>
    public const float MaximumPitch = 4f;

    public AudioClip? clip;

    /// <summary>0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed: 2 plays twice as fast and an octave up; 0 to <see cref="MaximumPitch"/>.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Start playing when the source is enabled on an active object.</summary>
    public bool playOnAwake = true;

    /// <summary>0: plain stereo at full volume. 1: panned and attenuated by the position relative to the listener.</summary>
    public float spatialBlend;

    /// <summary>World units within which a spatial sound plays at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a spatial sound gets no quieter.</summary>
    public float maxDistance = 500f;

    // Runtime state, touched only on the game thread (the mixer runs there too).
    internal double Position;     // in sample frames of the clip
    internal bool Playing;        // started and not stopped or finished
    internal bool Paused;
    internal bool InMixer;        // listed in the mixer's voices
    internal float LastLeftGain, LastRightGain;
    internal bool HasLastGain;

    /// <summary>Playing and not paused.</summary>
    public bool isPlaying => Playing && !Paused;

    /// <summary>Seconds into the clip. Setting it seeks (clamped to the clip).</summary>
    public float time
    {
        get => clip is { } c ? (float)(Position / c.frequency) : 0f;
        set
        {
            if (clip is not { } c) return;
            Position = Math.Clamp(value * (double)c.frequency, 0, Math.Max(0, c.samples - 1));
        }
    }

    /// <summary>Sample frames into the clip.</summary>
    public int timeSamples
    {
        get => (int)Position;
        set => Position = clip is { } c ? Math.Clamp(value, 0, Math.Max(0, c.samples - 1)) : 0;
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning($"\"{Name}\": an audio source that is disabled or on an inactive object cannot play");
            return;
        }
        if (clip is null || clip.IsDestroyed)
        {
            Log.Warning($"\"{Name}\": the audio source has no clip to play");
            return;
        }
        Position = 0;
        Playing = true;
        Paused = false;
        HasLastGain = false;
        OwningEngine?.Audio.Mixer.Add(this);
    }

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        Playing = false;
        Paused = false;
        Position = 0;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> goes on from it.</summary>
    public void Pause()
    {
        if (Playing) Paused = true;
    }

    public void UnPause() => Paused = false;

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable() => Stop();
}
