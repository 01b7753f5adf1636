/*
 * Checks sound output from end to end. PrivatePulse starts a separate sound server, parecord
 * records what reaches it, and the engine plays a 440 Hz tone through the raylib device. The
 * recorded WAV file is then cut to its loud part and measured for pitch and level. The order
 * matters: the server has to run and the native environment has to point at it before the device
 * opens, and the recorder has to start before the tone. The device and engine are closed before
 * the recorder is stopped, and the file is read only after the recorder has exited.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Quorrel.Testing;

namespace Quorrel.Engine.Raylib.Tests;

/// <summary>
/// Plays a tone through the real raylib sound device into a private PulseAudio server with a
/// null sink, records the sink's monitor and checks the recording's pitch and level.
/// </summary>
public sealed partial class AudioDeviceTests
{
    [SkippableFact]
    public void A_tone_played_through_the_sound_device_is_heard_at_its_pitch_and_level()
    {
        Skip.If(FindProgram("pulseaudio") is null || FindProgram("parecord") is null,
            "pulseaudio and parecord are not installed (apt-get install pulseaudio pulseaudio-utils; .ci/run does it)");
        // Declared first, so it is disposed last: the engine, the device and the recorder's handle
        // are all gone before the server is killed and its folder deleted.
        using var pulse = PrivatePulse.Start();
        var recording = Path.Combine(pulse.Folder, "heard.wav");
        // One channel means that consecutive samples belong to one wave, which LoudPart and
        // ZeroCrossingFrequency rely on.
        using var recorder = pulse.Run("parecord", "-d", "nullsink.monitor", "--latency-msec=20", "--file-format=wav",
            "--rate=48000", "--channels=1", "--format=s16le", recording);

        using (var host = new TestHost())
        {
            host.NewScene();
            using var device = RaylibAudioOutput.TryOpen();
            Assert.True(device is not null, "the sound device did not open: " + string.Join(" | ", host.LogLines.Texts));
            host.Engine.Audio.Output = device;
            var source = new SceneObject("tone").AddComponent<AudioSource>();
            // One second at 440 Hz holds exactly 440 periods, so the loop joins without a jump
            // that would disturb the pitch count.
            source.clip = Tone(440, 1.0, 0.5f);
            source.loop = true;
            source.Play();

            // The device pulls nothing for its first second or so; play until it has taken 1.5 s.
            var clock = Stopwatch.StartNew();
            // Stays at -1 until the device first takes frames, then holds the frame count to
            // reach. At a rate of 48000, 1.5 s adds 72000 frames to what was already pulled.
            long wanted = -1;
            while (clock.Elapsed < TimeSpan.FromSeconds(8))
            {
                // Each turn advances the engine by 1/60 s and sleeps 15 ms, so engine time runs
                // roughly along with real time.
                host.Host.Step(1.0 / 60);
                long pulled = RaylibAudioOutput.FramesPulled;
                if (wanted < 0 && pulled > 0) wanted = pulled + AudioSystem.SampleRate * 3 / 2;
                if (wanted > 0 && pulled >= wanted) break;
                Thread.Sleep(15);
            }
            Assert.True(wanted > 0 && RaylibAudioOutput.FramesPulled >= wanted, "the device did not pull audio in time");
            // The device is disposed before the host, so the engine has to let go of it here while
            // both are still alive.
            host.Engine.Audio.Output = null;
        }
        Thread.Sleep(200); // let the recorder take the tail
        // Signal 2 is SIGINT, which lets parecord end in an orderly way and finish its file; kill
        // returns 0 when the signal was sent. The wait that follows keeps the test from reading a
        // half-written file.
        Assert.Equal(0, Interrupt(recorder.Id, 2));
        Assert.True(recorder.WaitForExit(5000), "parecord did not stop");

        var clip = WavReader.Read(File.ReadAllBytes(recording), "heard", out var error);
        Assert.True(clip is not null, "the recording could not be read: " + error);
        var heard = new float[clip.samples];
        clip.GetData(heard);
        var loud = LoudPart(heard, clip.frequency);
        // At least one second must remain. About 1.5 s was played and LoudPart drops 50 ms at each
        // end, so some 1.4 s is expected.
        Assert.True(loud.Length >= clip.frequency, $"only {loud.Length} loud samples of {heard.Length}");
        double hertz = ZeroCrossingFrequency(loud, clip.frequency);
        double rms = Math.Sqrt(loud.Average(s => s * (double)s));
        Assert.InRange(hertz, 437, 443);
        // A 0.5 sine has an RMS of 0.354; raylib's centre pan (constant power) takes 3 dB off, leaving 0.25.
        Assert.InRange(rms, 0.25 * 0.85, 0.25 * 1.15);
    }

    /// <summary>
    /// Builds a mono sine at the engine's own sample rate; the length is cut down to whole samples.
    /// </summary>
    private static AudioClip Tone(double hertz, double seconds, float amplitude)
    {
        var data = new float[(int)(seconds * AudioSystem.SampleRate)];
        for (int i = 0; i < data.Length; i++) data[i] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / AudioSystem.SampleRate);
        return AudioClip.Create("tone", data, 1, AudioSystem.SampleRate);
    }

    /// <summary>The recording between its first and last loud 50 ms windows.</summary>
    private static float[] LoudPart(float[] samples, int rate)
    {
        // A window is a twentieth of a second, 2400 samples at 48000 Hz. A first of -1 means that
        // no loud window was found, which gives an empty result.
        int window = rate / 20, first = -1, last = -1;
        for (int start = 0; start + window <= samples.Length; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += samples[i] * (double)samples[i];
            // The threshold of 0.1 lies well below the expected level of 0.25 and above silence. A
            // quiet window between two loud ones stays in the result, because only the outer
            // bounds are tracked.
            if (Math.Sqrt(sum / window) < 0.1) continue;
            if (first < 0) first = start;
            // One window is cut from each end, and the Min and Max below keep the range valid for
            // short input: one or two loud windows give an empty array, three give the middle one.
            last = start + window;
        }
        // Leave out the edges, where the stream starts and stops.
        return first < 0 ? [] : samples[Math.Min(first + window, last)..Math.Max(first + window, last - window)];
    }

    /// <summary>
    /// Counts upward zero crossings and divides by the time between the first and the last. The
    /// first crossing only starts the measurement, so 441 crossings spread over 48000 samples at
    /// 48000 Hz count as 440 periods and give 440 Hz. With fewer than two crossings the result is
    /// 0.
    /// </summary>
    private static double ZeroCrossingFrequency(float[] s, int rate)
    {
        int first = -1, last = -1, count = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] >= 0f || s[i] < 0f) continue;
            if (first < 0) first = i; else count++;
            last = i;
        }
        return count == 0 ? 0 : count * (double)rate / (last - first);
    }

    /// <summary>
    /// Looks through the PATH folders in order and gives the first existing file of that name, or
    /// null. The colon is the Unix separator.
    /// </summary>
    private static string? FindProgram(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Process.Kill would end the program at once with no chance to finish its output, so the
    /// signal is sent through libc.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Interrupt(int pid, int signal);

    /// <summary>
    /// On Unix, .NET's own SetEnvironmentVariable changes only the runtime's copy, which native
    /// code calling getenv does not see. This call changes the environment that native libraries
    /// read.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeVariable(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetNativeVariable(string name);

    /// <summary>
    /// A PulseAudio server of our own in a temporary folder (its own HOME and runtime folder, so
    /// nothing lands in the real home), with a 48 kHz stereo null sink. The native environment of
    /// this process points at it until disposed, because raylib's sound library reads it there.
    /// </summary>
    private sealed class PrivatePulse : IDisposable
    {
        /// <summary>
        /// Each name here must be a key of the dictionary that Start builds, because the
        /// constructor looks all of them up.
        /// </summary>
        private static readonly string[] s_variables = ["HOME", "XDG_RUNTIME_DIR", "PULSE_SERVER"];
        private readonly Process _daemon;
        /// <summary>
        /// The values from before the switch; null means the variable was not set and has to be
        /// removed again, not set to an empty text.
        /// </summary>
        private readonly Dictionary<string, string?> _saved = [];

        /// <summary>
        /// Takes over the running daemon and redirects this process to it. Each old value is stored
        /// before it is overwritten, so that Dispose can put it back.
        /// </summary>
        private PrivatePulse(string folder, Process daemon, Dictionary<string, string> environment)
        {
            Folder = folder;
            _daemon = daemon;
            Environment = environment;
            foreach (var name in s_variables)
            {
                _saved[name] = System.Environment.GetEnvironmentVariable(name);
                SetNativeVariable(name, environment[name], 1);
            }
        }

        public string Folder { get; }
        public Dictionary<string, string> Environment { get; }

        public static PrivatePulse Start()
        {
            // The random part keeps runs apart. The name should stay short, since Linux limits a
            // Unix socket path to about 108 bytes and the socket lies three levels below this
            // folder.
            var folder = Path.Combine(Path.GetTempPath(), "crumbleway-pulse-" + Guid.NewGuid().ToString("N")[..8]);
            var runtime = Path.Combine(folder, "xdg");
            var socket = Path.Combine(runtime, "pulse", "native");
            Directory.CreateDirectory(Path.Combine(folder, "home"));
            Directory.CreateDirectory(Path.Combine(runtime, "pulse"));
            var environment = new Dictionary<string, string>
            {
                ["HOME"] = Path.Combine(folder, "home"),
                ["XDG_RUNTIME_DIR"] = runtime,
                ["PULSE_SERVER"] = "unix:" + socket,
            };
            // With -n the daemon skips its default script and loads just the two modules named
            // here; an idle time of -1 keeps it alive while no client is connected. Each argument
            // is passed as one item, so the spaces inside a --load value need no quotes.
            var daemon = Launch(environment, "pulseaudio", "--exit-idle-time=-1", "-n", "--use-pid-file=no", "--disable-shm=yes",
                $"--load=module-native-protocol-unix auth-anonymous=1 socket={socket}",
                "--load=module-null-sink sink_name=nullsink rate=48000 channels=2",
                $"--log-target=file:{Path.Combine(folder, "pulse.log")}");
            // Created before the server is known to work, so that a failed start can be undone
            // through the same Dispose.
            var pulse = new PrivatePulse(folder, daemon, environment);
            var clock = Stopwatch.StartNew();
            while (!Ready(environment))
            {
                if (daemon.HasExited || clock.Elapsed > TimeSpan.FromSeconds(8))
                {
                    pulse.Dispose();
                    throw new InvalidOperationException("the private PulseAudio server did not start; see " + Path.Combine(folder, "pulse.log"));
                }
                Thread.Sleep(100);
            }
            Thread.Sleep(500); // a fresh server is slow for its first moments
            return pulse;
        }

        public Process Run(string program, params string[] arguments) => Launch(Environment, program, arguments);

        /// <summary>
        /// Asks the server for its details with pactl. A probe that takes over 2 s or exits with an
        /// error counts as not ready, and Start tries again.
        /// </summary>
        private static bool Ready(Dictionary<string, string> environment)
        {
            using var probe = Launch(environment, "pactl", "info");
            return probe.WaitForExit(2000) && probe.ExitCode == 0;
        }

        /// <summary>
        /// Starts a program with the given variables laid over the inherited environment, so that
        /// it talks to the private server.
        /// </summary>
        private static Process Launch(Dictionary<string, string> environment, string program, params string[] arguments)
        {
            var start = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
            foreach (var (key, value) in environment) start.Environment[key] = value;
            var process = Process.Start(start)!;
            // Both output pipes are drained in the background, because a child that fills an
            // unread pipe would block.
            process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            process.StandardError.BaseStream.CopyToAsync(Stream.Null);
            return process;
        }

        /// <summary>
        /// Restores the environment first, then stops the daemon, and deletes the folder last
        /// because the daemon works in it until it ends.
        /// </summary>
        public void Dispose()
        {
            foreach (var (name, value) in _saved)
            {
                if (value is null) UnsetNativeVariable(name);
                else SetNativeVariable(name, value, 1);
            }
            try
            {
                if (!_daemon.HasExited) _daemon.Kill();
                _daemon.WaitForExit(3000);
            }
            catch (InvalidOperationException) { }
            _daemon.Dispose();
            // A folder that cannot be deleted is left behind, so that cleaning up does not fail a
            // test that passed.
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
