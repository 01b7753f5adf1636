/*
 * Every typed read goes through Has, which treats a missing member, a JSON null and a non-object
 * parent alike, so the caller's fallback (or an empty sequence) is returned instead of an
 * exception. A member of the wrong kind also yields the fallback, silently except in Enum, which
 * reports it. CheckKeys is a separate pass that catches misspelt names the tolerant reads would
 * hide.
 */
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>Tolerant reads of optional members of a JSON object, for the animation file importers.</summary>
internal static class JsonFields
{
    public static bool Has(this JsonElement obj, string name, out JsonElement value)
    {
        value = default;
        // The kind is tested first because TryGetProperty throws on anything but an object. After
        // a false result, value may still hold a JSON null element.
        return obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public static float Float(this JsonElement obj, string name, float fallback)
        => obj.Has(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>
    /// A number that is fractional or outside the int range, such as 1.5 or 3000000000, gives the
    /// fallback; nothing is rounded.
    /// </summary>
    public static int Int(this JsonElement obj, string name, int fallback)
        => obj.Has(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : fallback;

    public static bool Bool(this JsonElement obj, string name, bool fallback)
        => obj.Has(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public static string String(this JsonElement obj, string name, string fallback = "")
        => obj.Has(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>Reports the keys of <paramref name="obj"/> not in <paramref name="known"/>: a misspelt key would be ignored silently.</summary>
    public static void CheckKeys(this JsonElement obj, Action<string> report, string what, params string[] known)
    {
        if (obj.ValueKind != JsonValueKind.Object) return;
        // Names are compared with exact case, and unknown keys are only reported, never rejected.
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0)
                report($"{what} has no \"{p.Name}\" (known: {string.Join(", ", known)})");
    }

    public static IEnumerable<JsonElement> Array(this JsonElement obj, string name)
        => obj.Has(name, out var v) && v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : [];

    /// <summary>An enumeration member by name (any letter case) or by number.</summary>
    public static bool TryEnum<T>(JsonElement value, out T result) where T : struct, Enum
    {
        result = default;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) && System.Enum.IsDefined(typeof(T), n))
        {
            result = (T)System.Enum.ToObject(typeof(T), n);
            return true;
        }
        // TryParse also accepts digits in a string, so "99" parses even when no member has that
        // value; the final IsDefined rejects it. Result can then hold that undefined value, so use
        // it only on true.
        return value.ValueKind == JsonValueKind.String && System.Enum.TryParse(value.GetString(), ignoreCase: true, out result) && System.Enum.IsDefined(result);
    }

    public static T Enum<T>(this JsonElement obj, string name, T fallback, Action<string> report) where T : struct, Enum
    {
        // An absent or null member is a normal default and stays unreported; only a present,
        // unusable value is.
        if (!obj.Has(name, out var v)) return fallback;
        if (TryEnum<T>(v, out var result)) return result;
        report($"\"{name}\": {v} is not one of {string.Join(", ", System.Enum.GetNames<T>())}; {fallback} is used");
        return fallback;
    }

    public static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
}
