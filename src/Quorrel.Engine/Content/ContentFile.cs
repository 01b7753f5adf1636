/*
 * Takes content JSON as far as a document whose elements can be walked. ReadText turns a content
 * path into text and Parse turns text into a document after looking at its root and format number;
 * the caller carries the text from one to the other. Problems go to the ContentReadContext as
 * messages, and null means there is nothing to go on with. CheckKeys serves whoever then walks the
 * elements, by reporting names outside a given list.
 */
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>Opens a content JSON file: parses it (comments and trailing commas allowed) and checks its format version.</summary>
internal static class ContentFile
{
    public const int Format = 1;

    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// The caller owns the returned document and must dispose it. A missing or malformed "format"
    /// (0 or 1.5, say) is reported but the document still comes back, so an error in the context
    /// does not imply null.
    /// </summary>
    public static JsonDocument? Parse(string text, ContentReadContext ctx)
    {
        // Looked for before parsing because JsonDocument accepts such an escape and throws only
        // later, when the string is read.
        if (LoneSurrogateLine(text) is int line)
        {
            ctx.Error($"not valid JSON (line {line}): a \\u escape names half a character (a lone surrogate)");
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, s_options);
        }
        catch (JsonException e)
        {
            // LineNumber counts from 0, hence the added one.
            ctx.Error($"not valid JSON (line {(e.LineNumber ?? 0) + 1}): {e.Message}");
            return null;
        }
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            ctx.Error("the file must hold one JSON object");
            doc.Dispose();
            return null;
        }
        if (!root.TryGetProperty("format", out var format))
            ctx.Error($"no \"format\" version (this build writes {Format})");
        else if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version) || version < 1)
            ctx.Error("\"format\" must be a whole number from 1");
        else if (version > Format)
        {
            ctx.Error($"written in format {version}; this build reads up to {Format}");
            doc.Dispose();
            return null;
        }
        return doc;
    }

    public static string? ReadText(ContentService content, string contentPath, ContentReadContext ctx)
    {
        var full = content.FullPath(contentPath, ctx.Error);
        if (full is null) return null;
        try
        {
            return File.ReadAllText(AssetSource.Readable(full));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ctx.Error(e is FileNotFoundException or DirectoryNotFoundException ? "the file does not exist" : $"cannot be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The line of the first "\\uD800"-style escape that is not half of a pair, or null.</summary>
    public static int? LoneSurrogateLine(string text)
    {
        int line = 1;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n') { line++; continue; }
            if (c != '\\' || i + 1 >= text.Length) continue;
            if (text[i + 1] != 'u') { i++; continue; } // another escape, such as \\ or \"
            // A malformed escape is passed over here and left for the parser to report.
            if (!TryEscape(text, i, out int unit)) { i++; continue; }
            if (unit is >= 0xD800 and <= 0xDBFF)
            {
                if (TryEscape(text, i + 6, out int low) && low is >= 0xDC00 and <= 0xDFFF) { i += 11; continue; }
                return line;
            }
            if (unit is >= 0xDC00 and <= 0xDFFF) return line;
            i += 5;
        }
        return null;
    }

    private static bool TryEscape(string text, int at, out int unit)
    {
        unit = 0;
        // The length test comes first because the caller may ask about a place past the end, when
        // a high half closes the text.
        if (at + 6 > text.Length || text[at] != '\\' || text[at + 1] != 'u') return false;
        return int.TryParse(text.AsSpan(at + 2, 4), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out unit);
    }

    /// <summary>Reports every key of <paramref name="obj"/> that is not in <paramref name="known"/>.</summary>
    public static void CheckKeys(JsonElement obj, ContentReadContext ctx, string what, params string[] known)
    {
        // Names must match in exact case, and the loop goes on after an unknown one.
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                ctx.Error($"{what} has no \"{p.Name}\" (known: {string.Join(", ", known)})");
    }
}
