using System.Numerics;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Builds scene-object trees from a file's object entries, in three passes: make every object and
/// component, then set the components' fields (so references reach any object of the file), then
/// attach the components. No hook runs; the caller activates the tree.
/// </summary>
/// <remarks>
/// An object entry: <c>id</c>, <c>name</c>, <c>tag</c>, <c>layer</c>, <c>active</c>,
/// <c>position</c>, <c>rotation</c> (Euler degrees), <c>scale</c> (all local), <c>components</c>
/// (each <c>type</c>, <c>enabled</c>, <c>fields</c>) and <c>children</c>.
/// </remarks>
internal sealed class ObjectTreeReader
{
    private static readonly string[] s_objectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    private static readonly string[] s_componentKeys = ["type", "enabled", "fields"];

    internal sealed class Entry(SceneObject obj)
    {
        public SceneObject Object { get; } = obj;
        public List<Component> Components { get; } = [obj.Transform];
    }

    private readonly record struct PendingFields(Component Component, JsonElement Fields, string Location);

    private readonly ContentReadContext _ctx;
    private readonly Dictionary<long, Entry> _byId = [];
    private readonly List<Entry> _all = [];
    private readonly List<PendingFields> _pending = [];

    private ObjectTreeReader(ContentReadContext ctx)
    {
        _ctx = ctx;
        ctx.Objects = _byId;
    }

    /// <summary>Reads an array of root entries. Roots come back detached: in no scene, no parent.</summary>
    public static List<SceneObject> ReadRoots(JsonElement entries, ContentReadContext ctx)
    {
        var reader = new ObjectTreeReader(ctx);
        var roots = new List<SceneObject>();
        if (entries.ValueKind != JsonValueKind.Array)
        {
            ctx.Error($"\"objects\" must be an array, found {ValueReader.Kind(entries)}");
            return roots;
        }
        foreach (var e in entries.EnumerateArray())
            if (reader.Build(e, null) is { } root) roots.Add(root);
        reader.Finish();
        return roots;
    }

    /// <summary>Reads one root entry (a template).</summary>
    public static SceneObject? ReadRoot(JsonElement entry, ContentReadContext ctx, Action<SceneObject>? beforeFields = null)
    {
        var reader = new ObjectTreeReader(ctx);
        var root = reader.Build(entry, null);
        if (root is not null) beforeFields?.Invoke(root);
        reader.Finish();
        return root;
    }

    private SceneObject? Build(JsonElement json, SceneObject? parent)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            _ctx.Location = null;
            _ctx.Error($"an object entry must be a JSON object, found {ValueReader.Kind(json)}");
            return null;
        }
        string name = json.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "New Object";
        long? id = null;
        if (json.TryGetProperty("id", out var idJson))
        {
            if (idJson.ValueKind == JsonValueKind.Number && idJson.TryGetInt64(out long v)) id = v;
            else { _ctx.Location = $"object \"{name}\""; _ctx.Error("\"id\" must be a whole number"); }
        }
        var where = id is { } i ? $"object \"{name}\" (id {i})" : $"object \"{name}\"";
        _ctx.Location = where;
        ContentFile.CheckKeys(json, _ctx, "an object entry", s_objectKeys);

        var obj = new SceneObject(name, (Scene?)null);
        var entry = new Entry(obj);
        _all.Add(entry);
        if (id is { } key && !_byId.TryAdd(key, entry)) _ctx.Error($"the id {key} is used twice; references go to the first");

        if (json.TryGetProperty("tag", out var tag))
        {
            if (tag.ValueKind == JsonValueKind.String) obj.Tag = tag.GetString()!;
            else _ctx.Error("\"tag\" must be a string");
        }
        if (json.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out int l) && l is >= 0 and <= 31) obj.Layer = l;
            else _ctx.Error("\"layer\" must be a whole number from 0 to 31");
        }
        if (json.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is JsonValueKind.True or JsonValueKind.False) obj.SetActiveSilently(active.GetBoolean());
            else _ctx.Error("\"active\" must be true or false");
        }
        var position = ReadPose<Vector3>(json, "position", Vector3.Zero);
        var rotation = ReadPose<Quaternion>(json, "rotation", Quaternion.Identity);
        obj.Transform.SetLocalPositionAndRotation(position, rotation);
        if (json.TryGetProperty("scale", out _)) obj.Transform.localScale = ReadPose<Vector3>(json, "scale", Vector3.One);
        if (!Collider.Usable(position)) _ctx.Error($"\"position\" {position} is beyond ±{Collider.MaxExtent:0}");
        if (!Collider.Usable(obj.Transform.localScale)) _ctx.Error($"\"scale\" {obj.Transform.localScale} is beyond ±{Collider.MaxExtent:0}");
        if (parent is not null) obj.Transform.AttachToParentRaw(parent.Transform);

        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) _ctx.Error("\"components\" must be an array");
            else foreach (var c in components.EnumerateArray()) BuildComponent(c, entry, where);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) { _ctx.Location = where; _ctx.Error("\"children\" must be an array"); }
            else foreach (var c in children.EnumerateArray()) Build(c, obj);
        }
        return obj;
    }

    private T ReadPose<T>(JsonElement json, string key, T fallback)
    {
        if (!json.TryGetProperty(key, out var value)) return fallback;
        _ctx.PushField(key);
        try
        {
            var read = ValueReader.Read(typeof(T), value, _ctx, out bool ok);
            return ok && read is T t ? t : fallback;
        }
        finally
        {
            _ctx.PopField();
        }
    }

    private void BuildComponent(JsonElement json, Entry entry, string where)
    {
        _ctx.Location = where;
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            _ctx.Error("a component entry needs a \"type\" name");
            return;
        }
        var typeName = typeJson.GetString()!;
        var type = _ctx.Content.Types.Find(typeName, out var error);
        if (type is null) { _ctx.Error(error!); return; }
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            _ctx.Error(type == typeof(Transform)
                ? "Transform is not a component entry; write the pose as position, rotation and scale"
                : $"{type.Name} is not a component that can be created");
            return;
        }
        var location = $"{where}, {type.Name}";
        _ctx.Location = location;
        ContentFile.CheckKeys(json, _ctx, "a component entry", s_componentKeys);
        Component component;
        try
        {
            component = SceneObject.CreateComponent(type);
        }
        catch (Exception e)
        {
            _ctx.Error($"{type.Name} could not be created: {(e.InnerException ?? e).Message}");
            return;
        }
        if (json.TryGetProperty("enabled", out var enabled))
        {
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) _ctx.Error("\"enabled\" must be true or false");
            else if (component is Behaviour b) b.SetEnabledSilently(enabled.GetBoolean());
            else _ctx.Error($"{type.Name} has no enabled flag");
        }
        entry.Components.Add(component);
        if (json.TryGetProperty("fields", out var fields)) _pending.Add(new PendingFields(component, fields, location));
    }

    private void Finish()
    {
        foreach (var p in _pending)
        {
            _ctx.Location = p.Location;
            ValueReader.SetFields(p.Component, p.Fields, _ctx);
            if (p.Component is Collider collider && collider.SizeProblem() is { } problem) _ctx.Error(problem);
        }
        _ctx.Location = null;
        foreach (var entry in _all)
            for (int i = 1; i < entry.Components.Count; i++)
                entry.Object.AttachComponent(entry.Components[i]);
    }
}
