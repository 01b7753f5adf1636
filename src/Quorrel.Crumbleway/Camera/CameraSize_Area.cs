/*
 * When the pastry enters, this zone hands CameraFollow a size, a curve and a duration, and
 * CameraFollow runs the change. GetCameraSize is a separate calculation: it moves the shared
 * CameraProjection camera to the fixed point and measures the hotspots from there. It returns a
 * size and leaves the course camera alone.
 */
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Changes the course camera's size along a curve when the pastry enters.</summary>
public sealed class CameraSize_Area : Script
{
    [Description("The orthographic size to reach")]
    public float cameraSizeOnFocus;
    [Description("Go back to the camera's default size instead")]
    public bool forceToCameraDefaultSize;
    [Description("Seconds the change takes")]
    public float timeTransition = 1f;
    [Description("Progress (0 to 1) over normalised time")]
    public AnimationCurve? cameraSizeOverTime;
    [Description("The fixed-point zone used to preview the framing; taken from this object when not set")]
    public CameraFollow_Area? area;
    [Description("Preview the framing of the two hotspots")]
    public bool useHotspots;
    [Description("First point to frame, an offset from this zone")]
    public Vector3 hotspot1;
    [Description("Second point to frame, an offset from this zone")]
    public Vector3 hotspot2;

    protected override void Awake()
    {
        if (!area.IsLive()) area = GetComponent<CameraFollow_Area>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        var follow = CameraFollow.Instance;
        if (follow is null) return;
        // Replaces a size change already running; without a curve progress is linear, and a time
        // of 0 jumps to the end.
        follow.CameraSizeTransition(forceToCameraDefaultSize ? follow.defaultSize : cameraSizeOnFocus, cameraSizeOverTime, timeTransition);
    }

    /// <summary>The orthographic size (half-height) at which the two hotspots are one view apart vertically, seen from the zone's fixed point.</summary>
    public float GetCameraSize()
    {
        var point = area.IsLive() ? area!.positionWhenFollowDisable : null;
        var projection = CameraProjection.Instance?.ProjectionCamera;
        if (!point.IsLive() || projection is null)
        {
            Log.Warning($"\"{Name}\" needs a fixed-point zone with its point and a projection camera to frame its hotspots");
            return cameraSizeOnFocus;
        }
        var follow = CameraFollow.Instance;
        // The offset is added as CameraFollow does, so the measurement is taken where the camera
        // would settle.
        projection.Transform.position = point!.position + (follow?.offset ?? Vector3.Zero);
        var w1 = OnCameraPlane(projection, Transform.position + hotspot1);
        var w2 = OnCameraPlane(projection, Transform.position + hotspot2);
        var local = Vector3.Transform(w2 - w1, Quaternion.Inverse(projection.Transform.rotation));
        // Only the vertical distance in the camera's own axes counts, halved because the size is a
        // half-height: a local.Y of -6 gives 3.
        return MathF.Abs(local.Y) / 2f;
    }

    private static Vector3 OnCameraPlane(Camera camera, Vector3 world)
    {
        // Depth 0 moves the point onto the camera's own plane, so the hotspots' different depths
        // don't affect the result.
        var viewport = camera.WorldToViewportPoint(world);
        return camera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 0f));
    }
}
