using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.WumbleLauncher.Menu;

/// <summary>Grows a rectangle with a wider parent, keeping its shape; it never shrinks below its size on creation.</summary>
public sealed class UISizer : Behaviour
{
    [Description("The rectangle whose width it follows")]
    public RectTransform? parentToFit;
    [Description("Its own rectangle, found on creation")]
    public RectTransform? thisTransform;
    [Description("Its size on creation")]
    public Vector2 originalSize;
    [Description("Height over width on creation")]
    public float ratio;

    protected override void Awake()
    {
        thisTransform = GetComponent<RectTransform>();
        if (thisTransform is null) return;
        originalSize = thisTransform.rect.size;
        ratio = originalSize.X > 0f ? originalSize.Y / originalSize.X : 0f;
    }

    protected override void Update()
    {
        if (thisTransform is null || parentToFit is null || parentToFit.IsDestroyed) return;
        var size = Fit(originalSize, parentToFit.rect.width);
        if (thisTransform.rect.size != size) thisTransform.SetSizeWithCurrentAnchors(size);
    }

    /// <summary>The size for a parent width: scaled up to the width when wider, else the original.</summary>
    public static Vector2 Fit(Vector2 original, float parentWidth)
        => parentWidth > original.X && original.X > 0f ? new Vector2(parentWidth, original.Y * parentWidth / original.X) : original;
}
