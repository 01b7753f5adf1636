namespace Quorrel.Tools;

/// <summary>
/// A touchable that wants movement. Once pressed, it receives every drag and stay of every
/// pointer, filters them by the id it kept, and removes its own handler when its interaction ends.
/// </summary>
public interface IDragable : ITouchableAndRelease
{
    void OnDrag(PointerData pe);
}
