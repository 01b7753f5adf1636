namespace Quorrel.Crumbleway.Tests;

/// <summary>The menu's process-wide values: the launch value and the level buttons' lock.</summary>
public static class MenuState
{
    public static void Reset()
    {
        AnimationEventLauncher.ResetForTests();
        MenuLevelSelect.ResetForTests();
    }
}
