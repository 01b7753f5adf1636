/*
 * Awake stores the starting size once and Update works from that stored size, not from the last
 * result, so repeated resizing adds no drift.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Grows a rectangle in proportion with the width of another, never below its size at creation.</summary>
public sealed class UISizer : Script
{
    [Description("The rectangle whose width to follow")]
    public RectTransform? parentToFit;
    [NonSerialized] public RectTransform? thisTransform;
    [NonSerialized] public Vector2 originalSize;
    [NonSerialized] public float ratio;

    protected override void Awake()
    {
        thisTransform = GetComponent<RectTransform>();
        if (thisTransform is null) return;
        originalSize = thisTransform.rect.size;
        ratio = originalSize.X > 0f ? originalSize.Y / originalSize.X : 0f;
    }

    protected override void Update()
    {
        // A starting width of zero or less stops here, before the division below.
        if (thisTransform is null || parentToFit is null || parentToFit.IsDestroyed || originalSize.X <= 0f) return;
        float width = parentToFit.rect.width;
        // From a start of 200 by 50, a followed width of 300 gives 300 by 75, while 150 gives 200
        // by 50 again.
        thisTransform.SetSizeWithCurrentAnchors(width > originalSize.X ? new Vector2(width, originalSize.Y * width / originalSize.X) : originalSize);
    }
}
