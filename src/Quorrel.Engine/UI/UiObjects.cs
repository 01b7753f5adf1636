namespace Quorrel.Engine;

internal static class UiObjects
{
    /// <summary>The object's rectangle transform, added when it has none yet.</summary>
    public static RectTransform RectOf(Component component)
        => component.GetComponent<RectTransform>() ?? component.SceneObject.AddComponent<RectTransform>();

    /// <summary>The first component of type T on this object or a parent, active ones only.</summary>
    public static T? FindUp<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.Components)
                if (c is T found && !c.IsDestroyed && (c is not Behaviour b || b.isActiveAndEnabled)) return found;
        }
        return null;
    }
}
