/*
 * Runs ffprobe and ffmpeg as child processes and turns their output into video facts, audio
 * samples and numbered frames. Probe and DecodeAudio each run one process and return the whole
 * result, while StartFrames gives an instance whose background thread keeps reading frames. A
 * fixed set of buffers circulates: the reader takes one from the free queue, fills it and queues
 * it as ready, and TakeUpTo shows it and hands it back. When no buffer is free the reader waits,
 * which in turn holds ffmpeg back through its full pipe. A decoder only runs forward, so going to
 * another frame takes a new one.
 */
using System.Globalization;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>What ffprobe says of a video.</summary>
internal sealed record VideoFacts(int Width, int Height, double FrameRate, long FrameCount, double Length, bool HasAudio);

/// <summary>
/// The ffmpeg side of a video player, off the game thread: probing, decoding the audio track whole,
/// and a stream of frames from a start frame, read from ffmpeg's output pipe as raw RGBA (bottom
/// row first, as textures hold them) into a small ring of reused buffers.
/// </summary>
internal sealed class VideoDecoder : IDisposable
{
    /// <summary>
    /// Bounds both the read-ahead and the memory: at 1920×1080 a frame is 8,294,400 bytes, so six
    /// take about 50 MB.
    /// </summary>
    public const int RingSize = 6;

    /// <summary>The longest audio track kept; a longer one is cut here.</summary>
    public const int MaxAudioSeconds = 300;

    private readonly FfmpegProcess _process;
    private readonly int _frameBytes;
    /// <summary>
    /// Guarded by its own lock; indexes rise by one from front to back, which TakeUpTo relies on.
    /// </summary>
    private readonly Queue<(long Index, byte[] Pixels)> _ready = new(RingSize);
    private readonly Queue<byte[]> _free = new(RingSize);
    /// <summary>
    /// Counts the buffers in the free queue. It starts at zero and the constructor's Release calls
    /// raise it to RingSize, its maximum, so returning a buffer twice could throw.
    /// </summary>
    private readonly SemaphoreSlim _freeCount = new(0, RingSize);
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _reader;
    /// <summary>
    /// Written by the reader thread and read by others, hence volatile.
    /// </summary>
    private volatile bool _ended;
    private volatile string? _problem;

    private VideoDecoder(FfmpegProcess process, int frameBytes, long startFrame)
    {
        _process = process;
        _frameBytes = frameBytes;
        // The buffers must be in place before the reader starts; later frames reuse them without
        // allocating.
        for (int i = 0; i < RingSize; i++) Release(new byte[frameBytes]);
        _reader = new Thread(() => ReadFrames(startFrame)) { IsBackground = true, Name = "video frames" };
        _reader.Start();
    }

    /// <summary>True once ffmpeg's output ended (the last frame, or a failure in <see cref="Problem"/>).</summary>
    public bool Ended => _ended;

    public string? Problem => _problem;

    /// <summary>The arguments that make ffmpeg and ffprobe read <paramref name="input"/> and nothing else.</summary>
    public static string[] InputArguments(VideoInput input) => ["-protocol_whitelist", input.Protocols, "-i", input.Argument];

