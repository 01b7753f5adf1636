using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A text label: font size in canvas units, colour, alignment, word wrap and an optional best fit that
/// shrinks the size until the text fits. Rich-text tags (bold, colour, size, link) are read when
/// <see cref="supportRichText"/> is on. Texts are drawn with the backend's font, which holds Latin,
/// Cyrillic and typographic punctuation.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    public string text = "";
    /// <summary>The height of a line of text in canvas units (big by default: the readers are small).</summary>
    public int fontSize = 40;
    public bool bold;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public float lineSpacing = 1f;
    public bool supportRichText = true;
    /// <summary>Shrinks (or grows) the size between the two bounds so the text fits the rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    public Text() => raycastTarget = false;

    public float preferredWidth => Build(float.PositiveInfinity, 1f, fontSize, Measurer).Width;

    public float preferredHeight => Build(rectTransform.rect.width, 1f, fontSize, Measurer).Height;

    /// <summary>The font size used by the last drawing (after best fit), in canvas units.</summary>
    public float cachedFontSize { get; private set; }

    private ITextMeasurer Measurer => OwningEngine?.UI.TextMeasurer ?? SimpleTextMetrics.Instance;

    internal override void Populate(UiDrawList list, in UiDrawContext context)
    {
        var color = DrawColor;
        foreach (var (box, run) in Place(context.ScreenRect, context.ScaleFactor, context.Measurer))
        {
            var runColor = run.Color is { } c ? c * new Color(1, 1, 1, color.a) * Tint : color;
            if (runColor.a <= 0) continue;
            list.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Text, Rect = box, Color = runColor, Text = run.Text, FontSize = run.FontSize,
                Bold = run.Bold || bold, Clip = context.Clip,
            });
        }
    }

    /// <summary>Each run's box in screen pixels (top-left is where its text starts) with the run itself.</summary>
    internal List<(Rect Box, TextLayout.Run Run)> Place(Rect screen, float scale, ITextMeasurer measurer)
    {
        var placed = new List<(Rect, TextLayout.Run)>();
        if (string.IsNullOrEmpty(text) || screen.width <= 0) return placed;
        float wrapWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? screen.width : float.PositiveInfinity;
        var layout = FitLayout(wrapWidth, screen, scale, measurer);
        if (verticalOverflow == VerticalWrapMode.Truncate)
        {
            int keep = 0;
            while (keep < layout.Lines.Count && (keep == 0 || layout.Lines[keep].Top + layout.Lines[keep].Height <= screen.height + 0.5f)) keep++;
            layout.Lines.RemoveRange(keep, layout.Lines.Count - keep);
            layout.Height = layout.Lines.Count > 0 ? layout.Lines[^1].Top + layout.Lines[^1].Height : 0;
        }
        float blockTop = layout.Align(screen.width, screen.height, alignment);
        foreach (var line in layout.Lines)
        {
            float lineTop = screen.yMax - blockTop - line.Top;
            foreach (var run in line.Runs)
            {
                float runHeight = measurer.LineHeight(run.FontSize) * lineSpacing;
                float top = lineTop - (line.Height - runHeight);
                placed.Add((new Rect(screen.x + line.OffsetX + run.X, top - runHeight, run.Width, runHeight), run));
            }
        }
        return placed;
    }

    private TextLayout FitLayout(float wrapWidth, Rect screen, float scale, ITextMeasurer measurer)
    {
        if (!resizeTextForBestFit)
        {
            cachedFontSize = fontSize;
            return Build(wrapWidth, scale, fontSize, measurer);
        }
        int max = Math.Max(resizeTextMaxSize, 1), min = Math.Clamp(resizeTextMinSize, 1, max);
        TextLayout layout = Build(wrapWidth, scale, min, measurer);
        cachedFontSize = min;
        for (int size = max; size > min; size--)
        {
            var tryLayout = Build(wrapWidth, scale, size, measurer);
            if (tryLayout.Height <= screen.height + 0.5f && tryLayout.Width <= screen.width + 0.5f)
            {
                cachedFontSize = size;
                return tryLayout;
            }
        }
        return layout;
    }

    private TextLayout Build(float wrapWidth, float scale, float size, ITextMeasurer measurer)
    {
        var spans = RichTextParser.Parse(text ?? "", supportRichText);
        if (scale != 1f)
            for (int i = 0; i < spans.Count; i++)
                if (spans[i].AbsoluteSize is { } a) spans[i] = spans[i] with { AbsoluteSize = a * scale };
        var layout = TextLayout.Build(spans, size * scale, wrapWidth, lineSpacing, measurer);
        return layout;
    }

    /// <summary>The screen point inside this label's rectangle, for callers that work in screen pixels.</summary>
    protected Rect CurrentScreenRect => rectTransform.screenRect;

    private protected static bool Inside(Rect box, Vector2 p) => box.ContainsClosed(p);
}
