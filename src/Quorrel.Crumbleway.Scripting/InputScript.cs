using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;


/// <summary>
/// An input script: a JSON array of events, each <c>{"t": seconds, "kind": "press"|"move"|"release",
/// "pointer": id, "x": px, "y": px}</c> or <c>{"t": seconds, "kind": "keydown"|"keyup", "key": name}</c>.
/// Pointer −1 is the left mouse button, 0 and up are fingers; x and y are pixels, y up from the
/// bottom-left corner. Events are sorted by time; equal times keep their order in the file.
/// </summary>
public static class InputScript
{
    /// <summary>The largest script read (a script is a few kilobytes; this refuses endless inputs).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>Reads a script file; null with a message and an exit code when it cannot be read or is too large.</summary>
    public static string? ReadFile(string path, out string? error, out int exitCode)
    {
        error = null;
        exitCode = 0;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var buffer = new byte[64 * 1024];
            using var kept = new MemoryStream();
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                kept.Write(buffer, 0, read);
                if (kept.Length > MaxBytes)
                {
                    error = $"The input script {path} is larger than {MaxBytes / (1024 * 1024)} MB";
                    exitCode = 65;
                    return null;
                }
            }
            return System.Text.Encoding.UTF8.GetString(kept.GetBuffer(), 0, (int)kept.Length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The input script {path} could not be read: {e.Message}";
            exitCode = 66;
            return null;
        }
    }

    public static IReadOnlyList<InputEvent> Parse(string json, out string? error)
    {
        error = null;
        var events = new List<InputEvent>();
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { error = $"The input script is not valid JSON: {e.Message}"; return events; }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Array) { error = "The input script must be a JSON array of events"; return events; }
            int index = 0;
            foreach (var element in document.RootElement.EnumerateArray())
            {
                var parsed = ParseEvent(element, index, out error);
                if (parsed is null) return events;
                events.Add(parsed);
                index++;
            }
        }
        // A stable sort: events at the same time stay in file order.
        return [.. events.Select((e, i) => (e, i)).OrderBy(p => p.e.Time).ThenBy(p => p.i).Select(p => p.e)];
    }

    private static InputEvent? ParseEvent(JsonElement element, int index, out string? error)
    {
        error = null;
        string where = $"event {index}";
        if (element.ValueKind != JsonValueKind.Object) { error = $"{where} is not an object"; return null; }
        if (!TryNumber(element, "t", out double t) || t < 0 || !double.IsFinite(t)) { error = $"{where} needs \"t\", seconds from the start (0 or more)"; return null; }
        if (!element.TryGetProperty("kind", out var kindElement) || kindElement.ValueKind != JsonValueKind.String) { error = $"{where} needs \"kind\""; return null; }
        string kind = kindElement.GetString()!.ToLowerInvariant();
        switch (kind)
        {
            case "press" or "move" or "release":
                if (!TryNumber(element, "x", out double x) || !TryNumber(element, "y", out double y) || !double.IsFinite(x) || !double.IsFinite(y)) { error = $"{where} ({kind}) needs \"x\" and \"y\" in pixels"; return null; }
                int pointer = -1;
                if (element.TryGetProperty("pointer", out var pointerElement)
                    && (pointerElement.ValueKind != JsonValueKind.Number || !pointerElement.TryGetInt32(out pointer) || pointer < -1))
                {
                    error = $"{where}: \"pointer\" {pointerElement.GetRawText()} is not −1 (the mouse) or a finger (a whole number, 0 and up)";
                    return null;
                }
                return new InputEvent(t, kind, pointer, new Vector2((float)x, (float)y), KeyCode.None);
            case "keydown" or "keyup":
                if (!element.TryGetProperty("key", out var keyElement) || keyElement.ValueKind != JsonValueKind.String
                    || !TryKey(keyElement.GetString()!, out var key))
                {
                    error = $"{where} ({kind}) needs \"key\", a key name such as \"Escape\", \"Space\", \"F1\" or \"A\"";
                    return null;
                }
                return new InputEvent(t, kind, 0, Vector2.Zero, key);
            default:
                error = $"{where}: unknown kind \"{kind}\" (press, move, release, keydown, keyup)";
                return null;
        }
    }

    private static bool TryNumber(JsonElement element, string name, out double value)
    {
        value = 0;
        return element.TryGetProperty(name, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value);
    }

    /// <summary>Key names as the engine spells them, any letter case; single digits mean the number keys.</summary>
    private static bool TryKey(string name, out KeyCode key)
    {
        // One key per event: the enum parser would also take "Escape, Space".
        if (name.Length == 0 || !name.All(char.IsAsciiLetterOrDigit)) { key = KeyCode.None; return false; }
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Alpha" + name;
        if (string.Equals(name, "Enter", StringComparison.OrdinalIgnoreCase)) name = nameof(KeyCode.Return);
        return Enum.TryParse(name, ignoreCase: true, out key) && key != KeyCode.None
               && !int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }
}
