/*
 * Gathers course events into JSON arrays while a scripted run plays and copies them into the
 * report when it is built. Attach subscribes handlers that stamp each event with the report's
 * current frame; Write adds what they gathered and looks up the pastry's position at that moment.
 */
using System.Text.Json.Nodes;
using Quorrel.Crumbleway;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// The course's events: <c>checkpoints</c> (every registration of the pastry at a checkpoint),
/// <c>deaths</c>, <c>respawns</c>, <c>assistShownFrame</c> and the pastry's final position.
/// </summary>
public sealed class CourseReportSection : IPlayReportSection
{
    private readonly JsonArray _checkpoints = [];
    private readonly JsonArray _deaths = [];
    private readonly JsonArray _respawns = [];
    private int? _assistShownFrame;

    public void Attach(GameEngine engine, PlayReport report)
    {
        var events = CourseEvents.For(engine);
        events.CheckpointReached += name => _checkpoints.Add(new JsonObject { ["name"] = name, ["frame"] = report.Frame });
        events.Died += counted => _deaths.Add(new JsonObject { ["frame"] = report.Frame, ["counted"] = counted });
        events.Respawned += name => _respawns.Add(new JsonObject { ["frame"] = report.Frame, ["checkpoint"] = name });
        // Only the first showing is kept: assists at frames 300 and 900 leave 300.
        events.AssistShown += () => _assistShownFrame ??= report.Frame;
    }

    public void Write(JsonObject report)
    {
        var pastry = Base.instance is { IsDestroyed: false } b ? b.Transform.position : SceneObject.FindWithTag(Base.BaseTag)?.Transform.position;
        // A JSON node can have only one parent, so clones are attached and Write can run again.
        report["checkpoints"] = _checkpoints.DeepClone();
        report["deaths"] = _deaths.DeepClone();
        report["respawns"] = _respawns.DeepClone();
        report["assistShownFrame"] = _assistShownFrame;
        report["pastry"] = pastry is { } p ? PlayReport.Numbers(p.X, p.Y, p.Z) : null;
    }
}
