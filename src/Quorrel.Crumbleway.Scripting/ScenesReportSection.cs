using System.Text.Json.Nodes;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary><c>scenes</c>: every scene loaded during the run, <c>{"name", "frame"}</c>, frame 0 for the one opened before the first frame.</summary>
public sealed class ScenesReportSection : IPlayReportSection
{
    private readonly JsonArray _scenes = [];

    public void Attach(GameEngine engine, PlayReport report)
        => engine.Scenes.SceneLoaded += (scene, _) => _scenes.Add(new JsonObject { ["name"] = scene.Name, ["frame"] = report.Frame });

    public void Write(JsonObject report) => report["scenes"] = _scenes.DeepClone();
}
