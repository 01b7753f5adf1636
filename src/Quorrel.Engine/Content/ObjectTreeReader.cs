/*
 * Turns the JSON entries of a scene or template into detached objects, with placed templates
 * copied in and their overrides applied. Build recurses through the entries, filling the id table
 * and queueing component fields and overrides, because a reference may point at an entry further
 * down. Finish then drains the queues: fields first, overrides second, attachment last. One reader
 * serves one file, since its tables and queues are never reset. Content problems are reported
 * through the context, whose Location must be set again whenever the work moves to another object
 * or component.
 */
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
    private static readonly string[] s_instanceKeys = ["id", "template", "name", "tag", "layer", "active", "position", "rotation", "scale", "overrides"];
    private static readonly string[] s_overrideKeys = ["path", "component", "index", "field", "value"];

    /// <summary>Object fields an override may set where it names no component.</summary>
    internal static readonly string[] PoseFields = ["active", "position", "rotation", "scale"];

    /// <summary>
    /// An object with its components in file order. New components are not attached until Finish,
    /// so this list is where they can be found before then. Index 0 is the Transform the object is
    /// born with.
    /// </summary>
    internal sealed class Entry(SceneObject obj)
    {
        public SceneObject Object { get; } = obj;
        public List<Component> Components { get; } = [obj.Transform];
    }

    /// <summary>
    /// The JSON elements are views into the parsed document, so that document must stay open until
    /// Finish has run. The location is stored because the context has moved on to other objects by
    /// then.
    /// </summary>
    private readonly record struct PendingFields(Component Component, JsonElement Fields, string Location);

    private readonly record struct PendingOverrides(SceneObject Instance, JsonElement Overrides, string Location);

    private readonly ContentReadContext _ctx;
    /// <summary>
    /// Holds only entries that give an id. Objects inside a placed template are not listed, only
    /// the placed root.
    /// </summary>
    private readonly Dictionary<long, Entry> _byId = [];
    /// <summary>
    /// Only objects made from plain entries. Placed copies are left out because their components
    /// are attached already and Finish would attach them again.
    /// </summary>
    private readonly List<Entry> _all = [];
    private readonly List<PendingFields> _pending = [];
    private readonly List<PendingOverrides> _overrides = [];

    private ObjectTreeReader(ContentReadContext ctx)
    {
        _ctx = ctx;
        // Shares the live table with the context, so entries added later by Build are visible when
        // fields are read.
        ctx.Objects = _byId;
    }

    /// <summary>Reads an array of root entries. Roots come back detached: in no scene, no parent.</summary>
    public static List<SceneObject> ReadRoots(JsonElement entries, ContentReadContext ctx)
    {
        var reader = new ObjectTreeReader(ctx);
        var roots = new List<SceneObject>();
        if (entries.ValueKind != JsonValueKind.Array)
        {
            // A wrong kind gives an empty list, not null.
            ctx.Error($"\"objects\" must be an array, found {ValueReader.Kind(entries)}");
            return roots;
        }
        foreach (var e in entries.EnumerateArray())
            if (reader.Build(e, null) is { } root) roots.Add(root);
        // Runs once after all roots are built, so a field in the first root can refer to an object
        // in the last.
        reader.Finish();
        return roots;
    }

    /// <summary>Reads one root entry (a template).</summary>
    public static SceneObject? ReadRoot(JsonElement entry, ContentReadContext ctx, Action<SceneObject>? beforeFields = null)
    {
        var reader = new ObjectTreeReader(ctx);
        var root = reader.Build(entry, null);
        // The callback sees the root with its whole tree built but no queued field set.
        // ReadTemplateFile uses it to remember the root under its path before field references are
        // read.
        if (root is not null) beforeFields?.Invoke(root);
        reader.Finish();
        return root;
    }

    /// <summary>
    /// Returns null only for an entry that is not a JSON object. Other bad values are reported and
    /// the object is still made, so one mistake does not lose a whole branch.
    /// </summary>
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
        // Problems name the object by its path from the file's root, so that a child is found at once.
        var path = parent is null ? name : ContentLintContext.PathOf(parent) + "/" + name;
        // For example, a child Knob with id 7 under Course is named: object "Course/Knob" (id 7).
        var where = id is { } i ? $"object \"{path}\" (id {i})" : $"object \"{path}\"";
        _ctx.Location = where;
        // The mere presence of "template" decides the kind of entry, even if its value turns out
        // to be unusable.
        bool placed = json.TryGetProperty("template", out var templateJson);
        ContentFile.CheckKeys(json, _ctx, placed ? "a template instance" : "an object entry", placed ? s_instanceKeys : s_objectKeys);

        SceneObject obj;
        Entry entry;
        if (placed)
        {
            obj = Place(templateJson, json, name, where);
            entry = new Entry(obj);
            // The copy brings its own components, so they replace the Transform that the
            // constructor listed.
            entry.Components.Clear();
            foreach (var c in obj.Components) entry.Components.Add(c);
        }
        else
        {
            obj = new SceneObject(name, (Scene?)null);
            entry = new Entry(obj);
            _all.Add(entry);
        }
        obj.ContentId = id ?? 0;
        // The later object stays in the tree with the same ContentId, but lookups by id do not
        // reach it. An entry without an id gets ContentId 0 and is not listed.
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
        // A placed template keeps the pose its root has in the template unless the entry gives one.
        if (placed && !json.TryGetProperty("position", out _)) position = obj.Transform.localPosition;
        if (placed && !json.TryGetProperty("rotation", out _)) rotation = obj.Transform.localRotation;
        obj.Transform.SetLocalPositionAndRotation(position, rotation);
        // Without the key the scale is left alone, so a placed copy keeps the one from its
        // template.
        if (json.TryGetProperty("scale", out _)) obj.Transform.localScale = ReadPose<Vector3>(json, "scale", Vector3.One);
        // These checks only report; the values stay set. The scale is read back from the object,
        // so one inherited from a template is checked too.
        if (!Collider.Usable(position)) _ctx.Error($"\"position\" {position} is beyond ±{Collider.MaxExtent:0}");
        if (!Collider.Usable(obj.Transform.localScale)) _ctx.Error($"\"scale\" {obj.Transform.localScale} is beyond ±{Collider.MaxExtent:0}");
        // Must come before the children are built, because their messages find their path by
        // walking up the parents.
        if (parent is not null) obj.Transform.AttachToParentRaw(parent.Transform);
        // A placed object takes its components and children from the template; the entry can
        // change them only through overrides.
        if (placed) return obj;

        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) _ctx.Error("\"components\" must be an array");
            else foreach (var c in components.EnumerateArray()) BuildComponent(c, entry, where);
        }
        if (json.TryGetProperty("children", out var children))
        {
            // The location is set back first because BuildComponent leaves it on the last
            // component. Each child attaches itself to obj, so the returned value is not needed.
            if (children.ValueKind != JsonValueKind.Array) { _ctx.Location = where; _ctx.Error("\"children\" must be an array"); }
            else foreach (var c in children.EnumerateArray()) Build(c, obj);
        }
        return obj;
    }

    /// <summary>A copy of the named template (its root named after the entry), or an empty object when it cannot be loaded.</summary>
    private SceneObject Place(JsonElement templateJson, JsonElement json, string name, string where)
    {
        SceneObject? template = null;
        string? path = null;
        if (templateJson.ValueKind != JsonValueKind.String) _ctx.Error("\"template\" must be the content path of a .template file");
        else
        {
            path = ContentService.NormalizePath(templateJson.GetString()!);
            if (!path.EndsWith(AssetCache.TemplateExtension, StringComparison.OrdinalIgnoreCase))
                _ctx.Error($"\"{path}\" is not a {AssetCache.TemplateExtension} file");
            else
            {
                var file = _ctx.Location;
                // The loader's own message is dropped here; a null result is reported below, at
                // the place of this entry.
                template = _ctx.Content.Assets.Load(path, typeof(SceneObject), _ => { }) as SceneObject;
                _ctx.Location = file;
                // A template that places itself reads as missing while it is being read.
                if (template is null) _ctx.Error($"the template \"{path}\" could not be loaded (it is missing, broken, or places itself)");
            }
        }
        // Each entry gets its own copy, so changes to one placement do not reach the template or
        // another placement. After a failed load the empty object still holds the entry's id and
        // place in the tree.
        var obj = template is null ? new SceneObject(name, (Scene?)null) : Instantiation.CopyDetached(template);
        // ObjectPath uses this mark to tell where the ids of another file begin.
        obj.TemplatePath = template is null ? null : path;
        if (json.TryGetProperty("name", out _)) obj.Name = name;
        // Held until Finish, because an override value may refer to an object that has not been
        // built yet.
        if (template is not null && json.TryGetProperty("overrides", out var overrides)) _overrides.Add(new PendingOverrides(obj, overrides, where));
        return obj;
    }

    /// <summary>
    /// Applies one instance's overrides in file order, so the later of two for the same field wins.
    /// A bad override is reported and skipped, and the rest still apply.
    /// </summary>
    private void ApplyOverrides(PendingOverrides p)
    {
        _ctx.Location = p.Location;
        if (p.Overrides.ValueKind != JsonValueKind.Array) { _ctx.Error("\"overrides\" must be an array"); return; }
        int n = 0;
        foreach (var o in p.Overrides.EnumerateArray())
        {
            // Until the target is known, messages count overrides from 0; after that they name the
            // path and component, such as: override at "Counter/Till", Rigidbody.
            _ctx.Location = $"{p.Location}, override {n++}";
            if (o.ValueKind != JsonValueKind.Object) { _ctx.Error("an override must be an object"); continue; }
            ContentFile.CheckKeys(o, _ctx, "an override", s_overrideKeys);
            // A missing or non-string path becomes "", which is the placed root itself.
            var path = o.TryGetProperty("path", out var pathJson) && pathJson.ValueKind == JsonValueKind.String ? pathJson.GetString()! : "";
            var target = ObjectPath.Find(p.Instance, path, out var error);
            if (target is null) { _ctx.Error(error!); continue; }
            if (!o.TryGetProperty("field", out var fieldJson) || fieldJson.ValueKind != JsonValueKind.String) { _ctx.Error("an override needs a \"field\" name"); continue; }
            // Only a missing key is refused; an explicit JSON null goes on to the field reader.
            if (!o.TryGetProperty("value", out var value)) { _ctx.Error("an override needs a \"value\""); continue; }
            var field = fieldJson.GetString()!;
            var at = path.Length == 0 ? "" : $" at \"{path}\"";
            if (!o.TryGetProperty("component", out var componentJson))
            {
                _ctx.Location = $"{p.Location}, override{at}";
                SetPose(target, field, value);
                continue;
            }
            if (componentJson.ValueKind != JsonValueKind.String) { _ctx.Error("\"component\" must be a type name"); continue; }
            var type = _ctx.Content.Types.Find(componentJson.GetString()!, out error);
            if (type is null) { _ctx.Error(error!); continue; }
            int index = 0;
            // A missing index leaves 0. When the key is present, -1, 1.5 and "1" are all refused.
            if (o.TryGetProperty("index", out var indexJson) && !(indexJson.ValueKind == JsonValueKind.Number && indexJson.TryGetInt32(out index) && index >= 0))
            {
                _ctx.Error("\"index\" must be a whole number from 0");
                continue;
            }
            var component = References.Pick(target, null, typeof(Component), type, index) as Component;
            _ctx.Location = $"{p.Location}, override{at}, {type.Name}{(index > 0 ? $" {index}" : "")}";
            if (component is null) { _ctx.Error($"\"{target.Name}\" has no {type.Name}{(index > 0 ? $" number {index}" : "")}"); continue; }
            ValueReader.SetField(component, field, value, _ctx);
        }
    }

    /// <summary>
    /// Sets one of the fields an override may name without a component. The cases must match
    /// PoseFields, which the error message lists. A value that cannot be read leaves the target as
    /// it was.
    /// </summary>
    private void SetPose(SceneObject target, string field, JsonElement value)
    {
        _ctx.PushField(field);
        try
        {
            switch (field)
            {
                case "active":
                    if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) target.SetActiveSilently(value.GetBoolean());
                    else _ctx.Error("\"active\" must be true or false");
                    break;
                case "position":
                    if (ValueReader.Read(typeof(Vector3), value, _ctx, out bool ok) is Vector3 p && ok) target.Transform.localPosition = p;
                    break;
                case "rotation":
                    if (ValueReader.Read(typeof(Quaternion), value, _ctx, out ok) is Quaternion r && ok) target.Transform.localRotation = r;
                    break;
                case "scale":
                    if (ValueReader.Read(typeof(Vector3), value, _ctx, out ok) is Vector3 s && ok) target.Transform.localScale = s;
                    break;
                default:
                    _ctx.Error($"an override without \"component\" sets one of {string.Join(", ", PoseFields)}");
                    break;
            }
        }
        finally
        {
            // Popped even if the read throws, or the field name would stay in the path of later
            // messages.
            _ctx.PopField();
        }
    }

    /// <summary>
    /// Gives the fallback both for a missing key and for a value that cannot be read.
    /// </summary>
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

    /// <summary>
    /// Creates one component and queues its fields without attaching it. An unusable type is
    /// reported and skipped, and the object keeps its other components.
    /// </summary>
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
        // Find also returns data assets, records and interfaces, so the kind is checked here.
        // Transform is refused because the object already has one.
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
            // Reflection can wrap a constructor's exception in another one; the inner message
            // tells the actual cause.
            _ctx.Error($"{type.Name} could not be created: {(e.InnerException ?? e).Message}");
            return;
        }
        if (json.TryGetProperty("enabled", out var enabled))
        {
            // A bad or unsupported flag is only reported; the component is still added.
            if (enabled.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) _ctx.Error("\"enabled\" must be true or false");
            else if (component is Behaviour b) b.SetEnabledSilently(enabled.GetBoolean());
            else _ctx.Error($"{type.Name} has no enabled flag");
        }
        entry.Components.Add(component);
        if (json.TryGetProperty("fields", out var fields)) _pending.Add(new PendingFields(component, fields, location));
    }

    /// <summary>
    /// The order matters: overrides must come after the file's own fields are set, and components
    /// are attached only when their values are final.
    /// </summary>
    private void Finish()
    {
        foreach (var p in _pending)
        {
            _ctx.Location = p.Location;
            ValueReader.SetFields(p.Component, p.Fields, _ctx);
            // The size can be judged only once the fields are set. A collider with a problem is
            // reported but kept.
            if (p.Component is Collider collider && collider.SizeProblem() is { } problem) _ctx.Error(problem);
        }
        foreach (var p in _overrides) ApplyOverrides(p);
        _ctx.Location = null;
        // Starts at 1 because the object already owns its Transform. The rest are attached in file
        // order.
        foreach (var entry in _all)
            for (int i = 1; i < entry.Components.Count; i++)
                entry.Object.AttachComponent(entry.Components[i]);
    }
}
