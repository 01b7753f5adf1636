using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

public static class Extensions_Camera
{
    /// <summary>
    /// Where the line of sight through a viewport point (x, y; z a depth in front of the camera)
    /// meets the plane through <paramref name="planePoint"/> with normal <paramref name="planeNormal"/>.
    /// </summary>
    public static Vector3 ViewportPointToPlanePoint(this Camera camera, Vector3 viewportPoint, Vector3 planeNormal, Vector3 planePoint)
    {
        var a = camera.ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, viewportPoint.Z + camera.nearClipPlane));
        var b = camera.ViewportToWorldPoint(new Vector3(viewportPoint.X, viewportPoint.Y, viewportPoint.Z));
        var d = a - b;
        float along = Vector3.Dot(planeNormal, d);
        // A line of sight along the plane never meets it: the near point is the best answer there is.
        if (along == 0f) return a;
        return a - d * (Vector3.Dot(planeNormal, a - planePoint) / along);
    }
}
