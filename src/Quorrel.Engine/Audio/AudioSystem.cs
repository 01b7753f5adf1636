namespace Quorrel.Engine;

/// <summary>
/// The engine's audio module. At the end of each frame (stage 10, after every script, routine
/// and animation has started, stopped and moved its sources) it mixes the next stretch of sound
/// and hands it to the <see cref="Output"/>:
/// a real-time output (a device) gets its buffer topped up to <see cref="AudioOutput.LeadSeconds"/>
/// ahead, so a frame shorter than that never leaves a gap; any other output, or none, gets the
/// frame's unscaled time worth of audio. While the application is paused nothing is mixed and
/// sources hold their place. Master volume and mute live in the stored settings.
/// </summary>
public sealed class AudioSystem : EngineModule
{
    public const int SampleRate = 48_000;
    public const string VolumeSetting = "audio.masterVolume";
    public const string MuteSetting = "audio.muted";

    private const int ChunkFrames = 4096;

    private readonly GameEngine _engine;
    private readonly float[] _chunk = new float[ChunkFrames * AudioHandOff.Channels];
    private double _pacedCarry;

    internal AudioSystem(GameEngine engine)
    {
        _engine = engine;
        engine.Importers.Register(new AudioClipImporter());
    }

    public AudioMixer Mixer { get; } = new();

    /// <summary>Where the mix goes; null mixes to nowhere (sources still play and finish). The setter's caller keeps ownership.</summary>
    public AudioOutput? Output { get; set; }

    /// <summary>Master volume, 0 to 1, stored in the settings.</summary>
    public float MasterVolume
    {
        get => Math.Clamp(_engine.Settings.GetFloat(VolumeSetting, 1f), 0f, 1f);
        set => _engine.Settings.SetFloat(VolumeSetting, float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f);
    }

    /// <summary>Silences the mix, stored in the settings.</summary>
    public bool Muted
    {
        get => _engine.Settings.GetInt(MuteSetting, 0) != 0;
        set => _engine.Settings.SetInt(MuteSetting, value ? 1 : 0);
    }

    /// <summary>True while the application is paused (minimised): no audio is mixed.</summary>
    public bool Paused => _engine.Application.IsPaused;

    protected internal override void EndFrame()
    {
        if (Paused) return;
        var output = Output;
        int frames;
        if (output is { PullsInRealTime: true })
        {
            int lead = (int)(output.LeadSeconds * SampleRate);
            frames = Math.Min(lead - output.HandOff.BufferedFrames, output.HandOff.FreeFrames);
        }
        else
        {
            _pacedCarry += _engine.Time.unscaledDeltaTime * (double)SampleRate;
            frames = (int)(_pacedCarry + 1e-6);
            _pacedCarry = Math.Max(0, _pacedCarry - frames);
        }
        float master = Muted ? 0f : MasterVolume;
        while (frames > 0)
        {
            int n = Math.Min(frames, ChunkFrames);
            var block = _chunk.AsSpan(0, n * AudioHandOff.Channels);
            Mixer.Mix(block, master);
            if (output is not null)
            {
                output.HandOff.Write(block);
                if (!output.PullsInRealTime) output.AfterMix();
            }
            frames -= n;
        }
        if (output is { PullsInRealTime: true }) output.AfterMix();
    }
}
