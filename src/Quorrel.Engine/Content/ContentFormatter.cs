/*
 * Parses JSON into a small tree and writes it out again in a fixed layout. Format drives one
 * Utf8JsonReader; ReadNode recurses through it, building Scalar and Container nodes and hanging
 * each comment on the value that follows it. Write then recurses over the tree, asking OneLine
 * whether a container can stay compact and Ordered for the key order. Strings and numbers are
 * carried as their source text, so values are not re-encoded. The two writing methods share the
 * rules on reordering and entry lists, and must agree on them.
 */
using System.Text;
using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>
/// Rewrites a content JSON file in one readable form: two-space indents, short arrays and objects
/// (vectors, colours, references) on one line, long lists of numbers packed into lines, the keys of
/// object and component entries in one order (fields keep the order they have), comments kept on
/// their own lines, trailing commas dropped. Formatting a formatted file changes nothing.
/// </summary>
public static class ContentFormatter
{
    /// <summary>
    /// Counted in characters, indent included.
    /// </summary>
    private const int Width = 100;

    // Keys of the file's structure, in the order they are written; other keys follow in file order.
    private static readonly string[] s_order =
    [
        "format", "type", "id", "template", "name", "tag", "layer", "active", "enabled", "position", "rotation", "scale",
        "object", "asset", "path", "component", "index", "field", "value", "overrides", "fields", "components", "children", "objects", "root",
    ];

    // Lists of entries always take a line per entry, so that adding one changes one line.
    private static readonly string[] s_entryLists = ["\"objects\"", "\"children\"", "\"components\"", "\"overrides\""];

    private abstract class Node
    {
        /// <summary>
        /// Comments read before this value, including one between its key and the value; they are
        /// written above the whole item. A note after "a": 1, on the same line therefore moves
        /// above the next item.
        /// </summary>
        public List<string> Comments { get; } = [];
    }

    /// <summary>
    /// Holds the token as written, quotes included, so 1.50 does not become 1.5.
    /// </summary>
    private sealed class Scalar(string raw) : Node
    {
        public string Raw { get; } = raw;
    }

    private sealed class Container(bool isObject) : Node
    {
        public bool IsObject { get; } = isObject;
        /// <summary>
        /// Key is null in an array; in an object it keeps its quotes, which is why the key
        /// comparisons below use quoted names.
        /// </summary>
        public List<(string? Key, Node Value)> Items { get; } = [];
        /// <summary>
        /// Comments after the last item, which have no following value to hang on.
        /// </summary>
        public List<string> Trailing { get; } = [];
    }

