namespace Quorrel.Engine;

/// <summary>
/// The engine's video module (<see cref="GameEngine.Video"/>). Finds the ffmpeg and ffprobe programs
/// that decode videos and, in frame stage 7, moves every preparing or playing <see cref="VideoPlayer"/>
/// on by the frame's unscaled time and puts its current frame in its texture. Without the programs,
/// players log once and never become prepared; nothing else changes.
/// </summary>
public sealed class VideoSystem : EngineModule
{
    public const string FfmpegProgram = "ffmpeg";
    public const string FfprobeProgram = "ffprobe";

    private readonly GameEngine _engine;
    private readonly List<VideoPlayer> _players = [];
    private string? _toolFolder;
    private (string Ffmpeg, string Ffprobe)? _tools;
    private bool _looked;
    private bool _warnedMissing;

    internal VideoSystem(GameEngine engine) => _engine = engine;

    /// <summary>The folder to take ffmpeg and ffprobe from; null looks through PATH. Tests point it at an empty folder to play a machine without them.</summary>
    public string? ToolFolder
    {
        get => _toolFolder;
        set
        {
            _toolFolder = value;
            _looked = false;
            _warnedMissing = false;
        }
    }

    /// <summary>True when both programs were found.</summary>
    public bool IsAvailable => Tools is not null;

    /// <summary>Players that are preparing, prepared or playing.</summary>
    public int ActiveCount => _players.Count;

    internal (string Ffmpeg, string Ffprobe)? Tools
    {
        get
        {
            if (!_looked)
            {
                _looked = true;
                var ffmpeg = Find(FfmpegProgram);
                var ffprobe = Find(FfprobeProgram);
                _tools = ffmpeg is not null && ffprobe is not null ? (ffmpeg, ffprobe) : null;
            }
            return _tools;
        }
    }

    /// <summary>Logs, once per engine, that videos cannot play here.</summary>
    internal void WarnMissing()
    {
        if (_warnedMissing) return;
        _warnedMissing = true;
        Log.Warning("Videos cannot play: the ffmpeg and ffprobe programs are not installed");
    }

    internal void Track(VideoPlayer player)
    {
        if (!_players.Contains(player)) _players.Add(player);
    }

    internal void Untrack(VideoPlayer player) => _players.Remove(player);

    protected internal override void Animate(float deltaTime)
    {
        // While the application is paused no sound is mixed, so the pictures hold too.
        double dt = _engine.Application.IsPaused ? 0 : _engine.Time.unscaledDeltaTime;
        for (int i = _players.Count - 1; i >= 0; i--)
        {
            if (i >= _players.Count) continue; // a callback stopped several players
            var player = _players[i];
            try { player.Advance(dt); }
            catch (Exception e) { Log.Error($"Video player \"{player.Name}\" failed: {e}"); }
        }
    }

    public override void Dispose()
    {
        foreach (var player in _players.ToArray()) player.ReleaseDecoding();
        _players.Clear();
        base.Dispose();
    }

    private string? Find(string program)
    {
        if (_toolFolder is not null) return Executable(Path.Combine(_toolFolder, program));
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(folder)) continue; // a relative PATH entry would depend on the working folder
            if (Executable(Path.Combine(folder, program)) is { } found) return found;
        }
        return null;
    }

    private static string? Executable(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) == 0) return null;
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
