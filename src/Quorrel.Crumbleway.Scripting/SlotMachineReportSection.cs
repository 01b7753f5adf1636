using System.Text.Json.Nodes;
using Quorrel.Crumbleway;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// The slot machines' work: <c>slotChoices</c> (every part put on the pastry, with the wheel's
/// picture index) and <c>decorations</c> (the chosen entry per part at the end, by its material's
/// name; "(none)" for a part taken off, null for a part never chosen).
/// </summary>
public sealed class SlotMachineReportSection : IPlayReportSection
{
    private readonly JsonArray _choices = [];

    public void Attach(GameEngine engine, PlayReport report)
        => CourseEvents.For(engine).SlotChoiceApplied += (part, picture)
            => _choices.Add(new JsonObject { ["frame"] = report.Frame, ["part"] = part.ToString(), ["picture"] = picture });

    public void Write(JsonObject report)
    {
        report["slotChoices"] = _choices.DeepClone();
        var chosen = Patisseries.GetDefaultData()?.selectedDecorations;
        var decorations = new JsonObject();
        foreach (var part in Enum.GetValues<BasePart>())
        {
            var entry = chosen is not null && (int)part < chosen.Length ? chosen[(int)part] : null;
            decorations[part.ToString()] = entry is null ? null : entry.material?.Name ?? "(none)";
        }
        report["decorations"] = decorations;
    }
}
