using System.Text.Json;
using System.Text.Json.Nodes;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// Records a scripted run: <c>scene</c>, <c>frames</c> and <c>frameTime</c>, then the fields of
/// each section in order. Frames count from 1. Numbers that are not finite are written as null.
/// </summary>
public sealed class PlayReport
{
    private readonly GameEngine _engine;
    private readonly IReadOnlyList<IPlayReportSection> _sections;

    public PlayReport(GameEngine engine, LogCapture log, IReadOnlyList<IPlayReportSection>? sections = null)
    {
        _engine = engine;
        Log = log;
        _sections = sections ?? DefaultSections();
        foreach (var section in _sections) section.Attach(engine, this);
    }

    /// <summary>The run's log lines so far.</summary>
    public LogCapture Log { get; }

    /// <summary>The frame being run or just run, counting from 1.</summary>
    public int Frame => _engine.Time.frameCount;

    /// <summary>Every section a report has, in the order its fields are written.</summary>
    public static IReadOnlyList<IPlayReportSection> DefaultSections() =>
    [
        new CourseReportSection(),
        new TouchablesReportSection(),
        new LogReportSection(),
        new SlotMachineReportSection(),
        new ScenesReportSection(),
    ];

    public void AfterFrame(int frame)
    {
        using var _ = _engine.MakeCurrent();
        foreach (var section in _sections) section.AfterFrame(frame);
    }

    public JsonObject Build(string scene, int frames, double frameTime)
    {
        using var _ = _engine.MakeCurrent();
        var report = new JsonObject
        {
            ["scene"] = scene,
            ["frames"] = frames,
            ["frameTime"] = Number(frameTime),
        };
        foreach (var section in _sections) section.Write(report);
        return report;
    }

    /// <summary>Writes the report; false with a message when it cannot be written there.</summary>
    public bool Write(string path, string scene, int frames, double frameTime, out string? problem)
    {
        problem = null;
        try
        {
            var text = Build(scene, frames, frameTime).ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            var full = Path.GetFullPath(path);
            if (Directory.Exists(full)) { problem = $"The report could not be written to {path}: it is a folder"; return false; }
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, text);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The report could not be written to {path}: {e.Message}";
            return false;
        }
    }

    /// <summary>A number for the report: null when it is not finite (JSON has no infinity).</summary>
    public static JsonNode? Number(double value) => double.IsFinite(value) ? JsonValue.Create(value) : null;

    /// <summary>Numbers for the report, each null when it is not finite.</summary>
    public static JsonArray Numbers(params ReadOnlySpan<float> values)
    {
        var array = new JsonArray();
        foreach (var v in values) array.Add(float.IsFinite(v) ? JsonValue.Create(v) : null);
        return array;
    }
}
