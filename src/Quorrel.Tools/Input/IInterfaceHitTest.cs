namespace Quorrel.Tools;

/// <summary>The user-interface event system, as far as the touch dispatch needs it.</summary>
public interface IInterfaceHitTest
{
    /// <summary>True when the pointer (a finger id, or −1, −2, −3 for the mouse buttons) is over a user-interface element.</summary>
    bool IsPointerOverGameObject(int pointerId);
}
