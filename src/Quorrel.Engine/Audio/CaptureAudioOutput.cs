namespace Quorrel.Engine;

/// <summary>
/// Keeps the mixed stream in memory, paced by the game clock (one frame's unscaled time of audio
/// per engine frame). For the headless host and tests; <see cref="WriteWav"/> saves it.
/// </summary>
public sealed class CaptureAudioOutput : AudioOutput
{
    private float[] _samples = new float[AudioSystem.SampleRate * AudioHandOff.Channels];
    private int _length;

    public override bool PullsInRealTime => false;

    /// <summary>Stereo frames captured so far.</summary>
    public int FrameCount => _length / AudioHandOff.Channels;

    /// <summary>The captured interleaved stereo samples.</summary>
    public ReadOnlySpan<float> Samples => _samples.AsSpan(0, _length);

    /// <summary>One channel of the captured stream (0 left, 1 right).</summary>
    public float[] Channel(int channel)
    {
        var result = new float[FrameCount];
        for (int i = 0; i < result.Length; i++) result[i] = _samples[i * AudioHandOff.Channels + channel];
        return result;
    }

    public void Clear() => _length = 0;

    protected internal override void AfterMix()
    {
        int frames = HandOff.BufferedFrames;
        if (frames == 0) return;
        int needed = _length + frames * AudioHandOff.Channels;
        if (needed > _samples.Length) Array.Resize(ref _samples, Math.Max(needed, _samples.Length * 2));
        HandOff.Read(_samples.AsSpan(_length, frames * AudioHandOff.Channels));
        _length = needed;
    }

    /// <summary>Writes the capture as a 16-bit stereo WAV file.</summary>
    public void WriteWav(string path) => WavWriter.Write16(path, Samples, AudioHandOff.Channels, AudioSystem.SampleRate);
}
