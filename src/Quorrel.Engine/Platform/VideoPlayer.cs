using System.ComponentModel;

namespace Quorrel.Engine;

/// <summary>
/// Plays a video file or address into a texture (never straight to the screen: show
/// <see cref="texture"/> on a <see cref="RawImage"/> or a material). Decoding runs in the ffmpeg
/// program, off the game thread; in frame stage 7 the player moves on by the frame's unscaled time
/// and puts the frame for that time in its texture. One audio track can play through an
/// <see cref="AudioSource"/> (<see cref="SetTargetAudioSource"/>), kept at the video's time.
/// <para>
/// Use: set <see cref="url"/>, call <see cref="Prepare"/> and wait for <see cref="isPrepared"/> (or
/// <see cref="prepareCompleted"/>), then <see cref="Play"/>. <see cref="Play"/> on a player that is not
/// prepared prepares it and starts once ready. <see cref="Stop"/> lets the decoder go: the player must
/// be prepared again. A player that cannot prepare (no ffmpeg, a missing or broken file) logs why and
/// stays unprepared; nothing else breaks.
/// </para>
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "The preparing task may still read the token: the source is cancelled and dropped, never disposed; it holds no timer or wait handle")]
public sealed class VideoPlayer : Behaviour
{
    [Description("The video: a file (a relative path is under the content folder), a \"file:\" address, or an https or http address")]
    public string url = "";

    [Description("Start playing when the player is enabled")]
    public bool playOnAwake;

    [Description("Start again from the first frame at the end")]
    public bool isLooping;

    [Description("Where the video's sound plays; none plays the video silently")]
    public AudioSource? audioTarget;

    [Description("The volume the sound plays at, 0 to 1")]
    public float audioVolume = 1f;

    [Description("A texture to draw the frames into instead of one the player makes; it is resized to the video")]
    public Texture2D? targetTexture;

    private enum State { Idle, Preparing, Prepared }

    private State _state;
    private Task<Prepared?>? _preparing;
    private CancellationTokenSource? _cancelPrepare;
    private VideoDecoder? _decoder;
    private VideoInput? _input;
    private VideoFacts? _facts;
    private string? _preparedUrl;
    private Texture2D? _texture;
    private AudioClip? _audioClip;
    private bool _playing;
    private bool _paused;
    private bool _playWhenPrepared;
    private double _time;
    private long _frame = -1;
    private bool _decoderRestarted; // its first frame replaces the picture whatever its index
    private Action<long, byte[]>? _show;

    /// <summary>Raised on the game thread when the player becomes prepared.</summary>
    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>Raised at the last frame, before the player loops or stops.</summary>
    public event Action<VideoPlayer>? loopPointReached;

    /// <summary>Raised with the reason when the video cannot be prepared or its decoding breaks.</summary>
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>The texture the frames go to; null until prepared.</summary>
    public Texture2D? texture => _texture;

    public bool isPrepared => _state == State.Prepared;

    /// <summary>True while preparing has been asked for and has not ended.</summary>
    public bool isPreparing => _state == State.Preparing;

    /// <summary>Playing and not paused.</summary>
    public bool isPlaying => _playing && !_paused && _state == State.Prepared;

    public bool isPaused => _paused;

    /// <summary>Why the last prepare failed, or null.</summary>
    public string? error { get; private set; }

    /// <summary>Frames per second; 0 until prepared.</summary>
    public double frameRate => _facts?.FrameRate ?? 0;

    /// <summary>Frames in the video; 0 until prepared.</summary>
    public long frameCount => _facts?.FrameCount ?? 0;

    /// <summary>Seconds in the video; 0 until prepared.</summary>
    public double length => _facts?.Length ?? 0;

    public int width => _facts?.Width ?? 0;

    public int height => _facts?.Height ?? 0;

    /// <summary>True when the video has a sound track.</summary>
    public bool hasAudio => _facts?.HasAudio ?? false;

    /// <summary>The index of the frame in the texture, −1 when none. Setting it (when prepared) goes to that frame.</summary>
    public long frame
    {
        get => _frame;
        set
        {
            if (_state != State.Prepared || _facts is null) return;
            long last = Math.Max(0, _facts.FrameCount - 1);
            Seek(Math.Clamp(value, 0, last));
        }
    }

    /// <summary>Seconds into the video. Setting it (when prepared) goes to the frame at that time.</summary>
    public double time
    {
        get => _time;
        set
        {
            if (_state != State.Prepared || _facts is null || !double.IsFinite(value)) return;
            frame = (long)Math.Floor(Math.Max(0, value) * _facts.FrameRate + 1e-6);
        }
    }

