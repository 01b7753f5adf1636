/*
 * Builds an AnimatorController from state-machine JSON. Import parses the file and calls Read with
 * a callback that ends in LoadClip; Read itself opens no files, so another caller can supply clips
 * in its own way. Parameters are read first, then each layer with its states and any-state
 * transitions, and both kinds of transition go through ReadTransitions. LoadClip imports clip
 * files through AnimationClipImporter, while inline clips go straight to that importer's Read.
 * State and parameter names used by transitions, conditions and default states are stored as text
 * and not checked here.
 */
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Reads state-machine files (JSON, ".controller"); a state's clip is the path of a clip file
/// relative to the controller file, or a clip written inline. See this folder's README.
/// </summary>
public sealed class AnimatorControllerImporter : IAssetImporter
{
    public IReadOnlyCollection<string> Extensions { get; } = [".controller", ".controller.json"];

    public Type AssetType => typeof(AnimatorController);

    public EngineObject? Import(AssetSource source)
    {
        try
        {
            using var doc = JsonDocument.Parse(source.ReadAllText(), JsonFields.Options);
            // Lives for this one import: states that give the same path text share one clip
            // object, and each path is loaded once. Keys compare exactly, so "a.anim" and
            // "./a.anim" are two entries.
            var clips = new Dictionary<string, AnimationClip?>(StringComparer.Ordinal);
            return Read(doc.RootElement, AnimationClipImporter.DefaultName(source.ContentPath), source.Error,
                relative => LoadClip(source, relative, clips));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            source.Error($"not a readable state-machine file: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a controller; <paramref name="loadClip"/> turns a clip path into a clip (or null).</summary>
    public static AnimatorController? Read(JsonElement root, string defaultName, Action<string> report, Func<string, AnimationClip?> loadClip)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            report("a state machine must be a JSON object");
            return null;
        }
        root.CheckKeys(report, "a state machine", "format", "name", "parameters", "layers");
        var controller = new AnimatorController(root.String("name", defaultName));
        var parameters = new List<AnimatorControllerParameter>();
        foreach (var p in root.Array("parameters"))
        {
            p.CheckKeys(report, "a parameter", "name", "type", "default");
            var parameter = new AnimatorControllerParameter
            {
                name = p.String("name"),
                type = p.Enum("type", AnimatorControllerParameterType.Float, report),
            };
            if (parameter.name.Length == 0)
            {
                report("a parameter has no name; it is skipped");
                continue;
            }
            if (p.Has("default", out var d))
            {
                // The default is stored only when the JSON value fits the type: 3 suits a Float or
                // an Int, 2.5 only a Float. A Trigger has no case of its own, so a default on it
                // is reported and ignored.
                switch (parameter.type)
                {
                    case AnimatorControllerParameterType.Float when d.ValueKind == JsonValueKind.Number: parameter.defaultFloat = d.GetSingle(); break;
                    case AnimatorControllerParameterType.Int when d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out int i): parameter.defaultInt = i; break;
                    case AnimatorControllerParameterType.Bool when d.ValueKind is JsonValueKind.True or JsonValueKind.False: parameter.defaultBool = d.GetBoolean(); break;
                    default: report($"parameter \"{parameter.name}\": default {d} does not fit a {parameter.type}; it is ignored"); break;
                }
            }
            parameters.Add(parameter);
        }
        controller.parameters = parameters.ToArray();

        var layers = new List<AnimatorControllerLayer>();
        foreach (var l in root.Array("layers"))
        {
            l.CheckKeys(report, "a layer", "name", "defaultState", "weight", "states", "anyStateTransitions");
            // The count is of layers already read, so unnamed layers become "Base Layer", "Layer
            // 1", "Layer 2" by position.
            var layer = new AnimatorControllerLayer
            {
                name = l.String("name", layers.Count == 0 ? "Base Layer" : $"Layer {layers.Count}"),
                defaultState = l.String("defaultState"),
                defaultWeight = l.Float("weight", 1f),
            };
            var states = new List<AnimatorState>();
            // File order matters: the layer starts in its first state when defaultState is empty
            // or matches no state.
            foreach (var s in l.Array("states")) states.Add(ReadState(s, report, loadClip));
            layer.states = states.ToArray();
            layer.anyStateTransitions = ReadTransitions(l, "anyStateTransitions", report);
            layers.Add(layer);
        }
        controller.layers = layers.ToArray();
        return controller;
    }

