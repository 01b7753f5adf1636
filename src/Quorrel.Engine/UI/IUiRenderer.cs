namespace Quorrel.Engine;

/// <summary>Draws the interface's command list; the desktop backend draws it with raylib.</summary>
public interface IUiRenderer
{
    /// <summary>Called in the drawing stage with this frame's list (valid only during the call).</summary>
    void Draw(UiDrawList list);
}
