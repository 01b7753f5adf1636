namespace Quorrel.Engine;

/// <summary>Registers an effect's settings with the stack: its renderer, when it runs and its menu name.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PostProcessAttribute(Type renderer, PostProcessEvent eventType, string menuItem, bool allowInSceneView = true) : Attribute
{
    public Type Renderer { get; } = renderer;
    public PostProcessEvent EventType { get; } = eventType;
    public string MenuItem { get; } = menuItem;
    /// <summary>Whether an editor's scene view would show it; this engine has no scene view and keeps it for authors.</summary>
    public bool AllowInSceneView { get; } = allowInSceneView;
}
