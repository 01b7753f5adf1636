namespace Quorrel.Engine;

/// <summary>
/// Feeds an <see cref="InputState"/> once per frame: the window's devices, or a script. It reports
/// what is held now (and presses that came and went within the frame); the state works out the
/// down-this-frame and up-this-frame transitions.
/// </summary>
public interface IInputBackend
{
    void Poll(InputState state);
}
