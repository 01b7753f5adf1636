/*
 * Turns clip JSON into an AnimationClip. Import parses the text and hands the root to Read, which
 * the controller importer also calls for clips written inline. Read passes each curve to
 * ReadBinding, which resolves the property name, collects the keys and has FillTangents work out
 * slopes that were left out. An unknown property, a malformed key or an event without a function
 * is reported through the callback and dropped, while the rest of the clip still loads.
 */
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>Reads clip files (JSON, ".anim"); the format is described in this folder's README.</summary>
public sealed class AnimationClipImporter : IAssetImporter
{
    public IReadOnlyCollection<string> Extensions { get; } = [".anim", ".anim.json"];

    public Type AssetType => typeof(AnimationClip);

    public EngineObject? Import(AssetSource source)
    {
        try
        {
            // The parsed elements are valid only until doc is disposed on return, so Read has to
            // copy all it needs into the clip before then.
            using var doc = JsonDocument.Parse(source.ReadAllText(), JsonFields.Options);
            return Read(doc.RootElement, DefaultName(source.ContentPath), source.Error);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            source.Error($"not a readable clip file: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads a clip from a JSON object (also used for clips written inside controller files).</summary>
    public static AnimationClip? Read(JsonElement root, string defaultName, Action<string> report)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            report("a clip must be a JSON object");
            return null;
        }
        root.CheckKeys(report, "a clip", "format", "name", "length", "wrapMode", "loop", "frameRate", "curves", "events");
        var clip = new AnimationClip(root.String("name", defaultName))
        {
            length = root.Float("length", 0f),
            frameRate = root.Float("frameRate", 60f),
            wrapMode = root.Enum("wrapMode", WrapMode.Clamp, report),
        };
        // A true "loop" wins over whatever wrapMode gave: a PingPong clip with "loop": true ends
        // up as Loop.
        if (root.Bool("loop", false)) clip.wrapMode = WrapMode.Loop;

        var bindings = new List<CurveBinding>();
        int index = 0;
        foreach (var c in root.Array("curves"))
        {
            // The index goes up for skipped curves too, so the number in a message is the curve's
            // zero-based place in the file.
            var binding = ReadBinding(c, index++, report);
            if (binding is not null) bindings.Add(binding);
        }
        clip.bindings = bindings.ToArray();

        var events = new List<AnimationClipEvent>();
        foreach (var e in root.Array("events"))
        {
            e.CheckKeys(report, "an event", "time", "function", "int", "float", "string");
            var ev = new AnimationClipEvent { time = e.Float("time", 0f), functionName = e.String("function") };
            if (ev.functionName.Length == 0)
            {
                report("an event has no \"function\"; it is skipped");
                continue;
            }
            // An event carries one argument, tried in the order int, float, string: with both
            // "int": 2 and "float": 0.5 only the 2 is kept. An int of 2.5 does not fit and gives
            // way to a float if there is one.
            if (e.Has("int", out var i) && i.TryGetInt32(out int iv)) { ev.argument = AnimationEventArgument.Int; ev.intParameter = iv; }
            else if (e.Has("float", out var f) && f.ValueKind == JsonValueKind.Number) { ev.argument = AnimationEventArgument.Float; ev.floatParameter = f.GetSingle(); }
            else if (e.Has("string", out var s) && s.ValueKind == JsonValueKind.String) { ev.argument = AnimationEventArgument.String; ev.stringParameter = s.GetString() ?? ""; }
            events.Add(ev);
        }
        clip.events = events.ToArray();
        return clip;
    }

    private static CurveBinding? ReadBinding(JsonElement c, int index, Action<string> report)
    {
        c.CheckKeys(report, $"curve {index}", "path", "property", "component", "name", "keys", "tangents", "preWrapMode", "postWrapMode");
        string propertyText = c.String("property");
        if (!TryProperty(propertyText, out var property))
        {
            report($"curve {index}: unknown property \"{propertyText}\"; it is skipped");
            return null;
        }
        var curve = new AnimationCurve
        {
            preWrapMode = c.Enum("preWrapMode", WrapMode.Clamp, report),
            postWrapMode = c.Enum("postWrapMode", WrapMode.Clamp, report),
        };
        // Affects only keys without slopes of their own; any word other than "flat" means straight
        // segments.
        bool flat = c.String("tangents", "linear").Equals("flat", StringComparison.OrdinalIgnoreCase);
        var keys = new List<Keyframe>();
        // Runs parallel to keys, one entry per accepted key, and FillTangents matches the two by
        // index, so add to both or to neither.
        var hasTangents = new List<bool>();
        foreach (var k in c.Array("keys"))
        {
            if (TryKey(k, out var key, out bool tangents)) { keys.Add(key); hasTangents.Add(tangents); }
            else report($"curve {index}: a key is not [time, value], [time, value, in, out] or an object with time and value; it is skipped");
        }
        FillTangents(keys, hasTangents, flat);
        curve.keys = keys.ToArray();
        curve.SortKeys();
        return new CurveBinding
        {
            path = c.String("path"),
            property = property,
            component = c.String("component"),
            propertyName = c.String("name"),
            curve = curve,
        };
    }

    /// <summary>
    /// The array [0.5, 2] gives time 0.5 and value 2 with tangents false, which leaves the slopes
    /// to FillTangents. When the result is false the key must be ignored.
    /// </summary>
    private static bool TryKey(JsonElement k, out Keyframe key, out bool tangents)
    {
        key = default;
        tangents = false;
        if (k.ValueKind == JsonValueKind.Array)
        {
            int n = k.GetArrayLength();
            if (n is not (2 or 4)) return false;
            foreach (var item in k.EnumerateArray()) if (item.ValueKind != JsonValueKind.Number) return false;
            key = new Keyframe(k[0].GetSingle(), k[1].GetSingle());
            if (n == 4) { key.inTangent = k[2].GetSingle(); key.outTangent = k[3].GetSingle(); tangents = true; }
            return true;
        }
        if (k.ValueKind != JsonValueKind.Object || !k.Has("time", out _) || !k.Has("value", out _)) return false;
        key = new Keyframe(k.Float("time", 0f), k.Float("value", 0f), k.Float("inTangent", 0f), k.Float("outTangent", 0f));
        // One written slope is enough to count as having tangents; the other then stays 0 and is
        // not worked out from the neighbours.
        tangents = k.Has("inTangent", out _) || k.Has("outTangent", out _);
        return true;
    }

    /// <summary>Keys written without slopes get straight segments to their neighbours (or flat ones).</summary>
    private static void FillTangents(List<Keyframe> keys, List<bool> hasTangents, bool flat)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (hasTangents[i] || flat) continue;
            var k = keys[i];
            // The first key has nothing before it and the last nothing after it, so those outer
            // slopes are 0. For keys (0, 0), (2, 1), (3, 4) the middle one gets in 0.5 and out 3.
            k.inTangent = i > 0 ? Slope(keys[i - 1], k) : 0f;
            k.outTangent = i < keys.Count - 1 ? Slope(k, keys[i + 1]) : 0f;
            keys[i] = k;
        }
    }

    /// <summary>
    /// Change in value per second from a to b; 0 when b is not later than a, which also keeps equal
    /// times from dividing by zero.
    /// </summary>
    private static float Slope(Keyframe a, Keyframe b) => b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;

    /// <summary>
    /// Spellings matched without regard to case. The localEulerAngles and localRotation names lead
    /// to the same members, so files may use either.
    /// </summary>
    private static readonly Dictionary<string, AnimatedProperty> s_propertyNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["localPosition.x"] = AnimatedProperty.LocalPositionX,
        ["localPosition.y"] = AnimatedProperty.LocalPositionY,
        ["localPosition.z"] = AnimatedProperty.LocalPositionZ,
        ["localEulerAngles.x"] = AnimatedProperty.LocalRotationX,
        ["localEulerAngles.y"] = AnimatedProperty.LocalRotationY,
        ["localEulerAngles.z"] = AnimatedProperty.LocalRotationZ,
        ["localRotation.x"] = AnimatedProperty.LocalRotationX,
        ["localRotation.y"] = AnimatedProperty.LocalRotationY,
        ["localRotation.z"] = AnimatedProperty.LocalRotationZ,
        ["localScale.x"] = AnimatedProperty.LocalScaleX,
        ["localScale.y"] = AnimatedProperty.LocalScaleY,
        ["localScale.z"] = AnimatedProperty.LocalScaleZ,
        ["active"] = AnimatedProperty.Active,
        ["enabled"] = AnimatedProperty.Enabled,
        ["material.float"] = AnimatedProperty.MaterialFloat,
        ["material.color.r"] = AnimatedProperty.MaterialColorR,
        ["material.color.g"] = AnimatedProperty.MaterialColorG,
        ["material.color.b"] = AnimatedProperty.MaterialColorB,
        ["material.color.a"] = AnimatedProperty.MaterialColorA,
    };

    private static bool TryProperty(string text, out AnimatedProperty property)
    {
        if (s_propertyNames.TryGetValue(text, out property)) return true;
        // Text outside the table may be a member name such as "LocalPositionX". Enum.TryParse also
        // takes numbers, so "3" has to be refused separately, even when a member has that value.
        return Enum.TryParse(text, ignoreCase: true, out property) && Enum.IsDefined(property) && !int.TryParse(text, out _);
    }

    /// <summary>
    /// Cuts at the first dot, so "Walk.anim.json" gives "Walk" and "hero.walk.anim" gives "hero"; a
    /// name that starts with a dot is kept whole.
    /// </summary>
    internal static string DefaultName(string contentPath)
    {
        string file = Path.GetFileName(contentPath);
        int dot = file.IndexOf('.', StringComparison.Ordinal);
        return dot > 0 ? file[..dot] : file;
    }
}
