namespace Quorrel.Tools;

/// <summary>
/// A touchable that wants releases. Once pressed, it receives every release and cancel of every
/// pointer, filters them by the id it kept, and removes its own handler when its interaction ends.
/// </summary>
public interface ITouchableAndRelease : ITouchable
{
    void OnRelease(PointerData pe);
}
