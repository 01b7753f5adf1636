/*
 * Counts the captured log lines by level and lists the texts of exceptions, reading the capture
 * only when the report is written.
 */
using System.Text.Json.Nodes;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary><c>log</c> (line counts per level) and <c>exceptions</c> (texts of logged errors that carry an exception).</summary>
public sealed class LogReportSection : IPlayReportSection
{
    private PlayReport? _report;

    public void Attach(GameEngine engine, PlayReport report) => _report = report;

    public void Write(JsonObject report)
    {
        // Before Attach there is no capture, so the counts are 0 and the list is empty.
        var lines = _report?.Log.Lines ?? [];
        report["log"] = new JsonObject
        {
            ["info"] = lines.Count(l => l.Level == LogLevel.Info),
            ["warning"] = lines.Count(l => l.Level == LogLevel.Warning),
            ["error"] = lines.Count(l => l.Level == LogLevel.Error),
        };
        // Errors logged without an exception appear only in the count above.
        report["exceptions"] = new JsonArray([.. lines.Where(l => l.Level == LogLevel.Error && l.Exception is not null).Select(l => (JsonNode)l.Text)]);
    }
}
