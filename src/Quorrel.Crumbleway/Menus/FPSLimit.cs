using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Sets the game's frame rate once, with vertical sync off, and survives scene loads.</summary>
public sealed class FPSLimit : MonoSingleton<FPSLimit>
{
    [Description("Frames per second the game aims for")]
    public EFPS targetFps = EFPS.Target_20;

    protected override void Init()
    {
        GameEngine.Current?.Scenes.DontDestroyOnLoad(Transform.Root.SceneObject);
        QualitySettings.vSyncCount = 0;
        if (FramesPerSecond(targetFps) is { } fps) Application.targetFrameRate = fps;
    }

    /// <summary>The frame rate of a target, or null for a value outside the table.</summary>
    public static int? FramesPerSecond(EFPS target) => target switch
    {
        EFPS.Target_20 => 20,
        EFPS.Target_30 => 30,
        EFPS.Target_40 => 40,
        EFPS.Target_60 => 60,
        _ => null,
    };
}
