using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

/// <summary>
/// Plays the mix on the sound device through raylib: a 48 kHz stereo float stream whose
/// callback, on raylib's audio thread, pulls frames from the hand-off (silence when the game is
/// late or paused). Only one can be open at a time, as raylib has one device.
/// </summary>
public sealed unsafe class RaylibAudioOutput : AudioOutput
{
    private const int DeviceBufferFrames = 1024;

    // The native callback has no user pointer, so it reads the open output from here.
    private static AudioHandOff? s_feeding;
    private static long s_framesPulled;

    private AudioStream _stream;
    private bool _open;

    private RaylibAudioOutput() { }

    public override bool PullsInRealTime => true;

    /// <summary>Frames the device has asked for since it opened (real or silence).</summary>
    public static long FramesPulled => Interlocked.Read(ref s_framesPulled);

    /// <summary>The one line logged when the game plays silently.</summary>
    public const string NoDeviceWarning = "no sound device; playing silently";

    /// <summary>Opens the default sound device, or returns null (after one warning) when there is none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        if (s_feeding is not null)
        {
            Log.Warning("The sound device is already open");
            return null;
        }
        if (!SoundDeviceProbe.AnyDevice())
        {
            Log.Warning(NoDeviceWarning);
            return null;
        }
        SoundDeviceProbe.QuietAlsa();
        // No device is an ordinary case here: keep raylib's own warning out of the log.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Rl.IsAudioDeviceReady())
        {
            Log.Warning(NoDeviceWarning);
            return null;
        }
        var output = new RaylibAudioOutput();
        Interlocked.Exchange(ref s_framesPulled, 0);
        s_feeding = output.HandOff;
        Rl.SetAudioStreamBufferSizeDefault(DeviceBufferFrames);
        output._stream = Rl.LoadAudioStream(AudioSystem.SampleRate, 32, AudioHandOff.Channels);
        Rl.SetAudioStreamCallback(output._stream, &Pull);
        Rl.PlayAudioStream(output._stream);
        output._open = true;
        Log.Info("Sound device open: 48 kHz stereo");
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var into = new Span<float>(buffer, (int)frames * AudioHandOff.Channels);
        var handOff = Volatile.Read(ref s_feeding);
        if (handOff is null) into.Clear();
        else handOff.Read(into);
        Interlocked.Add(ref s_framesPulled, frames);
    }

    public override void Dispose()
    {
        if (_open)
        {
            _open = false;
            Rl.StopAudioStream(_stream);
            Rl.UnloadAudioStream(_stream);
            Rl.CloseAudioDevice();
            Volatile.Write(ref s_feeding, null);
        }
        base.Dispose();
    }
}
