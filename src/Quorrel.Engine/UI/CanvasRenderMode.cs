namespace Quorrel.Engine;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything, after the cameras.</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>Drawn in the pass of <see cref="Canvas.worldCamera"/>, over what that camera drew, still covering the screen.</summary>
    ScreenSpaceCamera = 1,
}
