/*
 * Moves process-wide static values away from their defaults, calls the reset once and checks that
 * each has gone back.
 */
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests;

[Collection(ProcessState.Name)]
public sealed class CrumblewayStateTests
{
    [Fact]
    public void One_reset_returns_the_games_process_wide_values_and_the_shared_librarys_to_a_first_launch()
    {
        AnimationEventLauncher.launchValue = MainMenuSetter.CameraValue.Value_1;
        MenuLevelSelect.menuLock = true;
        Action<string> listening = _ => { };
        LevelTransition.Loader = listening;
        // The default follows the kind of build, so inverting it ensures the reset has something
        // to change.
        DebugPanels.Enabled = !DebugPanels.IsDevelopmentBuild;
        MonoSingletonBase.quit = true;

        CrumblewayState.ResetForTests();

        Assert.Equal(MainMenuSetter.CameraValue.Default, AnimationEventLauncher.launchValue);
        Assert.False(MenuLevelSelect.menuLock);
        Assert.Equal(DebugPanels.IsDevelopmentBuild, DebugPanels.Enabled);
        Assert.False(MonoSingletonBase.quit);
        // Only the removal of this listener is checked, not what replaces it.
        Assert.NotSame(listening, LevelTransition.Loader);
    }
}
