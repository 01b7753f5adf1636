using System.Text.Json.Nodes;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// One part of a scripted run's report: it watches the run and writes its own fields. A new
/// field is a new section added to <see cref="PlayReport.DefaultSections"/>.
/// </summary>
public interface IPlayReportSection
{
    /// <summary>Called before the scene opens, so the section hears the very first events.</summary>
    void Attach(GameEngine engine, PlayReport report);

    /// <summary>Called after each frame; <paramref name="frame"/> counts from 1.</summary>
    void AfterFrame(int frame) { }

    /// <summary>Adds the section's fields to the report.</summary>
    void Write(JsonObject report);
}
