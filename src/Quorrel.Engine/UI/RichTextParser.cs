/*
 * Splits a label's text into spans of uniform style in one pass from left to right. Plain
 * characters gather in a buffer, and each accepted tag first flushes that buffer under the old
 * style, then changes the style state. Colour, size and link each have their own stack and bold
 * has a counter, so tags of different kinds may overlap without closing in order.
 */
using System.Globalization;
using System.Text;

namespace Quorrel.Engine;

/// <summary>
/// Reads the tags <c>&lt;b&gt;</c>, <c>&lt;color=#RRGGBB[AA]&gt;</c> (or a colour name),
/// <c>&lt;size=N&gt;</c> (units, or N% of the label's size) and <c>&lt;link="id"&gt;</c>, each closed by
/// its end tag. Anything else that looks like a tag is kept as text, so a stray '&lt;' shows as typed.
/// </summary>
internal static class RichTextParser
{
    public static List<TextSpan> Parse(string text, bool rich)
    {
        var spans = new List<TextSpan>();
        if (!rich)
        {
            // Plain mode gives exactly one span, even for empty text, whereas rich mode gives none
            // when no characters remain.
            spans.Add(new TextSpan(text, null, 1f, null, false, null));
            return spans;
        }
        var colors = new Stack<Color>();
        var sizes = new Stack<(float factor, float? absolute)>();
        var links = new Stack<string>();
        // A depth, not a flag, so nested bold tags need as many end tags.
        int bold = 0;
        var current = new StringBuilder();

        void Flush()
        {
            if (current.Length == 0) return;
            // Only the innermost size applies; percentages do not multiply, so 50% inside 200%
            // gives a factor of 0.5.
            var size = sizes.Count > 0 ? sizes.Peek() : (1f, (float?)null);
            spans.Add(new TextSpan(current.ToString(), colors.Count > 0 ? colors.Peek() : null, size.Item1, size.Item2, bold > 0, links.Count > 0 ? links.Peek() : null));
            current.Clear();
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            if (close > i && TryTag(text.AsSpan(i + 1, close - i - 1), out var tag, out var value))
            {
                bool handled = true;
                switch (tag)
                {
                    case "b": Flush(); bold++; break;
                    // Stopping at zero keeps a stray end tag from cancelling the next bold tag.
                    case "/b": Flush(); bold = Math.Max(0, bold - 1); break;
                    case "color" when ParseColor(value, out var c): Flush(); colors.Push(c); break;
                    case "/color": Flush(); if (colors.Count > 0) colors.Pop(); break;
                    case "size" when ParseSize(value, out var s): Flush(); sizes.Push(s); break;
                    case "/size": Flush(); if (sizes.Count > 0) sizes.Pop(); break;
                    case "link": Flush(); links.Push(value); break;
                    case "/link": Flush(); if (links.Count > 0) links.Pop(); break;
                    // Also reached by a colour or size tag whose value does not parse, which then
                    // stays visible as text.
                    default: handled = false; break;
                }
                if (handled)
                {
                    i = close + 1;
                    continue;
                }
            }
            // Only this one character is kept and scanning resumes right after it, so in "<<b>"
            // the first bracket is text and the bold tag still works.
            current.Append(ch);
            i++;
        }
        Flush();
        return spans;
    }

    /// <summary>
    /// True means only that the name is known; the caller checks the value. Names ignore case,
    /// while the value keeps its case, which matters for link ids.
    /// </summary>
    private static bool TryTag(ReadOnlySpan<char> body, out string tag, out string value)
    {
        value = "";
        int eq = body.IndexOf('=');
        var name = (eq >= 0 ? body[..eq] : body).Trim();
        tag = name.ToString().ToLowerInvariant();
        if (eq >= 0)
        {
            var v = body[(eq + 1)..].Trim();
            // The length check keeps a lone quote from counting as both the opening and the
            // closing one.
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
            value = v.ToString();
        }
        return tag is "b" or "/b" or "color" or "/color" or "size" or "/size" or "link" or "/link";
    }

    private static bool ParseColor(string value, out Color color)
    {
        if (value.StartsWith('#')) return Color.TryParseHex(value, out color);
        // Clear doubles as the mark for an unknown name, so the final comparison turns it into a
        // failure.
        color = value.ToLowerInvariant() switch
        {
            "white" => Color.white, "black" => Color.black, "red" => Color.red, "green" => Color.green,
            "blue" => Color.blue, "yellow" => Color.yellow, "grey" or "gray" => Color.gray,
            "orange" => new Color(1f, 0.5f, 0f), "purple" => new Color(0.63f, 0.13f, 0.94f),
            _ => Color.clear,
        };
        return color != Color.clear;
    }

    /// <summary>
    /// Gives either a factor or an absolute size: "150%" becomes (1.5, null) and "24" becomes (1,
    /// 24). Zero and negative numbers are refused, and the invariant culture makes "1.5" read the
    /// same on every system.
    /// </summary>
    private static bool ParseSize(string value, out (float factor, float? absolute) size)
    {
        size = (1f, null);
        if (value.EndsWith('%'))
        {
            if (!float.TryParse(value[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out float pct) || pct <= 0) return false;
            size = (pct / 100f, null);
            return true;
        }
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float abs) || abs <= 0) return false;
        size = (1f, abs);
        return true;
    }
}
