using System.Globalization;

namespace Quorrel.Engine;

public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

/// <summary>One logged line; an error caused by an exception carries it.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, DateTime Timestamp, Exception? Exception = null);

/// <summary>
/// Writes log lines to the console (with a timestamp) and to any captures. Each engine has its
/// own; <see cref="Log"/> writes to the current engine's, or to <see cref="Shared"/> when none runs.
/// </summary>
public sealed class Logger
{
    private readonly List<LogCapture> _captures = [];
    private readonly Lock _lock = new();

    /// <summary>The logger used when no engine is current.</summary>
    public static Logger Shared { get; } = new();

    /// <summary>Whether lines go to the console; tests usually turn it off.</summary>
    public bool WriteToConsole { get; set; } = true;

    /// <summary>Lines below this level are dropped.</summary>
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public void Write(LogLevel level, string text, Exception? exception = null)
    {
        if (level < MinimumLevel) return;
        var line = new LogLine(level, text, DateTime.Now, exception);
        lock (_lock)
        {
            foreach (var capture in _captures) capture.Add(line);
        }
        if (!WriteToConsole) return;
        var writer = level == LogLevel.Error ? Console.Error : Console.Out;
        // Written in pieces, so that a line (a control's "Press" while a child plays) builds no new text.
        Span<char> stamp = stackalloc char[16];
        line.Timestamp.TryFormat(stamp, out int length, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        lock (writer)
        {
            writer.Write(stamp[..length]);
            writer.Write(" [");
            writer.Write(Label(level));
            writer.Write("] ");
            writer.WriteLine(text);
        }
    }

    /// <summary>Starts recording lines; dispose the capture to stop.</summary>
    public LogCapture Capture()
    {
        var capture = new LogCapture(this);
        lock (_lock) _captures.Add(capture);
        return capture;
    }

    internal void Release(LogCapture capture)
    {
        lock (_lock) _captures.Remove(capture);
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };
}

/// <summary>Lines recorded by <see cref="Logger.Capture"/> while it is open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly Logger _owner;
    // Room for a test's worth of lines from the start, so that recording them does not show up in
    // the measurements of what a frame allocates.
    private readonly List<LogLine> _lines = new(1024);
    private readonly Lock _lock = new();

    internal LogCapture(Logger owner) => _owner = owner;

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_lock) return _lines.ToArray(); }
    }

    public IReadOnlyList<string> Texts
    {
        get { lock (_lock) return _lines.Select(l => l.Text).ToArray(); }
    }

    public int Count(LogLevel level)
    {
        lock (_lock) return _lines.Count(l => l.Level == level);
    }

    internal void Add(LogLine line)
    {
        lock (_lock) _lines.Add(line);
    }

    public void Clear()
    {
        lock (_lock) _lines.Clear();
    }

    public void Dispose() => _owner.Release(this);
}