    public static VideoFacts? Probe(string ffprobe, VideoInput input, out string? problem)
    {
        using var process = FfmpegProcess.Start(ffprobe, ["-v", "error", "-print_format", "json", "-show_streams", "-show_format", .. InputArguments(input)], out problem);
        if (process is null) return null;
        string json;
        // Read to the end before waiting for the exit, since a full pipe would keep ffprobe from
        // ending.
        using (var reader = new StreamReader(process.Output)) json = reader.ReadToEnd();
        int? code = process.WaitForExit(10_000);
        // A null code, meaning still running after ten seconds, counts as a failure too.
        if (code != 0)
        {
            problem = "ffprobe could not read the video" + (process.ErrorText.Length > 0 ? ": " + process.ErrorText : "");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            JsonElement? video = null;
            bool audio = false;
            if (doc.RootElement.TryGetProperty("streams", out var streams))
            {
                foreach (var s in streams.EnumerateArray())
                {
                    var kind = s.TryGetProperty("codec_type", out var k) ? k.GetString() : null;
                    // The first video stream wins; later ones are ignored.
                    if (kind == "video" && video is null) video = s;
                    else if (kind == "audio") audio = true;
                }
            }
            if (video is not { } v)
            {
                problem = "the file has no video stream";
                return null;
            }
            int width = v.TryGetProperty("width", out var w) ? w.GetInt32() : 0;
            int height = v.TryGetProperty("height", out var h) ? h.GetInt32() : 0;
            double rate = Rate(v, "avg_frame_rate");
            if (rate <= 0) rate = Rate(v, "r_frame_rate");
            double length = Number(v, "duration");
            if (length <= 0 && doc.RootElement.TryGetProperty("format", out var format)) length = Number(format, "duration");
            long frames = (long)Number(v, "nb_frames");
            // Without a stored count it is estimated: 10 seconds at 25 frames per second give 250.
            // It stays 0 when the length is unknown too.
            if (frames <= 0 && length > 0 && rate > 0) frames = (long)Math.Round(length * rate);
            // The size limit also keeps the frame's byte count within an int: 8192 × 8192 × 4 is
            // 268,435,456.
            if (width <= 0 || height <= 0 || rate <= 0 || width > 8192 || height > 8192)
            {
                problem = $"the video's size or frame rate cannot be used ({width}×{height} at {rate} frames per second)";
                return null;
            }
            if (length <= 0 && frames > 0) length = frames / rate;
            return new VideoFacts(width, height, rate, frames, length, audio);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            problem = "ffprobe's answer could not be read: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Reads a fraction or a plain number: "30000/1001" gives about 29.97. "0/0" fails the divisor
    /// check and then the plain parse, so it gives 0, which Probe takes as unknown.
    /// </summary>
    private static double Rate(JsonElement stream, string key)
    {
        if (!stream.TryGetProperty(key, out var v) || v.GetString() is not { } text) return 0;
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0)
            return n / d;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
    }

    /// <summary>
    /// Accepts a JSON number or a number in a string; a missing, unreadable or non-finite text such
    /// as "N/A" gives 0.
    /// </summary>
    private static double Number(JsonElement element, string key)
    {
        if (!element.TryGetProperty(key, out var v)) return 0;
        if (v.ValueKind == JsonValueKind.Number) return v.GetDouble();
        return v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var x) && double.IsFinite(x) ? x : 0;
    }

    /// <summary>The first audio track as interleaved stereo floats at the mixer's rate; null when there is none or it cannot be read.</summary>
    public static float[]? DecodeAudio(string ffmpeg, VideoInput input, CancellationToken cancel, out string? problem)
    {
        using var process = FfmpegProcess.Start(ffmpeg,
            ["-hide_banner", "-loglevel", "error", "-nostdin", .. InputArguments(input), "-map", "0:a:0", "-vn", "-sn", "-ac", "2", "-ar", AudioSystem.SampleRate.ToString(CultureInfo.InvariantCulture), "-f", "f32le", "pipe:1"],
            out problem);
        if (process is null) return null;
        // Bytes for the longest track: seconds × rate × 2 channels × 4 bytes per float.
        long cap = (long)MaxAudioSeconds * AudioSystem.SampleRate * 2 * sizeof(float);
        using var memory = new MemoryStream();
        var buffer = new byte[65536];
        while (!cancel.IsCancellationRequested && memory.Length < cap)
        {
            int n = process.Output.Read(buffer, 0, (int)Math.Min(buffer.Length, cap - memory.Length));
            if (n == 0) break;
            memory.Write(buffer, 0, n);
        }
        // Cancelling returns null with no problem set, so the caller can tell it from a failure.
        if (cancel.IsCancellationRequested) return null;
        // At the cap ffmpeg may still be writing, so its exit code is not asked for; disposing the
        // process ends it.
        if (memory.Length < cap && process.WaitForExit(10_000) is not 0)
        {
            problem = "the audio track could not be read" + (process.ErrorText.Length > 0 ? ": " + process.ErrorText : "");
            return null;
        }
        // Rounds down to whole left-right pairs: 20 bytes hold two full pairs, so 4 floats.
        int floats = (int)(memory.Length / (2 * sizeof(float))) * 2;
        var samples = new float[floats];
        Buffer.BlockCopy(memory.GetBuffer(), 0, samples, 0, floats * sizeof(float));
        return samples;
    }

