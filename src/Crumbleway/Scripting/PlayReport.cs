/*
 * Gathers what happens in a scripted run and writes it out as one JSON file. The constructor
 * subscribes to the course and scene events, so it has to run before the events that should be
 * recorded; the handlers add entries stamped with the frame count of that moment. NoteTouchables
 * adds the controls as they stand when it is called, and Write joins the arrays with the closing
 * state and the log. A JSON node can have only one parent, so Write can build its report just once
 * per instance.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Crumbleway;

/// <summary>
/// Records a scripted run: the pastry's checkpoints, deaths, respawns and the assist button (by
/// frame number, the first frame being 1), every scene loaded and its frame, the touchable controls on screen at the first frame,
/// the pastry's final position, log line counts and logged exceptions.
/// </summary>
internal sealed class PlayReport
{
    private readonly GameEngine _engine;
    private readonly JsonArray _checkpoints = [];
    private readonly JsonArray _deaths = [];
    private readonly JsonArray _respawns = [];
    private readonly JsonArray _touchables = [];
    private readonly JsonArray _scenes = [];
    /// <summary>
    /// Stays null, and is written as JSON null, when the assist button was never shown.
    /// </summary>
    private int? _assistShownFrame;

    public PlayReport(GameEngine engine)
    {
        _engine = engine;
        var events = CourseEvents.For(engine);
        events.CheckpointReached += name => _checkpoints.Add(new JsonObject { ["name"] = name, ["frame"] = Frame });
        events.Died += counted => _deaths.Add(new JsonObject { ["frame"] = Frame, ["counted"] = counted });
        events.Respawned += name => _respawns.Add(new JsonObject { ["frame"] = Frame, ["checkpoint"] = name });
        // ??= keeps the first showing; later ones leave the frame unchanged.
        events.AssistShown += () => _assistShownFrame ??= Frame;
        engine.Scenes.SceneLoaded += (scene, _) => _scenes.Add(new JsonObject { ["name"] = scene.Name, ["frame"] = Frame });
    }

    private int Frame => _engine.Time.frameCount;

    /// <summary>Every touchable control and where it is on screen (a knob's centre of turning as its centre).</summary>
    public void NoteTouchables()
    {
        // Camera.main takes no engine argument, so this engine has to be the current one on the
        // thread until the method ends.
        using var _ = _engine.MakeCurrent();
        var camera = Camera.main;
        foreach (var touchable in _engine.FindObjectsOfType<ITouchable>())
        {
            // ITouchable is an interface and promises no Transform or Name, so only matches that
            // are components can be placed.
            if (touchable is not Component component) continue;
            var screen = ToScreen(camera, component.Transform.position);
            var centre = CentreOfTurning(component) is { } c ? ToScreen(camera, c) : screen;
            _touchables.Add(new JsonObject
            {
                ["name"] = component.Name,
                ["kind"] = component.GetType().Name,
                ["screen"] = Pair(screen),
                ["center"] = Pair(centre),
            });
        }
    }

    /// <summary>
    /// Call it at the end of the run: the pastry's position is read at this moment, while frames
    /// and frameTime are written as the caller gives them.
    /// </summary>
    public void Write(string path, string scene, int frames, double frameTime, LogCapture log)
    {
        using var _ = _engine.MakeCurrent();
        // A reference can outlive its destroyed object, hence the IsDestroyed test before the
        // position is read. Failing that the tag is searched, and with no match the report's
        // "pastry" is null.
        var pastry = Base.instance is { IsDestroyed: false } b ? b.Transform.position : SceneObject.FindWithTag(Base.BaseTag)?.Transform.position;
        var lines = log.Lines;
        var report = new JsonObject
        {
            ["scene"] = scene,
            ["frames"] = frames,
            ["frameTime"] = frameTime,
            ["checkpoints"] = _checkpoints,
            ["deaths"] = _deaths,
            ["respawns"] = _respawns,
            ["assistShownFrame"] = _assistShownFrame,
            ["pastry"] = pastry is { } p ? new JsonArray(p.X, p.Y, p.Z) : null,
            ["touchables"] = _touchables,
            ["scenes"] = _scenes,
            ["log"] = new JsonObject
            {
                ["info"] = lines.Count(l => l.Level == LogLevel.Info),
                ["warning"] = lines.Count(l => l.Level == LogLevel.Warning),
                ["error"] = lines.Count(l => l.Level == LogLevel.Error),
            },
            ["exceptions"] = new JsonArray([.. lines.Where(l => l.Level == LogLevel.Error && l.Text.Contains("Exception", StringComparison.Ordinal)).Select(l => (JsonNode)l.Text)]),
        };
        // Making the path full first gives a bare name such as "run.json" a folder to create;
        // CreateDirectory would throw on the empty one. An existing report is overwritten.
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    /// <summary>
    /// Drops the depth and keeps x and y; with no camera the result is 0, 0.
    /// </summary>
    private static Vector2 ToScreen(Camera? camera, Vector3 world)
    {
        if (camera is null) return Vector2.Zero;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// One decimal is kept: 412.3456 becomes 412.3.
    /// </summary>
    private static JsonArray Pair(Vector2 v) => new(MathF.Round(v.X, 1), MathF.Round(v.Y, 1));

    /// <summary>Knobs turn around an authored centre object ("centerOfRotation").</summary>
    private static Vector3? CentreOfTurning(Component component)
    {
        // Looked up by name because the component can be of any touchable type. Only a public
        // instance field is found, holding either a SceneObject or a Transform; a missing, empty
        // or destroyed centre gives null, and NoteTouchables then uses the control's own position.
        var field = component.GetType().GetField("centerOfRotation", BindingFlags.Public | BindingFlags.Instance);
        return field?.GetValue(component) switch
        {
            SceneObject { IsDestroyed: false } o => o.Transform.position,
            Transform { IsDestroyed: false } t => t.position,
            _ => null,
        };
    }
}
