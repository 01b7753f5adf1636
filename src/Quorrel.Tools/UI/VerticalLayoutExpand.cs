using System.Collections;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Makes a panel as tall as its vertical layout group's column, whenever the number of children changes.</summary>
public sealed class VerticalLayoutExpand : Script
{
    [NonSerialized] public VerticalLayoutGroup? layout;
    [NonSerialized] public int count;
    [NonSerialized] public float size;
    [NonSerialized] public bool started;

    protected override void OnEnable()
    {
        layout = GetComponent<VerticalLayoutGroup>();
        count = -1;
        StartRoutine(Follow());
    }

    // The routine stops with the component; clearing the flag lets it start again when enabled.
    protected override void OnDisable() => started = false;

    private IEnumerator Follow()
    {
        if (started) yield break;
        started = true;
        yield return null;
        while (true)
        {
            yield return new WaitUntil(() => Transform.ChildCount != count);
            count = Transform.ChildCount;
            SetRectSize();
        }
    }

    public void SetRectSize()
    {
        if (layout is null || layout.IsDestroyed) return;
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        int children = Transform.ChildCount;
        size = 0f;
        if (children > 0)
        {
            size = layout.padding.top + layout.padding.bottom + layout.spacing * (children - 1);
            foreach (var child in Transform.Children)
                if (child.SceneObject.GetComponent<RectTransform>() is { } childRect) size += childRect.rect.height;
        }
        rect.sizeDelta = new Vector2(0f, MathF.Truncate(size));
    }
}
