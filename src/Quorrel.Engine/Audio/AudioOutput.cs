namespace Quorrel.Engine;

/// <summary>
/// Where the mixed stream goes: a sound device, a capture for tests, or nowhere. The mixer writes
/// stereo float frames at <see cref="AudioSystem.SampleRate"/> into <see cref="HandOff"/>; the
/// output reads them, from its own thread or on the game thread after each mix.
/// </summary>
public abstract class AudioOutput : IDisposable
{
    protected AudioOutput(int capacityFrames = 16_384) => HandOff = new AudioHandOff(capacityFrames);

    /// <summary>The frames waiting for this output.</summary>
    public AudioHandOff HandOff { get; }

    /// <summary>
    /// True when the output plays in real time on its own clock: the mixer then keeps
    /// <see cref="LeadSeconds"/> of audio buffered. False when the game clock paces it: the mixer
    /// writes each frame's unscaled time worth of audio and <see cref="AfterMix"/> takes it.
    /// </summary>
    public abstract bool PullsInRealTime { get; }

    /// <summary>Audio kept ahead of a real-time output; a frame slower than this makes a gap.</summary>
    public virtual double LeadSeconds => 0.1;

    /// <summary>Runs on the game thread after each frame's mix.</summary>
    protected internal virtual void AfterMix() { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
