/*
 * Writes a value as JSON that ValueReader's branches can take back. Write asks for a converter by
 * declared type, then chooses by the value's runtime type; arrays, lists and records recurse
 * through Write and WriteFields. Engine objects are not written out but go to WriteReference,
 * which names them by id or asset path. Each built-in branch of Write emits exactly one JSON
 * value, which WriteFields depends on after a property name. A value with no written form becomes
 * null, with a note in the context's Dropped list.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>Writes field values in the form <see cref="ValueReader"/> reads.</summary>
internal static class ValueWriter
{
    /// <summary>
    /// The declared type matters twice: it selects the converter, as in ValueReader.Read, and it
    /// decides whether a record needs "$type".
    /// </summary>
    public static void Write(Utf8JsonWriter w, Type declared, object? value, ContentWriteContext ctx)
    {
        var converter = ctx.Content.Converters.Find(declared);
        if (converter is not null) { converter.Write(w, value, ctx); return; }
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case Enum e:
                // A flags value of 3 made from 1 and 2, with no name of its own, goes out as the
                // number 3, which ReadEnum accepts.
                if (Enum.IsDefined(e.GetType(), e)) w.WriteStringValue(e.ToString());
                else w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case decimal m: w.WriteNumberValue(m); return;
            // Needs its own case, since a ulong above long.MaxValue would overflow the
            // Convert.ToInt64 used for other integers below.
            case ulong ul: w.WriteNumberValue(ul); return;
            case Vector2 v2: Floats(w, v2.X, v2.Y); return;
            case Vector3 v3: Floats(w, v3.X, v3.Y, v3.Z); return;
            case Vector4 v4: Floats(w, v4.X, v4.Y, v4.Z, v4.W); return;
            // Three numbers mean Euler degrees to ReadRotation, while four would be taken as a raw
            // quaternion.
            case Quaternion q: var eu = Rotations.ToEuler(q); Floats(w, eu.X, eu.Y, eu.Z); return;
            case Color c: WriteColor(w, c); return;
            case Rect r: Floats(w, r.x, r.y, r.width, r.height); return;
            case EngineObject o: WriteReference(w, o, ctx); return;
        }
        var type = value.GetType();
        if (type.IsPrimitive) { w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)); return; }
        if (value is Array array)
        {
            var element = type.GetElementType()!;
            w.WriteStartArray();
            // Items are written against the element type, not their own, so a derived record in
            // the array still gets its "$type".
            foreach (var item in array) Write(w, element, item, ctx);
            w.WriteEndArray();
            return;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            w.WriteStartArray();
            foreach (var item in list) Write(w, element, item, ctx);
            w.WriteEndArray();
            return;
        }
        if (SerializedFields.IsPlainRecord(type))
        {
            w.WriteStartObject();
            // Without this name the reader would create the declared type, or fail if that is
            // abstract or an interface.
            if (type != declared) w.WriteString(ValueReader.TypeKey, ctx.Content.Types.NameOf(type));
            WriteFields(w, value, ctx);
            w.WriteEndObject();
            return;
        }
        // The null keeps the JSON well formed, as a property name may already have been written.
        ctx.Dropped.Add($"a {type.Name} value cannot be written");
        w.WriteNullValue();
    }

    /// <summary>
    /// Fields at their default value are written too; nothing is compared or left out here.
    /// </summary>
    public static void WriteFields(Utf8JsonWriter w, object target, ContentWriteContext ctx)
    {
        foreach (var field in SerializedFields.Of(target.GetType()))
        {
            w.WritePropertyName(field.Name);
            Write(w, field.FieldType, field.GetValue(target), ctx);
        }
    }

    /// <summary>
    /// Tries the forms in order: Paths, Ids, then a loaded asset. A component is looked up by its
    /// scene object, so it must be attached, or SceneObject throws. A destroyed target becomes null
    /// with no note in Dropped.
    /// </summary>
    private static void WriteReference(Utf8JsonWriter w, EngineObject target, ContentWriteContext ctx)
    {
        if (target.IsDestroyed) { w.WriteNullValue(); return; }
        var obj = target as SceneObject ?? (target as Component)?.SceneObject;
        if (obj is not null && ctx.Paths is not null && ctx.Paths.TryGetValue(obj, out var inner))
        {
            w.WriteStartObject();
            w.WriteNumber("object", inner.Id);
            // An empty path is left out, so the id stands alone.
            if (inner.Path.Length > 0) w.WriteString("path", inner.Path);
            WriteComponentPart(w, target, obj, ctx);
            w.WriteEndObject();
            return;
        }
        if (obj is not null && ctx.Ids is not null && ctx.Ids.TryGetValue(obj, out long id))
        {
            w.WriteStartObject();
            w.WriteNumber("object", id);
            WriteComponentPart(w, target, obj, ctx);
            w.WriteEndObject();
            return;
        }
        // A component has no asset path of its own here: its object's path is used and the
        // component type is added beside it.
        var path = ctx.Content.Assets.PathOf(obj ?? target);
        if (path is not null)
        {
            w.WriteStartObject();
            w.WriteString("asset", path);
            if (target is Component) w.WriteString("component", ctx.Content.Types.NameOf(target.GetType()));
            w.WriteEndObject();
            return;
        }
        ctx.Dropped.Add($"\"{target.Name}\" ({target.GetType().Name}) is neither in the written tree nor a loaded asset");
        w.WriteNullValue();
    }

    /// <summary>
    /// Adds nothing when the target is the scene object itself. The index is written only above 0,
    /// so the first component of its type has none.
    /// </summary>
    private static void WriteComponentPart(Utf8JsonWriter w, EngineObject target, SceneObject obj, ContentWriteContext ctx)
    {
        if (target is not Component component) return;
        w.WriteString("component", ctx.Content.Types.NameOf(target.GetType()));
        int index = IndexOf(obj, component);
        if (index > 0) w.WriteNumber("index", index);
    }

    /// <summary>How many components of the object before <paramref name="component"/> are of its type too (what "index" counts).</summary>
    internal static int IndexOf(SceneObject obj, Component component)
    {
        // With components A, B, A the second A gets 1. IsInstanceOfType also counts earlier
        // components of types derived from A, and the component itself is not counted because the
        // match returns first.
        int index = 0;
        var type = component.GetType();
        foreach (var c in obj.Components)
        {
            if (c == component) return index;
            if (type.IsInstanceOfType(c)) index++;
        }
        return index;
    }

    /// <summary>
    /// The hex text is parsed back and compared, so rounding cannot change a colour: a channel of
    /// 0.5 lies between 127/255 and 128/255 and goes out as numbers. With alpha 1 the alpha is
    /// dropped, the slice keeping "#" and six digits.
    /// </summary>
    private static void WriteColor(Utf8JsonWriter w, Color c)
    {
        // Hex when it says the colour exactly, numbers otherwise.
        if (Color.TryParseHex(c.ToHex(), out var back) && back == c) w.WriteStringValue(c.a == 1f ? c.ToHex()[..7] : c.ToHex());
        else if (c.a == 1f) Floats(w, c.r, c.g, c.b);
        else Floats(w, c.r, c.g, c.b, c.a);
    }

    /// <summary>
    /// The number of values passed is the array length, which ReadFloats checks exactly, so it must
    /// match what the reader expects for that type.
    /// </summary>
    private static void Floats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }
}
