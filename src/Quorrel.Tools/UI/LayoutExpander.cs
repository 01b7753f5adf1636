/*
 * Adds up spacing, padding and child lengths, and sets the panel's size along the layout axis to
 * the sum. OnEnable reads the layout's settings, then either measures once or starts Follow, which
 * measures again when the child count changes.
 */
using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Makes a panel as long as the row or column of its layout group, along the group's axis.</summary>
public sealed class LayoutExpander : Script
{
    [Description("Only used when Child Controls Size is checked")]
    public float itemSize;
    [Description("Resize whenever the number of children changes")]
    public bool autoUpdate;
    [NonSerialized] public LayoutGroup? layout;
    [NonSerialized] public bool vertical;
    [NonSerialized] public bool fixedSize;
    [NonSerialized] public int count;
    [NonSerialized] public bool started;

    protected override void OnEnable()
    {
        layout = GetComponent<LayoutGroup>();
        // A layout group that is not vertical is measured as a row, by widths.
        vertical = layout is VerticalLayoutGroup;
        fixedSize = layout is not null && (vertical ? layout.childControlHeight : layout.childControlWidth);
        count = Transform.ChildCount;
        if (autoUpdate) StartRoutine(Follow());
        else SetRectSize();
    }

    /// <summary>
    /// Without this reset, Follow would end at once at the next enable.
    /// </summary>
    protected override void OnDisable() => started = false;

    private IEnumerator Follow()
    {
        if (started) yield break;
        started = true;
        yield return null;
        while (true)
        {
            SetRectSize();
            // Only the number of children is watched; a child that is resized or switched on or
            // off does not trigger a new measure.
            yield return new WaitUntil(() => Transform.ChildCount != count);
            count = Transform.ChildCount;
        }
    }

    public void SetRectSize()
    {
        if (layout is null || layout.IsDestroyed) return;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        int children = Transform.ChildCount;
        // There is one gap fewer than there are children. Three children of 100 with spacing 10
        // and padding 5 at both ends give 20 + 10 + 300 = 330.
        float size = children > 0 ? layout.spacing * (children - 1) : 0f;
        size += vertical ? layout.padding.top + layout.padding.bottom : layout.padding.left + layout.padding.right;
        foreach (var child in Transform.Children)
        {
            if (fixedSize)
            {
                if (child.SceneObject.activeSelf) size += itemSize;
            }
            else if (child.SceneObject.GetComponent<RectTransform>() is { } childRect)
            {
                size += vertical ? childRect.rect.height : childRect.rect.width;
            }
        }
        var current = rect.rect;
        // The fraction is cut off, not rounded, and the size across the axis is kept.
        rect.SetSizeWithCurrentAnchors(vertical ? new Vector2(current.width, MathF.Truncate(size)) : new Vector2(MathF.Truncate(size), current.height));
    }
}
