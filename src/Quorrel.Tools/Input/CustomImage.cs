using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>An image whose touchable area is a square, a diamond or a circle inside its rectangle.</summary>
public sealed class CustomImage : Image
{
    public enum RaycastMode
    {
        Interractable = 0,
        Square = 1,
        Diamond = 2,
        Circle = 3,
    }

    [Description("The touchable shape: the whole rectangle (Interractable), or a square, diamond or circle of the smaller half side")]
    public RaycastMode raycastMode = RaycastMode.Interractable;
    // Recomputed at every hit test.
    [NonSerialized] public Vector2 size;
    [NonSerialized] public float radius;
    [NonSerialized] public Vector2 center;

    /// <summary>
    /// The test runs in screen pixels on the rectangle as drawn: every canvas here is drawn flat
    /// facing the screen, so this is the same test as in the canvas's own units.
    /// </summary>
    public override bool IsRaycastLocationValid(Vector2 screenPoint, Rect screenRect)
    {
        size = new Vector2(screenRect.width / 2f, screenRect.height / 2f);
        radius = MathF.Min(size.X, size.Y);
        center = screenRect.center;
        var d = screenPoint - center;
        return raycastMode switch
        {
            RaycastMode.Square => MathF.Abs(d.X) <= radius && MathF.Abs(d.Y) <= radius,
            RaycastMode.Diamond => MathF.Abs(d.X) + MathF.Abs(d.Y) <= radius,
            RaycastMode.Circle => d.X * d.X + d.Y * d.Y <= radius * radius,
            _ => base.IsRaycastLocationValid(screenPoint, screenRect),
        };
    }
}
