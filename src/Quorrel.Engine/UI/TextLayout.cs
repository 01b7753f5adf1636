/*
 * Breaks styled spans into lines of positioned runs, wrapped at a width limit with advances from
 * the measurer. Build walks each span: spaces and words go through Put, which appends to the open
 * line at x, and EndLine closes that line and starts the next. A last pass stacks the lines and
 * sets the block's Width and Height. Align then fills in each OffsetX, so it must run after Build
 * and after any later change to Lines or Height.
 */
using System.Text;

namespace Quorrel.Engine;

/// <summary>Lines of styled runs, measured with a text measurer: word wrap, forced breaks, alignment offsets.</summary>
internal sealed class TextLayout
{
    /// <summary>
    /// X counts from the start of the line, before OffsetX is added.
    /// </summary>
    public readonly record struct Run(string Text, float X, float Width, float FontSize, Color? Color, bool Bold, string? Link);

    public sealed class Line
    {
        public readonly List<Run> Runs = [];
        public float Width;
        public float Height;
        /// <summary>Distance from the top of the text block to the top of this line.</summary>
        public float Top;
        /// <summary>Horizontal offset of the line inside the box after alignment.</summary>
        public float OffsetX;
    }

    public readonly List<Line> Lines = [];
    public float Width;
    public float Height;

    /// <summary>Lays out spans at <paramref name="fontSize"/> in a box <paramref name="maxWidth"/> wide (infinity: no wrap).</summary>
    public static TextLayout Build(List<TextSpan> spans, float fontSize, float maxWidth, float lineSpacing, ITextMeasurer measurer)
    {
        var layout = new TextLayout();
        var line = new Line();
        float x = 0;
        var word = new StringBuilder();

        void EndLine()
        {
            // A line with no runs, as between two newlines, still takes the height of the base
            // font size.
            if (line.Height <= 0) line.Height = measurer.LineHeight(fontSize) * lineSpacing;
            layout.Lines.Add(line);
            line = new Line();
            x = 0;
        }

        void Put(string text, float width, float size, in TextSpan span)
        {
            // Text in the same style extends the last run, so "ab cd" in one span ends up as one
            // run instead of three.
            if (line.Runs.Count > 0 && line.Runs[^1] is var last && last.FontSize == size && last.Color == span.Color && last.Bold == span.Bold && last.Link == span.Link)
                line.Runs[^1] = last with { Text = last.Text + text, Width = last.Width + width };
            else line.Runs.Add(new Run(text, x, width, size, span.Color, span.Bold, span.Link));
            x += width;
            line.Width = x;
            line.Height = MathF.Max(line.Height, measurer.LineHeight(size) * lineSpacing);
        }

        float Measure(string s, float size, bool bold)
        {
            float w = 0;
            // Goes by rune, so a surrogate pair counts as one advance.
            foreach (var rune in s.EnumerateRunes()) w += measurer.Advance(rune.Value, size, bold);
            return w;
        }

        foreach (var span in spans)
        {
            // An absolute size is used as given, so the caller must already have scaled it the way
            // fontSize was.
            float size = span.AbsoluteSize ?? fontSize * span.SizeFactor;
            int i = 0;
            string t = span.Text;
            while (i < t.Length)
            {
                char c = t[i];
                if (c == '\n')
                {
                    EndLine();
                    i++;
                    continue;
                }
                // Skipped, so a carriage return plus newline makes a single break.
                if (c == '\r') { i++; continue; }
                if (c == ' ')
                {
                    float w = measurer.Advance(' ', size, span.Bold);
                    // A space that would start a wrapped line is dropped.
                    if (x + w > maxWidth && x > 0) EndLine();
                    else Put(" ", w, size, span);
                    i++;
                    continue;
                }
                word.Clear();
                while (i < t.Length && t[i] is not (' ' or '\n' or '\r')) word.Append(t[i++]);
                string ws = word.ToString();
                float ww = Measure(ws, size, span.Bold);
                // Without the x > 0 test, an overlong word at the start of a line would leave an
                // empty line before it. The trailing space is trimmed before the line closes so
                // that alignment counts only the visible width.
                if (x + ww > maxWidth && x > 0)
                {
                    TrimTrailingSpace(line, measurer);
                    x = line.Width;
                    EndLine();
                }
                if (ww > maxWidth)
                {
                    // Longer than a whole line: break it between letters.
                    var piece = new StringBuilder();
                    float pw = 0;
                    foreach (var rune in ws.EnumerateRunes())
                    {
                        float a = measurer.Advance(rune.Value, size, span.Bold);
                        // With letters 5 wide and a limit of 12, "abcde" becomes "ab", "cd" and
                        // "e"; the "e" stays on the open line, so later text follows it. A letter
                        // wider than the limit is still placed, alone on its line.
                        if (x + pw + a > maxWidth && (x + pw) > 0)
                        {
                            if (piece.Length > 0) Put(piece.ToString(), pw, size, span);
                            EndLine();
                            piece.Clear();
                            pw = 0;
                        }
                        piece.Append(rune.ToString());
                        pw += a;
                    }
                    if (piece.Length > 0) Put(piece.ToString(), pw, size, span);
                }
                else Put(ws, ww, size, span);
            }
        }
        // A single newline at the very end adds no empty line, while empty input still yields one
        // line with a height.
        if (line.Runs.Count > 0 || layout.Lines.Count == 0) EndLine();

        float top = 0;
        foreach (var l in layout.Lines)
        {
            l.Top = top;
            top += l.Height;
            layout.Width = MathF.Max(layout.Width, l.Width);
        }
        layout.Height = top;
        return layout;
    }

    private static void TrimTrailingSpace(Line line, ITextMeasurer measurer)
    {
        if (line.Runs.Count == 0) return;
        var last = line.Runs[^1];
        if (!last.Text.EndsWith(' ')) return;
        float w = measurer.Advance(' ', last.FontSize, last.Bold);
        var text = last.Text[..^1];
        if (text.Length == 0) line.Runs.RemoveAt(line.Runs.Count - 1);
        else line.Runs[^1] = last with { Text = text, Width = last.Width - w };
        line.Width -= w;
    }

    /// <summary>Places the lines in a box by the alignment; returns the top of the block below the box top.</summary>
    public float Align(float boxWidth, float boxHeight, TextAnchor alignment)
    {
        foreach (var l in Lines) l.OffsetX = (boxWidth - l.Width) * alignment.Horizontal();
        return (boxHeight - Height) * alignment.Vertical();
    }
}
