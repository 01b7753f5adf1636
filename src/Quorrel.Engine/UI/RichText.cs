using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A label whose text carries tags (<c>&lt;b&gt;</c>, <c>&lt;color=…&gt;</c>, <c>&lt;size=…&gt;</c>,
/// <c>&lt;link="id"&gt;…&lt;/link&gt;</c>) and that answers which link lies under a screen point.
/// </summary>
public sealed class RichText : Text
{
    public RichText() => supportRichText = true;

    /// <summary>The id of the link under a screen point (pixels, y up), or null. Works for overlay and camera canvases alike.</summary>
    public string? FindLinkAt(Vector2 screenPoint)
    {
        supportRichText = true;
        var measurer = OwningEngine?.UI.TextMeasurer ?? SimpleTextMetrics.Instance;
        var scale = rectTransform.Canvas?.ScaleFactor ?? 1f;
        foreach (var (box, run) in Place(CurrentScreenRect, scale, measurer))
            if (run.Link is not null && Inside(box, screenPoint)) return run.Link;
        return null;
    }

    /// <summary>The ids of every link, in text order (a link split over lines counts once).</summary>
    public List<string> LinkIds()
    {
        var ids = new List<string>();
        foreach (var span in RichTextParser.Parse(text ?? "", rich: true))
            if (span.Link is { } id && (ids.Count == 0 || ids[^1] != id)) ids.Add(id);
        return ids;
    }
}
