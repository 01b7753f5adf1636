namespace Quorrel.Engine;

/// <summary>The current engine's drawing settings, for game code.</summary>
public static class QualitySettings
{
    /// <summary>0: no vertical sync, so the frame-rate target alone paces frames; 1: wait for each screen refresh.</summary>
    public static int vSyncCount
    {
        get => GameEngine.RequireCurrent().Application.vSyncCount;
        set => GameEngine.RequireCurrent().Application.vSyncCount = value;
    }
}
