using System.Runtime.InteropServices;

namespace Quorrel.Engine.Raylib;

/// <summary>
/// Tells, before raylib tries, whether this machine has anything to play sound on: a sound
/// server (PulseAudio or PipeWire) or an ALSA card. Without one, opening the device only fills
/// the terminal with ALSA's own error lines, so the game does not try.
/// </summary>
public static unsafe partial class SoundDeviceProbe
{
    public static bool AnyDevice()
    {
        if (!string.IsNullOrEmpty(Variable("PULSE_SERVER"))) return true;
        var runtime = Variable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The sound libraries read the process's native environment, which native code may have changed.
    private static string? Variable(string name)
    {
        try
        {
            var value = getenv(name);
            if (value != 0) return Marshal.PtrToStringUTF8(value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return Environment.GetEnvironmentVariable(name);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint getenv(string name);

    /// <summary>Keeps ALSA's own error lines off the terminal (the game logs its one line itself).</summary>
    public static void QuietAlsa()
    {
        try { _ = snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ALSA's handler takes a format and variable arguments; with the C calling convention the
    // caller cleans up, so a handler that reads only the fixed ones is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
