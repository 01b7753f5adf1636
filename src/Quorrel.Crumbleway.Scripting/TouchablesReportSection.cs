using System.Text.Json.Nodes;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// <c>touchables</c>: every control a finger can use at the first frame of the scene open last
/// (the course, after the Boot scene hands over), interface buttons included, with its screen rectangle (<c>[x, y, width, height]</c>, pixels, y up), its middle
/// (<c>screen</c>) and the point its gesture works around (<c>center</c>).
/// </summary>
public sealed class TouchablesReportSection : IPlayReportSection
{
    private readonly JsonArray _touchables = [];
    private GameEngine? _engine;
    private Scene? _noted;

    public void Attach(GameEngine engine, PlayReport report) => _engine = engine;

    public void AfterFrame(int frame)
    {
        if (_engine is null || ReferenceEquals(_engine.Scenes.ActiveScene, _noted)) return;
        _noted = _engine.Scenes.ActiveScene;
        _touchables.Clear();
        foreach (var control in _engine.FindObjectsOfType<ITouchableControl>())
            if (control.TryGetScreenArea(out var area, out var centre)) Add(control.ControlName, control.ControlKind, area, centre);
        // A touchable machine that does not describe itself yet is listed by its colliders.
        foreach (var touchable in _engine.FindObjectsOfType<ITouchable>())
            if (touchable is Behaviour c and not ITouchableControl && c.isActiveAndEnabled && ScreenArea.OfColliders(c.SceneObject, out var area))
                Add(c.Name, c.GetType().Name, area, area.center);
    }

    private void Add(string name, string kind, Rect area, System.Numerics.Vector2 centre) => _touchables.Add(new JsonObject
    {
        ["name"] = name,
        ["kind"] = kind,
        ["rect"] = PlayReport.Numbers(Round(area.x), Round(area.y), Round(area.width), Round(area.height)),
        ["screen"] = PlayReport.Numbers(Round(area.center.X), Round(area.center.Y)),
        ["center"] = PlayReport.Numbers(Round(centre.X), Round(centre.Y)),
    });

    public void Write(JsonObject report) => report["touchables"] = _touchables.DeepClone();

    private static float Round(float v) => MathF.Round(v, 1);
}
