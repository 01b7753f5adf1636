namespace Quorrel.Engine;

/// <summary>Overrides the size a layout group gives a child, or takes the child out of the layout.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool ignoreLayout;
    /// <summary>Negative: no preference (the child's own size, or its text or group's preferred size).</summary>
    public float preferredWidth { get => _preferredWidth; set => _preferredWidth = value; }
    public float preferredHeight { get => _preferredHeight; set => _preferredHeight = value; }

    [SerializeField] private float _preferredWidth = -1;
    [SerializeField] private float _preferredHeight = -1;
}
