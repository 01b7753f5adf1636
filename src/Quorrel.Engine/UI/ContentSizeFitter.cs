namespace Quorrel.Engine;

public enum FitMode
{
    Unconstrained = 0,
    /// <summary>The size follows the preferred size of the group or text on the same object.</summary>
    PreferredSize = 1,
}

/// <summary>Sizes its rectangle to the preferred size of the layout group or text on the same object (a scroll view's content).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit()
    {
        ILayoutElement? source = null;
        foreach (var c in SceneObject.Components)
            if (c is ILayoutElement e and not LayoutElement && (c is not Behaviour b || b.enabled)) { source = e; break; }
        if (source is null) return;
        var rt = UiObjects.RectOf(this);
        var size = rt.rect.size;
        if (horizontalFit == FitMode.PreferredSize && source.preferredWidth >= 0) size.X = source.preferredWidth;
        if (verticalFit == FitMode.PreferredSize && source.preferredHeight >= 0) size.Y = source.preferredHeight;
        rt.SetSizeWithCurrentAnchors(size);
    }
}
