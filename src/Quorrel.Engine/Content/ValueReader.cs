/*
 * Builds .NET values from parsed JSON by recursion through Read. SetFields and SetField start from
 * a target object, find each JSON name in the field table of the target's type and hand the value
 * to Read. Read picks a branch by type; arrays, lists and records come back to it for their parts.
 * A value that does not fit goes through Fail, which reports to the shared ContentReadContext and
 * clears ok, so that one field or slot is left alone and reading goes on. Nested reads push their
 * field name or index on the context and must pop it again.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Turns JSON into field values: numbers, bools, strings, enums (name or number), vectors,
/// quaternions (Euler degrees), colours (hex or array), rectangles, arrays, lists, plain records
/// (with "$type" where the field's type is abstract or an interface), references and custom values.
/// </summary>
internal static class ValueReader
{
    /// <summary>
    /// ReadRecord consumes this property and SetFields skips it, so it is never looked up as a
    /// field. ValueWriter writes the same constant.
    /// </summary>
    public const string TypeKey = "$type";

    /// <summary>
    /// Callers must look at ok and not at the result: null with ok true is a real null to store,
    /// null with ok false means an error was reported and nothing should be stored.
    /// </summary>
    public static object? Read(Type type, JsonElement json, ContentReadContext ctx, out bool ok)
    {
        ok = true;
        // The converter is asked before the null check and the built-in types, so it sees JSON
        // null itself and can replace the form of a type handled below.
        var converter = ctx.Content.Converters.Find(type);
        if (converter is not null)
        {
            // A converter has no ok of its own. Its success is worked out from the context: any
            // error added during its Read, nested ones too, makes the whole value fail.
            int before = ctx.ErrorCount;
            var value = converter.Read(json, ctx);
            ok = ctx.ErrorCount == before;
            return value;
        }
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Reference types and Nullable<T> take null as a good value, so a string field can be
            // cleared; an int or a Vector3 cannot.
            if (!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) return null;
            return Fail(ctx, out ok, $"null is not a {Describe(type)}");
        }
        // A boxed int? is just a boxed int, so from here int? is read as int and the result still
        // fits the field.
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString() : Fail(ctx, out ok, $"expected a string, found {Kind(json)}");
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : Fail(ctx, out ok, $"expected true or false, found {Kind(json)}");
        if (type.IsEnum) return ReadEnum(type, json, ctx, out ok);
        // bool is a primitive as well, so its test has to come before this one; decimal is not a
        // primitive and needs naming.
        if (type.IsPrimitive || type == typeof(decimal)) return ReadNumber(type, json, ctx, out ok);
        if (type == typeof(Vector2)) return ReadFloats(json, 2, ctx, out ok) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3)) return ReadFloats(json, 3, ctx, out ok) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4)) return ReadFloats(json, 4, ctx, out ok) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        if (type == typeof(Quaternion)) return ReadRotation(json, ctx, out ok);
        if (type == typeof(Color)) return ReadColor(json, ctx, out ok);
        if (type == typeof(Rect)) return ReadFloats(json, 4, ctx, out ok) is { } r ? new Rect(r[0], r[1], r[2], r[3]) : null;
        if (type.IsArray) return ReadArray(type.GetElementType()!, json, ctx, out ok);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(type, json, ctx, out ok);

        // Interface and object fields can hold either a reference or a record, so the "object" or
        // "asset" key decides. This must run before ReadRecord, which would ask for "$type". For a
        // concrete record type the test fails, so such a record may have a field called "object".
        if (json.ValueKind == JsonValueKind.Object && (json.TryGetProperty("object", out _) || json.TryGetProperty("asset", out _))
            && (typeof(EngineObject).IsAssignableFrom(type) || type.IsInterface || type == typeof(object)))
            return References.Resolve(type, json, ctx, out ok);
        // Stops engine objects here, so one is never created and filled as if it were a record.
        if (typeof(EngineObject).IsAssignableFrom(type))
            return Fail(ctx, out ok, $"expected a reference ({{\"object\": id}} or {{\"asset\": path}}), found {Kind(json)}");
        return ReadRecord(type, json, ctx, out ok);
    }

    /// <summary>Sets the fields named in <paramref name="fields"/> on <paramref name="target"/>; unknown names are errors.</summary>
    public static void SetFields(object target, JsonElement fields, ContentReadContext ctx)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            ctx.Error($"expected an object of fields, found {Kind(fields)}");
            return;
        }
        // Properties are set in document order, so when a name appears twice the later good value
        // wins.
        foreach (var property in fields.EnumerateObject())
            if (property.Name != TypeKey) SetField(target, property.Name, property.Value, ctx);
    }

    /// <summary>Sets one authored field by name; an unknown name or a bad value is reported and changes nothing.</summary>
    public static void SetField(object target, string name, JsonElement json, ContentReadContext ctx)
    {
        if (!FieldTable.Of(target.GetType()).TryGetValue(name, out var field))
        {
            ctx.Error($"{target.GetType().Name} has no field \"{name}\"");
            return;
        }
        // The name is pushed so that the context knows the field while its value is read; the
        // finally keeps the stack balanced even if a converter or a constructor throws.
        ctx.PushField(name);
        try
        {
            var value = Read(field.FieldType, json, ctx, out bool ok);
            // On failure the field keeps what it had, such as the value from its initialiser.
            if (ok) field.SetValue(target, value);
        }
        finally
        {
            ctx.PopField();
        }
    }

    /// <summary>
    /// Fails only when no record can be created. Bad fields inside are reported by SetFields, yet
    /// ok stays true and the record is kept with its good fields.
    /// </summary>
    private static object? ReadRecord(Type type, JsonElement json, ContentReadContext ctx, out bool ok)
    {
        if (json.ValueKind != JsonValueKind.Object) return Fail(ctx, out ok, $"expected an object for {Describe(type)}, found {Kind(json)}");
        var concrete = type;
        if (json.TryGetProperty(TypeKey, out var typeName))
        {
            if (typeName.ValueKind != JsonValueKind.String) return Fail(ctx, out ok, $"\"{TypeKey}\" must be a type name");
            var named = ctx.Content.Types.Find(typeName.GetString()!, out var error);
            if (named is null) return Fail(ctx, out ok, error!);
            // Checked before anything is created, since storing an unrelated type in the field
            // would throw later.
            if (!type.IsAssignableFrom(named)) return Fail(ctx, out ok, $"{named.Name} is not a {Describe(type)}");
            concrete = named;
        }
        // The first message is for an abstract or interface field with no usable "$type"; the
        // second names the concrete type that is not a readable record.
        if (!SerializedFields.IsPlainRecord(concrete) || concrete.IsAbstract)
            return Fail(ctx, out ok, concrete == type && (type.IsAbstract || type.IsInterface)
                ? $"{Describe(type)} needs \"{TypeKey}\" naming which kind it is"
                : $"{Describe(concrete)} cannot be read from content (not a [Serializable] record)");
        ok = true;
        // The parameterless constructor runs, so fields the JSON leaves out keep their initial
        // values. Holding the result as object keeps a struct in one box while its fields are set.
        var record = Activator.CreateInstance(concrete)!;
        SetFields(record, json, ctx);
        return record;
    }

    /// <summary>
    /// Fails only when the JSON is not an array. A bad item is reported under its index and its
    /// slot keeps the element default, so later items do not move: [1, "x", 3] read as int[] gives
    /// 1, 0, 3 and one error at [1].
    /// </summary>
    private static Array? ReadArray(Type elementType, JsonElement json, ContentReadContext ctx, out bool ok)
    {
        if (json.ValueKind != JsonValueKind.Array) { Fail(ctx, out ok, $"expected an array, found {Kind(json)}"); return null; }
        ok = true;
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            ctx.PushField($"[{i}]");
            try
            {
                var value = Read(elementType, item, ctx, out bool itemOk);
                if (itemOk) array.SetValue(value, i);
            }
            finally
            {
                ctx.PopField();
            }
            i++;
        }
        return array;
    }

    /// <summary>
    /// Reads through an array first, so a list treats bad items the same way: the default takes
    /// their place and the count matches the JSON.
    /// </summary>
    private static IList? ReadList(Type listType, JsonElement json, ContentReadContext ctx, out bool ok)
    {
        var elements = ReadArray(listType.GetGenericArguments()[0], json, ctx, out ok);
        if (elements is null) return null;
        var list = (IList)Activator.CreateInstance(listType, elements.Length)!;
        foreach (var e in elements) list.Add(e);
        return list;
    }

    /// <summary>
    /// A whole number is taken without checking that it is declared, which lets ValueWriter's
    /// numbers for undeclared values and flag combinations come back. A fraction such as 1.5 fails
    /// TryGetInt64 and ends at the last error.
    /// </summary>
    private static object? ReadEnum(Type type, JsonElement json, ContentReadContext ctx, out bool ok)
    {
        ok = true;
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long n)) return Enum.ToObject(type, n);
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            if (TryParseEnumNames(type, text, out var parsed)) return parsed;
            return Fail(ctx, out ok, $"\"{text}\" is not a {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        return Fail(ctx, out ok, $"expected a {type.Name} name or number, found {Kind(json)}");
    }

    /// <summary>
    /// A name (any case), or for a flags enum names joined by commas. Numbers written as strings are
    /// refused: a number belongs in a JSON number, and names may themselves hold digits.
    /// </summary>
    private static bool TryParseEnumNames(Type type, string text, out object? value)
    {
        value = null;
        // Empty text or a trailing comma leaves an empty part, which matches no name and is
        // refused.
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        // Enum.Parse would combine the names of a plain enum too, turning values 1 and 2 into 3,
        // so the list is refused here.
        if (parts.Length > 1 && !type.IsDefined(typeof(FlagsAttribute), false)) return false;
        var names = Enum.GetNames(type);
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            // Swapping in the declared spelling lets the case-sensitive Enum.Parse below succeed.
            var name = Array.Find(names, n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase));
            if (name is null) return false;
            parts[i] = name;
        }
        // Every part is a declared name now, so the runtime's own parser only joins them.
        value = Enum.Parse(type, string.Join(", ", parts));
        return true;
    }

    private static object? ReadNumber(Type type, JsonElement json, ContentReadContext ctx, out bool ok)
    {
        ok = true;
        if (json.ValueKind != JsonValueKind.Number) return Fail(ctx, out ok, $"expected a number, found {Kind(json)}");
        // Tested as a float: 1e39 is a fine double but becomes infinity here, and is refused.
        if (type == typeof(float)) return float.IsFinite(json.GetSingle()) ? json.GetSingle() : Fail(ctx, out ok, $"{json.GetRawText()} is too large for a number");
        if (type == typeof(double)) return json.TryGetDouble(out double d) && double.IsFinite(d) ? d : Fail(ctx, out ok, $"{json.GetRawText()} is too large for a number");
        if (type == typeof(decimal)) return json.GetDecimal();
        if (type == typeof(char)) return Fail(ctx, out ok, "characters are written as strings");
        // Integer types go through long first, so 1.5 and also 2.0 are refused and not rounded.
        if (!json.TryGetInt64(out long whole))
            return Fail(ctx, out ok, $"expected a whole number for {Describe(type)}, found {json.GetRawText()}");
        try
        {
            // ChangeType checks the range of the target: 300 for a byte throws OverflowException,
            // which becomes an ordinary error.
            return Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return Fail(ctx, out ok, $"{whole} is out of range for {Describe(type)}");
        }
    }

    /// <summary>
    /// Returns exactly count finite floats, or null with ok false after one error. Callers test for
    /// null and pass ok on unchanged.
    /// </summary>
    private static float[]? ReadFloats(JsonElement json, int count, ContentReadContext ctx, out bool ok)
    {
        ok = true;
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == count)
        {
            var values = new float[count];
            int i = 0;
            foreach (var item in json.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number) { Fail(ctx, out ok, $"expected {count} numbers, found {item.GetRawText()}"); return null; }
                if (!float.IsFinite(item.GetSingle())) { Fail(ctx, out ok, $"{item.GetRawText()} is too large for a number"); return null; }
                values[i++] = item.GetSingle();
            }
            return values;
        }
        Fail(ctx, out ok, $"expected an array of {count} numbers, found {Kind(json)}");
        return null;
    }

    private static object? ReadRotation(JsonElement json, ContentReadContext ctx, out bool ok)
    {
        ok = true;
        // Three numbers are Euler degrees (z, then x, then y); four are a raw quaternion.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 4)
        {
            if (ReadFloats(json, 4, ctx, out ok) is not { } q) return null;
            var raw = new Quaternion(q[0], q[1], q[2], q[3]);
            // A quaternion far from unit length (four zeros, say) is no rotation; normalising it gives NaN.
            float length = raw.Length();
            // Finite parts can still give an infinite length: 1e20 squared is 1e40, beyond a
            // float. Any other length is accepted and scaled, so [0, 0, 0, 2] becomes (0, 0, 0,
            // 1).
            if (!float.IsFinite(length) || length < 1e-3f) return Fail(ctx, out ok, $"{json.GetRawText()} is not a rotation (a quaternion needs a length)");
            return Quaternion.Normalize(raw);
        }
        // Every shape but a four-item array lands here, so a string or five numbers gets the error
        // that asks for three.
        if (ReadFloats(json, 3, ctx, out ok) is not { } e) return null;
        var turn = Rotations.Euler(e[0], e[1], e[2]);
        // One test covers four parts, because a NaN or infinity in any of them makes the sum
        // non-finite.
        return float.IsFinite(turn.X + turn.Y + turn.Z + turn.W) ? turn : Fail(ctx, out ok, $"{json.GetRawText()} are not angles that make a rotation");
    }

    /// <summary>
    /// The JSON shape picks the form: a string is hex, three numbers leave alpha to the Color
    /// constructor, and anything else must be four numbers or is reported as such.
    /// </summary>
    private static object? ReadColor(JsonElement json, ContentReadContext ctx, out bool ok)
    {
        ok = true;
        if (json.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(json.GetString()!, out var c) ? c : Fail(ctx, out ok, $"\"{json.GetString()}\" is not a colour (#RRGGBB or #RRGGBBAA)");
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 3)
            return ReadFloats(json, 3, ctx, out ok) is { } rgb ? new Color(rgb[0], rgb[1], rgb[2]) : null;
        return ReadFloats(json, 4, ctx, out ok) is { } rgba ? new Color(rgba[0], rgba[1], rgba[2], rgba[3]) : null;
    }

    /// <summary>
    /// Returns null as object so that a caller can report, clear ok and leave in a single return,
    /// overriding an ok set to true earlier.
    /// </summary>
    private static object? Fail(ContentReadContext ctx, out bool ok, string message)
    {
        ctx.Error(message);
        ok = false;
        return null;
    }

    /// <summary>
    /// Words for error messages; strings and numbers include their content, and the last case also
    /// covers an undefined element.
    /// </summary>
    internal static string Kind(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{json.GetString()}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        _ => "null",
    };

    /// <summary>
    /// int[] becomes "array of Int32"; other types give their plain runtime name.
    /// </summary>
    internal static string Describe(Type type) => type.IsArray ? $"array of {type.GetElementType()!.Name}" : type.Name;
}
