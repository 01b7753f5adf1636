/*
 * Measures and places the child rectangles of a row or column. Reading a preferred size and
 * running SetChildren both start from the same filtered child list and the same size lookup, so a
 * group asks for the space its own placement will use. The lookup can read a nested group's
 * preferred size, which makes measuring recursive. Placement starts from the group's current
 * rectangle, so an outer group that sizes this one has to run first.
 */
namespace Quorrel.Engine;

/// <summary>
/// Places the active children one after another along an axis, with padding, spacing and an
/// alignment. When the group controls the children's size it gives each its preferred size
/// (from a <see cref="LayoutElement"/>, a text or a nested group, else its current size), and with
/// force-expand it stretches them to fill the group.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset padding = new();
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;

    /// <summary>0 lays the children out left to right, 1 top to bottom.</summary>
    private protected abstract int MainAxis { get; }

    public float preferredWidth => Preferred(0);
    public float preferredHeight => Preferred(1);

    /// <summary>
    /// Along the main axis sizes add up; across it the largest child decides. Three children 50
    /// wide with spacing 10 and horizontal padding 20 in a row give 150 + 20 + 20 = 190.
    /// </summary>
    private float Preferred(int axis)
    {
        var children = Children();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        float total = 0;
        foreach (var child in children)
        {
            float size = ChildSize(child, axis, Controls(axis));
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
        }
        // Gaps lie only between children; without the count check an empty group would subtract
        // one spacing.
        if (axis == MainAxis && children.Count > 1) total += spacing * (children.Count - 1);
        return total + pad;
    }

    internal void SetChildren()
    {
        var children = Children();
        if (children.Count == 0) return;
        var own = UiObjects.RectOf(this).rect;
        float innerW = own.width - padding.horizontal, innerH = own.height - padding.vertical;
        int main = MainAxis, cross = 1 - main;
        float innerMain = main == 0 ? innerW : innerH, innerCross = main == 0 ? innerH : innerW;

        var mainSizes = new float[children.Count];
        float sum = 0;
        for (int i = 0; i < children.Count; i++) sum += mainSizes[i] = ChildSize(children[i], main, Controls(main));
        float total = sum + spacing * (children.Count - 1);
        // Only spare room is shared out, in equal parts whatever the child's size; children that
        // are too big are not shrunk and overflow. Sizes 50 and 70 with spacing 10 in an inner
        // width of 200 leave 70, so they become 85 and 105.
        if (Controls(main) && Expands(main) && total < innerMain)
        {
            float extra = (innerMain - total) / children.Count;
            for (int i = 0; i < mainSizes.Length; i++) mainSizes[i] += extra;
            total = innerMain;
        }
        float alignMain = main == 0 ? childAlignment.Horizontal() : childAlignment.Vertical();
        float alignCross = cross == 0 ? childAlignment.Horizontal() : childAlignment.Vertical();
        // After an expansion the free space is zero, so the main-axis alignment then has no
        // effect.
        float pos = (innerMain - total) * alignMain;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Force-expand counts only on an axis whose size the group controls; otherwise the
            // child keeps its size and is just aligned.
            float crossSize = Controls(cross) && Expands(cross) ? innerCross : ChildSize(child, cross, Controls(cross));
            float crossPos = (innerCross - crossSize) * alignCross;
            // Positions from the group's left and top edges, inside the padding.
            float x = padding.left + (main == 0 ? pos : crossPos);
            float y = padding.top + (main == 0 ? crossPos : pos);
            float w = main == 0 ? mainSizes[i] : crossSize;
            float h = main == 0 ? crossSize : mainSizes[i];
            Place(child, x, y, w, h);
            pos += mainSizes[i] + spacing;
        }
    }

    /// <summary>
    /// Takes x and y as distances right and down from the group's top-left corner. Both anchors sit
    /// on that corner, so the size delta is the full size, and y is negated because the interface's
    /// y points up. With y 20, height 40 and pivot 0.5 the anchored y is -40.
    /// </summary>
    private static void Place(RectTransform child, float x, float y, float w, float h)
    {
        child.anchorMin = new System.Numerics.Vector2(0, 1);
        child.anchorMax = new System.Numerics.Vector2(0, 1);
        child.sizeDelta = new System.Numerics.Vector2(w, h);
        child.anchoredPosition = new System.Numerics.Vector2(x + w * child.pivot.X, -(y + h * (1 - child.pivot.Y)));
    }

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;

    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// An enabled LayoutElement is asked first; a negative answer falls through to the first other
    /// enabled layout component that gives zero or more, then to the current size.
    /// </summary>
    private static float ChildSize(RectTransform child, int axis, bool controlled)
    {
        var current = axis == 0 ? child.rect.width : child.rect.height;
        if (!controlled) return current;
        var element = child.GetComponent<LayoutElement>();
        if (element is { enabled: true })
        {
            float p = axis == 0 ? element.preferredWidth : element.preferredHeight;
            if (p >= 0) return p;
        }
        foreach (var c in child.SceneObject.Components)
        {
            if (c is not ILayoutElement e || c is LayoutElement || (c is Behaviour b && !b.enabled)) continue;
            float p = axis == 0 ? e.preferredWidth : e.preferredHeight;
            if (p >= 0) return p;
        }
        return current;
    }

    /// <summary>
    /// Looks at each child's own active flag, not its parents', and keeps the hierarchy order,
    /// which is the layout order.
    /// </summary>
    private List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var t in Transform.Children)
        {
            if (!t.SceneObject.activeSelf) continue;
            var rt = t.SceneObject.GetComponent<RectTransform>();
            if (rt is null || t.SceneObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            list.Add(rt);
        }
        return list;
    }
}