    /// <summary>Routes the video's first sound track to <paramref name="source"/> at <paramref name="volume"/> (takes effect at the next prepare).</summary>
    public void SetTargetAudioSource(AudioSource? source, float volume = 1f)
    {
        audioTarget = source;
        audioVolume = volume;
    }

    /// <summary>Starts preparing (asynchronous); nothing when already prepared or preparing for the same <see cref="url"/>.</summary>
    public void Prepare()
    {
        var engine = OwningEngine;
        if (engine is null || IsDestroyed) return;
        if (_state != State.Idle)
        {
            if (_preparedUrl == url) return;
            Stop(); // a new address: start over
        }
        var tools = engine.Video.Tools;
        if (tools is null)
        {
            engine.Video.WarnMissing();
            return;
        }
        var input = VideoInput.Resolve(url, engine.Content.Root, out var problem);
        if (input is null)
        {
            Fail(problem!);
            return;
        }
        error = null;
        _input = input;
        _preparedUrl = url;
        _state = State.Preparing;
        _cancelPrepare = new CancellationTokenSource();
        var cancel = _cancelPrepare.Token;
        bool wantAudio = audioTarget is not null;
        var (ffmpeg, ffprobe) = tools.Value;
        _preparing = Task.Run<Prepared?>(() => PrepareOffThread(ffmpeg, ffprobe, input, wantAudio, cancel));
        engine.Video.Track(this);
    }

