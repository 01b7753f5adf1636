using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Loads a course behind the curtain; an entry point for authored callbacks.</summary>
public sealed class LaunchLevel : Script
{
    [Description("The name of the scene to load")]
    public string scene = "";

    public void LoadLevelWithTransition()
    {
        Log.Info("load level");
        LevelTransition.Load(scene);
    }
}
