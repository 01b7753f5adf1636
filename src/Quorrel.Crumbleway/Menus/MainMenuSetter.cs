using System.ComponentModel;

namespace Quorrel.Crumbleway;

/// <summary>Writes the launch value that tells the main menu how to open; call it before the menu loads.</summary>
public sealed class MainMenuSetter : Engine.Script
{
    /// <summary>How the main menu opens.</summary>
    public enum CameraValue
    {
        Default = 0,
        Value_1 = 1,
        Value_2 = 2,
        Value_3 = 3,
        Value_4 = 4,
        Value_5 = 5,
        Value_6 = 6,
        MainMenu_Static = 7,
    }

    [Description("The launch value written by SetMainMenuValue")]
    public CameraValue camera;

    public void SetMainMenuValue() => AnimationEventLauncher.launchValue = camera;

    public void SetDirectMainMenuValue(CameraValue newValue) => AnimationEventLauncher.launchValue = newValue;
}