    /// <summary>Plays from where the video stands; prepares first when needed. Resumes after <see cref="Pause"/>.</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        if (_state != State.Prepared)
        {
            _playWhenPrepared = true;
            Prepare();
            return;
        }
        if (_facts is not null && _time >= _facts.Length && !isLooping) Seek(0);
        bool resuming = _playing && _paused;
        _playing = true;
        _paused = false;
        if (audioTarget is { } source && _audioClip is not null && source)
        {
            if (resuming && source.isPlaying == false && source.timeSamples > 0) source.UnPause();
            else StartSound(source);
        }
    }

    /// <summary>Holds the video at its frame; <see cref="Play"/> goes on from it.</summary>
    public void Pause()
    {
        _playWhenPrepared = false;
        if (!_playing) return;
        _paused = true;
        if (audioTarget is { } source && source) source.Pause();
    }

    /// <summary>Stops, goes back to the start and lets the decoder go; the texture keeps its last picture.</summary>
    public void Stop()
    {
        bool hadSound = _audioClip is not null;
        ReleaseDecoding();
        if (hadSound && audioTarget is { } source && source) source.Stop();
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Ends decoding and forgets the prepared video (also when the engine shuts down).</summary>
    internal void ReleaseDecoding()
    {
        _cancelPrepare?.Cancel();
        _cancelPrepare = null;
        if (_preparing is { } pending)
        {
            _preparing = null;
            // The task may still start a decoder; let it go when it does.
            pending.ContinueWith(static t => t.Result?.Decoder?.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
        _decoder?.Dispose();
        _decoder = null;
        _state = State.Idle;
        _playing = _paused = _playWhenPrepared = false;
        _time = 0;
        _frame = -1;
        _preparedUrl = null;
        OwningEngine?.Video.Untrack(this);
    }

    /// <summary>Frame stage 7: finish preparing, move on by <paramref name="deltaTime"/> seconds, show the frame for the new time.</summary>
    internal void Advance(double deltaTime)
    {
        if (_state == State.Preparing)
        {
            if (_preparing is not { IsCompleted: true } task) return;
            _preparing = null;
            FinishPreparing(task.IsCompletedSuccessfully ? task.Result : null, task.Exception?.InnerException?.Message);
            return;
        }
        if (_state != State.Prepared || _decoder is null || _facts is null) return;
        if (_decoder.Problem is { } broken)
        {
            Fail(broken);
            return;
        }
        if (_playing && !_paused) _time += deltaTime;
        long wanted = (long)Math.Floor(_time * _facts.FrameRate + 1e-6);
        if ((_frame < wanted || _decoderRestarted) && _decoder.TakeUpTo(wanted, _show!)) _decoderRestarted = false;
        bool atEnd = (_facts.FrameCount > 0 && wanted >= _facts.FrameCount) || (_decoder.Drained && wanted > _frame);
        if (_playing && !_paused && atEnd) ReachEnd();
    }

    private void ReachEnd()
    {
        try { loopPointReached?.Invoke(this); }
        catch (Exception e) { Log.Error($"Video player \"{Name}\": a loop-point handler failed: {e}"); }
        if (_state != State.Prepared) return; // the handler stopped it
        if (isLooping)
        {
            Seek(0);
            if (audioTarget is { } source && _audioClip is not null && source) StartSound(source);
        }
        else
        {
            _playing = false;
            _paused = false;
            if (_facts is not null) _time = _facts.Length;
        }
    }

    private void Seek(long target)
    {
        if (_facts is null || _input is null || OwningEngine?.Video.Tools is not { } tools) return;
        _decoder?.Dispose();
        _decoder = VideoDecoder.StartFrames(tools.Ffmpeg, _input, _facts, target, out var problem);
        _decoderRestarted = true;
        _time = target / _facts.FrameRate;
        if (_decoder is null)
        {
            Fail(problem ?? "the video could not be decoded");
            return;
        }
        if (audioTarget is { } source && _audioClip is not null && source && source.isPlaying) source.time = (float)_time;
    }

    private void StartSound(AudioSource source)
    {
        source.clip = _audioClip;
        source.volume = Math.Clamp(audioVolume, 0f, 1f);
        source.loop = false;
        if (!source.isActiveAndEnabled) return;
        source.Play();
        source.time = (float)_time;
    }

    private void FinishPreparing(Prepared? prepared, string? crash)
    {
        _cancelPrepare = null;
        if (prepared is null || prepared.Problem is not null)
        {
            prepared?.Decoder?.Dispose();
            Fail(prepared?.Problem ?? crash ?? "the video could not be prepared");
            return;
        }
        var facts = prepared.Facts!;
        _facts = facts;
        _decoder = prepared.Decoder;
        _decoderRestarted = false;
        if (targetTexture is { } target && target)
        {
            if (target.width != facts.Width || target.height != facts.Height) target.Reinitialize(facts.Width, facts.Height);
            _texture = target;
        }
        else if (_texture is null || _texture.width != facts.Width || _texture.height != facts.Height)
        {
            _texture = new Texture2D(facts.Width, facts.Height) { Name = Name + " video", wrapMode = TextureWrapMode.Clamp };
        }
        _show ??= ShowFrame;
        _decoder!.TakeUpTo(0, _show);
        if (prepared.Audio is { Length: > 0 } samples)
        {
            if (_audioClip is not null) EngineObject.DestroyImmediate(_audioClip);
            _audioClip = AudioClip.Wrap(Name + " sound", samples, 2, AudioSystem.SampleRate);
        }
        _state = State.Prepared;
        _time = 0;
        try { prepareCompleted?.Invoke(this); }
        catch (Exception e) { Log.Error($"Video player \"{Name}\": a prepare handler failed: {e}"); }
        if (_playWhenPrepared && _state == State.Prepared)
        {
            _playWhenPrepared = false;
            Play();
        }
    }

    private void ShowFrame(long index, byte[] pixels)
    {
        var texture = _texture;
        if (texture is null) return;
        texture.SetRawPixels(pixels);
        texture.Apply();
        _frame = index;
    }

    private void Fail(string problem)
    {
        error = problem;
        Log.Error($"Video player \"{Name}\": {problem}");
        ReleaseDecoding();
        try { errorReceived?.Invoke(this, problem); }
        catch (Exception e) { Log.Error($"Video player \"{Name}\": an error handler failed: {e}"); }
    }

    private static Prepared PrepareOffThread(string ffmpeg, string ffprobe, VideoInput input, bool wantAudio, CancellationToken cancel)
    {
        var facts = VideoDecoder.Probe(ffprobe, input, out var problem);
        if (facts is null) return new Prepared(null, null, null, problem ?? "the video could not be read");
        float[]? audio = null;
        if (wantAudio && facts.HasAudio)
        {
            audio = VideoDecoder.DecodeAudio(ffmpeg, input, cancel, out var audioProblem);
            if (audio is null && audioProblem is not null) Log.Warning($"The video's sound will not play: {audioProblem}");
        }
        if (cancel.IsCancellationRequested) return new Prepared(facts, null, null, "preparing was cancelled");
        var decoder = VideoDecoder.StartFrames(ffmpeg, input, facts, 0, out problem);
        if (decoder is null) return new Prepared(facts, null, null, problem);
        // Prepared means the first picture is there to show.
        var deadline = Environment.TickCount64 + 15_000;
        while (!decoder.HasFrame && !decoder.Ended && !cancel.IsCancellationRequested && Environment.TickCount64 < deadline) Thread.Sleep(2);
        if (!decoder.HasFrame)
        {
            var reason = decoder.Problem ?? (cancel.IsCancellationRequested ? "preparing was cancelled" : "ffmpeg gave no picture");
            decoder.Dispose();
            return new Prepared(facts, null, null, reason);
        }
        return new Prepared(facts, decoder, audio, null);
    }

    private sealed record Prepared(VideoFacts? Facts, VideoDecoder? Decoder, float[]? Audio, string? Problem);
}