    private static AnimatorState ReadState(JsonElement s, Action<string> report, Func<string, AnimationClip?> loadClip)
    {
        s.CheckKeys(report, "a state", "name", "clip", "speed", "loop", "transitions");
        var state = new AnimatorState
        {
            name = s.String("name"),
            speed = s.Float("speed", 1f),
            loop = s.Bool("loop", false),
        };
        if (s.Has("clip", out var c))
        {
            // A path may come back as null; the state is then kept without a clip and has a length
            // of 0. An inline clip takes the state's name unless it has its own, and its messages
            // start with the state, as in: state "Run": an event has no "function".
            if (c.ValueKind == JsonValueKind.String) state.clip = loadClip(c.GetString() ?? "");
            else if (c.ValueKind == JsonValueKind.Object) state.clip = AnimationClipImporter.Read(c, state.name, m => report($"state \"{state.name}\": {m}"));
        }
        state.transitions = ReadTransitions(s, "transitions", report);
        return state;
    }

    /// <summary>
    /// Serves both states and layers; member names the array to read from owner, and the result
    /// keeps file order.
    /// </summary>
    private static AnimatorStateTransition[] ReadTransitions(JsonElement owner, string member, Action<string> report)
    {
        var list = new List<AnimatorStateTransition>();
        foreach (var t in owner.Array(member))
        {
            t.CheckKeys(report, "a transition", "to", "duration", "offset", "canTransitionToSelf", "exitTime", "conditions");
            var transition = new AnimatorStateTransition
            {
                destinationState = t.String("to"),
                duration = t.Float("duration", 0.25f),
                offset = t.Float("offset", 0f),
                canTransitionToSelf = t.Bool("canTransitionToSelf", false),
            };
            // Writing a number here is what turns the wait on, so an exitTime of 0 counts too.
            // Otherwise hasExitTime stays false and exitTime keeps its default of 1.
            if (t.Has("exitTime", out var e) && e.ValueKind == JsonValueKind.Number)
            {
                transition.hasExitTime = true;
                transition.exitTime = e.GetSingle();
            }
            var conditions = new List<AnimatorCondition>();
            foreach (var c in t.Array("conditions"))
            {
                c.CheckKeys(report, "a condition", "parameter", "mode", "threshold");
                conditions.Add(new AnimatorCondition
                {
                    parameter = c.String("parameter"),
                    mode = c.Enum("mode", AnimatorConditionMode.If, report),
                    threshold = c.Float("threshold", 0f),
                });
            }
            transition.conditions = conditions.ToArray();
            list.Add(transition);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Loads a clip file named relative to the controller file. A missing or unreadable file is
    /// reported and gives null, so the controller itself still loads.
    /// </summary>
    private static AnimationClip? LoadClip(AssetSource source, string relative, Dictionary<string, AnimationClip?> loaded)
    {
        // A hit may be a stored null: a path that failed before is not tried or reported again.
        if (loaded.TryGetValue(relative, out var known)) return known;
        AnimationClip? clip = null;
        if (source.Beside(relative) is { } file)
        {
            // The clip's source is given this source's Engine and Error, so problems inside the
            // clip file reach the same reporter as the controller's own.
            if (!File.Exists(file.FullPath)) source.Error($"clip \"{relative}\" was not found");
            else clip = new AnimationClipImporter().Import(new AssetSource(file.ContentPath, file.FullPath, source.Engine, source.Error)) as AnimationClip;
        }
        loaded[relative] = clip;
        return clip;
    }
}
