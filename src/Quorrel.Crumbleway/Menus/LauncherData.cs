using System.ComponentModel;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>An entrance of the main menu and the launch value that plays it.</summary>
[Serializable]
public sealed class LauncherData
{
    [Description("The launch value this entrance plays for")]
    public MainMenuSetter.CameraValue condition;
    [Description("The animation parameter it plays")]
    public AnimationTrigger toLaunch = new();
}