    /// <summary>The formatted text; throws <see cref="JsonException"/> when the text is not JSON.</summary>
    public static string Format(string json)
    {
        // The same array must reach Comment, which looks up bytes by the reader's token position.
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Allow });
        var leading = new List<string>();
        Node? root = null;
        var after = new List<string>();
        while (reader.Read())
        {
            // Comments outside the root have no container, so they are kept in two lists, before
            // and after it.
            if (reader.TokenType == JsonTokenType.Comment) { (root is null ? leading : after).Add(Comment(ref reader, bytes)); continue; }
            if (root is not null) throw new JsonException("more than one value at the top of the file");
            root = ReadNode(ref reader, bytes);
        }
        if (root is null) throw new JsonException("the file holds no value");
        var text = new StringBuilder();
        foreach (var c in leading) text.Append(c).Append('\n');
        // Spreading the root keeps even a short file from collapsing to one line; an empty root is
        // still written as {} or [].
        Write(text, root, 0, reorder: true, spread: true);
        text.Append('\n');
        foreach (var c in after) text.Append(c).Append('\n');
        return text.ToString();
    }

    private static string Comment(ref Utf8JsonReader reader, byte[] bytes)
    {
        // ValueSpan leaves out the comment marks, so the byte after the first slash tells the two
        // kinds apart. Trimming before adding one space keeps a second formatting from widening
        // the gap.
        var body = Encoding.UTF8.GetString(reader.ValueSpan).Trim();
        bool line = bytes[reader.TokenStartIndex + 1] == (byte)'/';
        return line ? "// " + body : "/* " + body + " */";
    }

    /// <summary>
    /// Expects the reader on the first token of a value and leaves it on the last. The reader is a
    /// struct, so it goes by ref; a copy would lose the progress made in nested calls.
    /// </summary>
    private static Node ReadNode(ref Utf8JsonReader reader, byte[] bytes)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            case JsonTokenType.StartArray:
            {
                var container = new Container(reader.TokenType == JsonTokenType.StartObject);
                var pending = new List<string>();
                string? key = null;
                while (reader.Read())
                {
                    switch (reader.TokenType)
                    {
                        case JsonTokenType.Comment: pending.Add(Comment(ref reader, bytes)); continue;
                        case JsonTokenType.EndObject or JsonTokenType.EndArray:
                            container.Trailing.AddRange(pending);
                            return container;
                        case JsonTokenType.PropertyName:
                            key = Raw(ref reader);
                            continue;
                    }
                    var value = ReadNode(ref reader, bytes);
                    value.Comments.AddRange(pending);
                    pending.Clear();
                    container.Items.Add((key, value));
                    key = null;
                }
                throw new JsonException("the file ends inside a value");
            }
            case JsonTokenType.String: return new Scalar(Raw(ref reader));
            default: return new Scalar(Encoding.UTF8.GetString(reader.ValueSpan));
        }
    }

    // Strings keep their escapes as written.
    private static string Raw(ref Utf8JsonReader reader) => "\"" + Encoding.UTF8.GetString(reader.ValueSpan) + "\"";

    /// <summary>
    /// Starts at the current end of the text, after any key, and adds no final newline; the caller
    /// writes the comma and line break. With reorder off, nothing below is reordered either.
    /// </summary>
    private static void Write(StringBuilder text, Node node, int indent, bool reorder, bool spread = false)
    {
        if (node is Scalar s) { text.Append(s.Raw); return; }
        var c = (Container)node;
        var items = c.IsObject && reorder ? Ordered(c.Items) : c.Items;
        if (c.Items.Count == 0 && c.Trailing.Count == 0) { text.Append(c.IsObject ? "{}" : "[]"); return; }
        // At indent 4 a form of 96 characters still fits; one of 97 is spread.
        if (!spread && OneLine(c, items, reorder) is { } line && indent + line.Length <= Width) { text.Append(line); return; }
        var pad = new string(' ', indent + 2);
        if (!c.IsObject && c.Trailing.Count == 0 && items.All(i => i.Value is Scalar && i.Value.Comments.Count == 0))
        {
            // A long list of numbers or names: as many to a line as fit.
            text.Append("[\n").Append(pad);
            // Characters on the current line. While it equals the indent the line is empty, so the
            // first item is written however long it is. With an indent of 4 and items like "10.5,"
            // (5 characters), sixteen reach 99 and the next starts a new line.
            int used = pad.Length;
            for (int i = 0; i < items.Count; i++)
            {
                var raw = ((Scalar)items[i].Value).Raw + (i < items.Count - 1 ? "," : "");
                if (used > pad.Length && used + 1 + raw.Length > Width) { text.Append('\n').Append(pad); used = pad.Length; }
                else if (used > pad.Length) { text.Append(' '); used++; }
                text.Append(raw);
                used += raw.Length;
            }
            text.Append('\n').Append(' ', indent).Append(']');
            return;
        }
        text.Append(c.IsObject ? "{\n" : "[\n");
        for (int i = 0; i < items.Count; i++)
        {
            var (key, value) = items[i];
            foreach (var comment in value.Comments) text.Append(pad).Append(comment).Append('\n');
            text.Append(pad);
            if (key is not null) text.Append(key).Append(": ");
            // Below "fields" and "value" the order belongs to the data, so reordering stops there,
            // and a key there that happens to be named "children" is not treated as an entry list.
            Write(text, value, indent + 2, reorder && key is not ("\"fields\"" or "\"value\""), reorder && s_entryLists.Contains(key));
            if (i < items.Count - 1) text.Append(',');
            text.Append('\n');
        }
        foreach (var comment in c.Trailing) text.Append(pad).Append(comment).Append('\n');
        text.Append(' ', indent).Append(c.IsObject ? '}' : ']');
    }

    /// <summary>The one-line form when the container holds no comments and fits the width, else null.</summary>
    private static string? OneLine(Container c, List<(string? Key, Node Value)> items, bool reorder)
    {
        // A line comment would swallow whatever followed it on the same line, so a comment
        // anywhere inside rules this form out.
        if (c.Trailing.Count > 0) return null;
        var text = new StringBuilder(c.IsObject ? "{ " : "[");
        for (int i = 0; i < items.Count; i++)
        {
            var (key, value) = items[i];
            if (value.Comments.Count > 0) return null;
            if (i > 0) text.Append(", ");
            if (key is not null) text.Append(key).Append(": ");
            if (value is Scalar s) text.Append(s.Raw);
            else
            {
                var inner = (Container)value;
                // The same rule as in Write; if the two differed, key order would depend on
                // whether an object fits on one line.
                bool innerOrder = reorder && key is not ("\"fields\"" or "\"value\"");
                var innerItems = inner.IsObject && innerOrder ? Ordered(inner.Items) : inner.Items;
                // A filled entry list also forces each container around it to spread, while {
                // "name": "A", "children": [] } may stay on one line.
                if (innerOrder && s_entryLists.Contains(key) && inner.Items.Count > 0) return null;
                if (inner.Items.Count == 0 && inner.Trailing.Count == 0) text.Append(inner.IsObject ? "{}" : "[]");
                else if (OneLine(inner, innerItems, innerOrder) is { } line) text.Append(line);
                else return null;
            }
            // Stops early on long content; Write makes the final test, with the indent and closing
            // bracket counted.
            if (text.Length > Width) return null;
        }
        return text.Append(c.IsObject ? " }" : "]").ToString();
    }

    /// <summary>
    /// Returns a new list and leaves the node's own untouched. Unlisted keys share the last rank:
    /// zeta, name, type, alpha becomes type, name, zeta, alpha. Duplicate keys are both kept, in
    /// file order.
    /// </summary>
    private static List<(string? Key, Node Value)> Ordered(List<(string? Key, Node Value)> items)
    {
        int Rank(string? key)
        {
            int i = key is null ? -1 : Array.IndexOf(s_order, key.Trim('"'));
            return i < 0 ? s_order.Length : i;
        }
        // A stable sort: keys of the same rank keep their order.
        return items.Select((item, n) => (item, n)).OrderBy(p => Rank(p.item.Key)).ThenBy(p => p.n).Select(p => p.item).ToList();
    }
}
