namespace Quorrel.Engine;

/// <summary>What a layout group asks of a child: its preferred size in canvas units (negative: no preference).</summary>
public interface ILayoutElement
{
    float preferredWidth { get; }
    float preferredHeight { get; }
}
