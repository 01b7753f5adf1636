/*
 * Turns a scene, a template or a data asset into formatted JSON text. Each public method hands a
 * body to Document, which first numbers the objects, then writes the "format" header and runs the
 * body, and last formats the text. The numbering fills ctx.Ids and ctx.Paths, which value writing
 * receives through the context, so it must be complete before a body runs. WriteObject walks the
 * tree downwards; a placed template goes to WriteInstance, and Diff then compares the placed tree
 * with the loaded template and writes differing values as overrides.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>Writes scenes, templates and data assets in the form the readers take.</summary>
internal static class ObjectTreeWriter
{
    private static readonly JsonWriterOptions s_options = new() { Indented = true };

    public static string WriteTemplate(SceneObject root, ContentWriteContext ctx) => Document(ctx, [root], w =>
    {
        w.WritePropertyName("root");
        WriteObject(w, root, ctx);
    });

    public static string WriteScene(IReadOnlyList<SceneObject> roots, ContentWriteContext ctx) => Document(ctx, roots, w =>
    {
        w.WriteStartArray("objects");
        foreach (var root in roots) WriteObject(w, root, ctx);
        w.WriteEndArray();
    });

    /// <summary>
    /// An asset brings no scene objects, so no roots are passed and both maps stay empty, though
    /// not null.
    /// </summary>
    public static string WriteDataAsset(DataAsset asset, ContentWriteContext ctx) => Document(ctx, [], w =>
    {
        w.WriteString("type", ctx.Content.Types.NameOf(asset.GetType()));
        w.WriteStartObject("fields");
        ValueWriter.WriteFields(w, asset, ctx);
        w.WriteEndObject();
    });

    private static string Document(ContentWriteContext ctx, IReadOnlyList<SceneObject> roots, Action<Utf8JsonWriter> body)
    {
        // Both maps are replaced on every call, so a reused context keeps no ids from an earlier
        // document. Keys compare by identity, which gives each object its own entry even if two
        // would count as equal.
        ctx.Ids = new Dictionary<SceneObject, long>(ReferenceEqualityComparer.Instance);
        ctx.Paths = new Dictionary<SceneObject, (long, string)>(ReferenceEqualityComparer.Instance);
        // Numbering finishes before anything is written, because a field may refer to an object
        // that comes later in the tree.
        foreach (var root in roots) Number(root, ctx);
        using var stream = new MemoryStream();
        // The writer buffers its output, so this block has to close, and thereby flush, before the
        // stream is read.
        using (var w = new Utf8JsonWriter(stream, s_options))
        {
            w.WriteStartObject();
            w.WriteNumber("format", ContentFile.Format);
            body(w);
            w.WriteEndObject();
        }
        return ContentFormatter.Format(Encoding.UTF8.GetString(stream.ToArray()));
    }

    private static void Number(SceneObject obj, ContentWriteContext ctx)
    {
        // Ids run from 1, parent before children. For a root with a plain child A, a placed
        // template T holding X, and a last child B, the ids are root 1, A 2, T 3 and B 4; X gets
        // the path entry (3, its path from T) instead.
        long id = ctx.Ids!.Count + 1;
        ctx.Ids[obj] = id;
        // What is inside a placed template is reached by a path from its root, not by ids of its own.
        if (obj.TemplatePath is not null) AddPaths(obj, obj, id, ctx.Paths!);
        else foreach (var child in obj.Transform.Children) Number(child.SceneObject, ctx);
    }

    private static void AddPaths(SceneObject root, SceneObject obj, long id, Dictionary<SceneObject, (long, string)> paths)
    {
        foreach (var child in obj.Transform.Children)
        {
            // The id stays that of the placed root at every depth, and the path is measured from
            // that root, not from the direct parent.
            paths[child.SceneObject] = (id, ObjectPath.Of(root, child.SceneObject));
            AddPaths(root, child.SceneObject, id, paths);
        }
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject obj, ContentWriteContext ctx)
    {
        if (obj.TemplatePath is not null && ctx.Content.Assets.Load(obj.TemplatePath, typeof(SceneObject)) is SceneObject template)
        {
            WriteInstance(w, obj, template, ctx);
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("id", ctx.Ids![obj]);
        w.WriteString("name", obj.Name);
        // What equals its default is left out from here on, so a reader has to take a missing
        // property as untagged, layer 0, active, zero position, identity rotation or scale one.
        if (obj.Tag != SceneObject.UntaggedTag) w.WriteString("tag", obj.Tag);
        if (obj.Layer != 0) w.WriteNumber("layer", obj.Layer);
        if (!obj.activeSelf) w.WriteBoolean("active", false);
        var t = obj.Transform;
        if (t.localPosition != Vector3.Zero) { w.WritePropertyName("position"); ValueWriter.Write(w, typeof(Vector3), t.localPosition, ctx); }
        if (t.localRotation != Quaternion.Identity) { w.WritePropertyName("rotation"); ValueWriter.Write(w, typeof(Quaternion), t.localRotation, ctx); }
        if (t.localScale != Vector3.One) { w.WritePropertyName("scale"); ValueWriter.Write(w, typeof(Vector3), t.localScale, ctx); }
        // The Transform sits in this list too and is already covered by the properties above, so a
        // count of one leaves nothing to list.
        if (obj.Components.Count > 1)
        {
            w.WriteStartArray("components");
            foreach (var c in obj.Components)
            {
                if (c is Transform || c.IsDestroyed) continue;
                w.WriteStartObject();
                w.WriteString("type", ctx.Content.Types.NameOf(c.GetType()));
                if (c is Behaviour { enabled: false }) w.WriteBoolean("enabled", false);
                w.WriteStartObject("fields");
                ValueWriter.WriteFields(w, c, ctx);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (t.ChildCount > 0)
        {
            w.WriteStartArray("children");
            foreach (var child in t.Children) WriteObject(w, child.SceneObject, ctx);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    /// <summary>A placed template: where it is and what differs from the template, not the tree itself.</summary>
    private static void WriteInstance(Utf8JsonWriter w, SceneObject obj, SceneObject template, ContentWriteContext ctx)
    {
        w.WriteStartObject();
        w.WriteNumber("id", ctx.Ids![obj]);
        w.WriteString("template", obj.TemplatePath);
        w.WriteString("name", obj.Name);
        // Here the template's value, not the engine default, decides what is left out: a template
        // on layer 3 that is placed on layer 0 does write "layer": 0.
        if (obj.Tag != template.Tag) w.WriteString("tag", obj.Tag);
        if (obj.Layer != template.Layer) w.WriteNumber("layer", obj.Layer);
        if (obj.activeSelf != template.activeSelf) w.WriteBoolean("active", obj.activeSelf);
        var t = obj.Transform;
        var tt = template.Transform;
        if (t.localPosition != tt.localPosition) { w.WritePropertyName("position"); ValueWriter.Write(w, typeof(Vector3), t.localPosition, ctx); }
        if (t.localRotation != tt.localRotation) { w.WritePropertyName("rotation"); ValueWriter.Write(w, typeof(Quaternion), t.localRotation, ctx); }
        if (t.localScale != tt.localScale) { w.WritePropertyName("scale"); ValueWriter.Write(w, typeof(Vector3), t.localScale, ctx); }

        // Both trees' own references are written as paths from their roots, so that they compare equal.
        var same = new ContentWriteContext(ctx.Content)
        {
            Ids = ctx.Ids,
            Paths = new Dictionary<SceneObject, (long, string)>(ReferenceEqualityComparer.Instance) { [obj] = (0, ""), [template] = (0, "") },
        };
        // This context serves comparison only. With 0 for the id and an empty path for both roots,
        // objects at the same path get the same entry in either tree. Values that end up in the
        // document are written with ctx instead, since real ids start at 1.
        AddPaths(obj, obj, 0, same.Paths);
        AddPaths(template, template, 0, same.Paths);
        w.WriteStartArray("overrides");
        Diff(w, obj, obj, template, "", ctx, same);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void Diff(Utf8JsonWriter w, SceneObject root, SceneObject obj, SceneObject template, string path, ContentWriteContext ctx, ContentWriteContext same)
    {
        // The placed root's active state and transform are already properties of the instance, so
        // only objects below it write them as overrides. They belong to no component, hence the
        // null name.
        if (path.Length > 0)
        {
            var t = obj.Transform;
            var tt = template.Transform;
            if (obj.activeSelf != template.activeSelf) Override(w, path, null, 0, "active", typeof(bool), obj.activeSelf, ctx);
            if (t.localPosition != tt.localPosition) Override(w, path, null, 0, "position", typeof(Vector3), t.localPosition, ctx);
            if (t.localRotation != tt.localRotation) Override(w, path, null, 0, "rotation", typeof(Quaternion), t.localRotation, ctx);
            if (t.localScale != tt.localScale) Override(w, path, null, 0, "scale", typeof(Vector3), t.localScale, ctx);
        }
        // Components are paired by position among the live ones, so a destroyed component does not
        // shift the pairs after it.
        var mine = Live(obj.Components);
        var theirs = Live(template.Components);
        if (mine.Count != theirs.Count) ctx.Dropped.Add($"\"{obj.Name}\" holds other components than its template; only the matching ones are written");
        for (int i = 0; i < Math.Min(mine.Count, theirs.Count); i++)
        {
            var c = mine[i];
            // The first type mismatch ends the pairing, as later positions need not correspond.
            // With A, B, C against A, C, only A is compared: B then meets C and the loop stops.
            if (c.GetType() != theirs[i].GetType()) { ctx.Dropped.Add($"\"{obj.Name}\" holds other components than its template"); break; }
            var name = ctx.Content.Types.NameOf(c.GetType());
            int index = ValueWriter.IndexOf(obj, c);
            foreach (var field in SerializedFields.Of(c.GetType()))
            {
                var value = field.GetValue(c);
                // Values are compared as the JSON they produce, so two separate instances with the
                // same content count as equal.
                if (Text(field.FieldType, value, same) != Text(field.FieldType, field.GetValue(theirs[i]), same))
                    Override(w, path, name, index, field.Name, field.FieldType, value, ctx);
            }
        }
        var children = obj.Transform.Children;
        var templateChildren = template.Transform.Children;
        if (children.Count != templateChildren.Count) ctx.Dropped.Add($"\"{obj.Name}\" has other children than its template; only the matching ones are written");
        // Children are also paired by position, not by name, and a surplus on either side is
        // passed over.
        for (int i = 0; i < Math.Min(children.Count, templateChildren.Count); i++)
        {
            var child = children[i].SceneObject;
            Diff(w, root, child, templateChildren[i].SceneObject, ObjectPath.Of(root, child), ctx, same);
        }
    }

    private static List<Component> Live(ListView<Component> components)
    {
        // The Transform is left out because its values are compared on their own, outside the
        // component loop.
        var list = new List<Component>(components.Count);
        foreach (var c in components)
            if (c is not Transform && !c.IsDestroyed) list.Add(c);
        return list;
    }

    private static void Override(Utf8JsonWriter w, string path, string? component, int index, string field, Type type, object? value, ContentWriteContext ctx)
    {
        w.WriteStartObject();
        // Parts that say nothing extra are omitted: no path means the placed root, no component
        // means the object itself, and no index means 0.
        if (path.Length > 0) w.WriteString("path", path);
        if (component is not null) w.WriteString("component", component);
        if (index > 0) w.WriteNumber("index", index);
        w.WriteString("field", field);
        w.WritePropertyName("value");
        ValueWriter.Write(w, type, value, ctx);
        w.WriteEndObject();
    }

    private static string Text(Type type, object? value, ContentWriteContext ctx)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream)) ValueWriter.Write(w, type, value, ctx);
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
