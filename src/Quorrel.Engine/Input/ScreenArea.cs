using System.Numerics;

namespace Quorrel.Engine;

/// <summary>Screen rectangles of things in the world, as the main camera shows them.</summary>
public static class ScreenArea
{
    /// <summary>The screen rectangle around every collider of <paramref name="owner"/> (NaN when the camera cannot place it); false with no camera or no collider.</summary>
    public static bool OfColliders(SceneObject owner, out Rect area)
    {
        area = default;
        var camera = Camera.main;
        if (camera is null || owner.IsDestroyed) return false;
        bool any = false, finite = true;
        Vector2 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var collider in owner.GetComponents<Collider>())
        {
            if (!collider.enabled) continue;
            var b = collider.bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var world = new Vector3(
                    (corner & 1) == 0 ? b.min.X : b.max.X,
                    (corner & 2) == 0 ? b.min.Y : b.max.Y,
                    (corner & 4) == 0 ? b.min.Z : b.max.Z);
                var p = camera.WorldToScreenPoint(world);
                if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) { finite = false; any = true; continue; }
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
                any = true;
            }
        }
        if (!any) return false;
        // A camera that shows nothing (a size of 0) leaves the place unknown: NaN, not a guess.
        if (!finite) { area = new Rect(float.NaN, float.NaN, float.NaN, float.NaN); return true; }
        area = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        return true;
    }

    /// <summary>A world point on screen, or null with no camera.</summary>
    public static Vector2? OfPoint(Vector3 world)
    {
        var camera = Camera.main;
        if (camera is null) return null;
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
