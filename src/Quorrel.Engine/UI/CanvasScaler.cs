using System.Numerics;

namespace Quorrel.Engine;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels whatever the window.</summary>
    ConstantPixelSize = 0,
    /// <summary>The canvas keeps a reference resolution and scales with the window.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>Scales a root canvas with the window, keeping its layout at a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1920, 1080);
    /// <summary>0 follows the width, 1 the height; between, a blend taken in log space so halves are symmetric.</summary>
    public float matchWidthOrHeight;
    /// <summary>The scale in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    /// <summary>Screen pixels per canvas unit for this screen size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logW = MathF.Log2(screen.X / referenceResolution.X);
        float logH = MathF.Log2(screen.Y / referenceResolution.Y);
        return MathF.Pow(2, logW + (logH - logW) * match);
    }
}