    /// <summary>Starts decoding frames from <paramref name="startFrame"/>; null (with the reason) when ffmpeg does not start.</summary>
    public static VideoDecoder? StartFrames(string ffmpeg, VideoInput input, VideoFacts facts, long startFrame, out string? problem)
    {
        var rate = facts.FrameRate.ToString("R", CultureInfo.InvariantCulture);
        // Start time in seconds: frame 75 at 25 frames per second gives "3". The invariant culture
        // keeps the decimal point a dot.
        var seek = (startFrame / facts.FrameRate).ToString("0.######", CultureInfo.InvariantCulture);
        // The constant output rate lets the reader number frames simply by counting them from
        // startFrame.
        var process = FfmpegProcess.Start(ffmpeg,
            ["-hide_banner", "-loglevel", "error", "-nostdin", "-ss", seek, .. InputArguments(input),
             "-map", "0:v:0", "-an", "-sn", "-vf", "vflip", "-fps_mode", "cfr", "-r", rate, "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"],
            out problem);
        return process is null ? null : new VideoDecoder(process, facts.Width * facts.Height * 4, startFrame);
    }

    /// <summary>
    /// On the game thread: drops the decoded frames up to <paramref name="wanted"/> and hands the
    /// newest of them to <paramref name="show"/>; false when none has arrived yet.
    /// </summary>
    public bool TakeUpTo(long wanted, Action<long, byte[]> show)
    {
        (long Index, byte[] Pixels) newest = (-1, []);
        bool found = false;
        // With frames 4, 5 and 6 ready and 5 wanted, 4 goes back unused, 5 is kept to show and 6
        // stays queued.
        lock (_ready)
        {
            while (_ready.Count > 0 && _ready.Peek().Index <= wanted)
            {
                if (found) Release(newest.Pixels);
                newest = _ready.Dequeue();
                found = true;
            }
        }
        if (!found) return false;
        // Called outside the lock so the reader can go on queuing. The buffer is reused right
        // afterwards, so the callback must not keep it.
        show(newest.Index, newest.Pixels);
        Release(newest.Pixels);
        return true;
    }

    /// <summary>True when a frame is waiting (whatever its index).</summary>
    public bool HasFrame
    {
        get { lock (_ready) return _ready.Count > 0; }
    }

    /// <summary>True when the stream ended and every frame was taken.</summary>
    public bool Drained => _ended && !HasFrame;

    /// <summary>
    /// Queues the buffer before raising the count, so a reader let through by the semaphore finds
    /// one to dequeue.
    /// </summary>
    private void Release(byte[] pixels)
    {
        lock (_free) _free.Enqueue(pixels);
        _freeCount.Release();
    }

    private void ReadFrames(long index)
    {
        var output = _process.Output;
        bool any = false;
        try
        {
            while (true)
            {
                _freeCount.Wait(_stop.Token);
                byte[] buffer;
                lock (_free) buffer = _free.Dequeue();
                int filled = 0;
                while (filled < _frameBytes)
                {
                    // A pipe read may return only part of a frame, so reading repeats until the
                    // buffer is full or the output ends.
                    int n = output.Read(buffer, filled, _frameBytes - filled);
                    if (n == 0) break;
                    filled += n;
                }
                if (filled < _frameBytes)
                {
                    // Only a stream that gave no whole frame is checked for failure; after at
                    // least one, a short read is a normal end and the partial frame is dropped.
                    if (!any && _process.WaitForExit(5000) is not (0 or null))
                        _problem = "ffmpeg could not decode the video" + (_process.ErrorText.Length > 0 ? ": " + _process.ErrorText : "");
                    Release(buffer);
                    break;
                }
                lock (_ready) _ready.Enqueue((index++, buffer));
                any = true;
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // During Dispose a broken pipe is expected and not reported.
            if (!_stop.IsCancellationRequested) _problem = "the video stream broke: " + e.Message;
        }
        finally
        {
            // Set last, so whoever sees the end also sees the problem that caused it.
            _ended = true;
        }
    }

    public void Dispose()
    {
        // Cancelling first wakes a reader waiting for a buffer and marks the coming pipe failure
        // as intended.
        _stop.Cancel();
        _process.Dispose(); // ends the pipe, so a blocked read returns
        _reader.Join(2000);
    }
}
