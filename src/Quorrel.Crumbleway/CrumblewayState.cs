using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>The game's process-wide state, in one place so tests can start clean (the shared library's is <see cref="QuorrelState"/>).</summary>
public static class CrumblewayState
{
    /// <summary>
    /// Resets the shared library's state, then the game's: the pastry, the loops' shared materials, the
    /// zoom zones' stop request, the scene loader, the save stores, the launch value, the level buttons'
    /// lock and the development panels.
    /// </summary>
    public static void ResetForTests()
    {
        QuorrelState.ResetForTests();
        Base.ResetForTests();
        Looping.ResetForTests();
        CameraZoom.ResetForTests();
        LevelTransition.ResetForTests();
        Save.ResetForTests();
        AnimationEventLauncher.ResetForTests();
        MenuLevelSelect.ResetForTests();
        DebugPanels.ResetForTests();
        SceneReloader.ResetForTests();
    }
}
