using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Zooms the course camera to a size over a duration when the pastry enters; entering another zoom zone stops this one.</summary>
public sealed class CameraZoom : Script
{
    [Description("The orthographic size to reach")]
    public float Zoom2;
    [Description("Seconds the zoom takes")]
    public float duration = 1f;

    private Routine? _zoom;

    // Shared by every zoom zone: asks every running zoom to stop.
    private static bool _abortFromAbove;

    public bool IsZooming => _zoom is { IsRunning: true };

    internal static void ResetForTests() => _abortFromAbove = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        if (_zoom is null) _abortFromAbove = true;
        var routine = StartRoutine(Zoom());
        _zoom = routine.IsDone ? null : routine;
    }

    private IEnumerator Zoom()
    {
        // The request stays up for one frame so that every running zoom sees it.
        yield return null;
        _abortFromAbove = false;
        var camera = CourseCamera();
        if (camera is null)
        {
            _zoom = null;
            yield break;
        }
        float time = 0f;
        float startAt = camera.orthographicSize;
        while (true)
        {
            if (_abortFromAbove || time > duration || camera.IsDestroyed)
            {
                _zoom = null;
                yield break;
            }
            float progress = duration > 0f ? Math.Clamp(time / duration, 0f, 1f) : 1f;
            camera.orthographicSize = startAt + progress * (Zoom2 - startAt);
            yield return null;
            time += Time.deltaTime;
        }
    }

    private static Camera? CourseCamera()
    {
        var main = CameraFollow.Instance?.main;
        return main.IsLive() ? main : Camera.main;
    }
}
