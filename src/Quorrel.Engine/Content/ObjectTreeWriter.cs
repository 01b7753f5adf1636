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

    public static string WriteDataAsset(DataAsset asset, ContentWriteContext ctx) => Document(ctx, [], w =>
    {
        w.WriteString("type", ctx.Content.Types.NameOf(asset.GetType()));
        w.WriteStartObject("fields");
        ValueWriter.WriteFields(w, asset, ctx);
        w.WriteEndObject();
    });

    private static string Document(ContentWriteContext ctx, IReadOnlyList<SceneObject> roots, Action<Utf8JsonWriter> body)
    {
        ctx.Ids = new Dictionary<SceneObject, long>(ReferenceEqualityComparer.Instance);
        foreach (var root in roots) Number(root, ctx.Ids);
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, s_options))
        {
            w.WriteStartObject();
            w.WriteNumber("format", ContentFile.Format);
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void Number(SceneObject obj, Dictionary<SceneObject, long> ids)
    {
        ids[obj] = ids.Count + 1;
        foreach (var child in obj.Transform.Children) Number(child.SceneObject, ids);
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject obj, ContentWriteContext ctx)
    {
        w.WriteStartObject();
        w.WriteNumber("id", ctx.Ids![obj]);
        w.WriteString("name", obj.Name);
        if (obj.Tag != SceneObject.UntaggedTag) w.WriteString("tag", obj.Tag);
        if (obj.Layer != 0) w.WriteNumber("layer", obj.Layer);
        if (!obj.activeSelf) w.WriteBoolean("active", false);
        var t = obj.Transform;
        if (t.localPosition != Vector3.Zero) { w.WritePropertyName("position"); ValueWriter.Write(w, typeof(Vector3), t.localPosition, ctx); }
        if (t.localRotation != Quaternion.Identity) { w.WritePropertyName("rotation"); ValueWriter.Write(w, typeof(Quaternion), t.localRotation, ctx); }
        if (t.localScale != Vector3.One) { w.WritePropertyName("scale"); ValueWriter.Write(w, typeof(Vector3), t.localScale, ctx); }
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
}
