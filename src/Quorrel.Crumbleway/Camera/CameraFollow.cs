using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The course camera: eases towards its target plus an offset after every frame's updates, and
/// runs timed changes of the orthographic size, gliding to the target meanwhile.
/// </summary>
public sealed class CameraFollow : MonoSingleton<CameraFollow>
{
    [Description("What the camera follows; none: it stands still")]
    public Transform? target;
    [Description("Fraction of the remaining distance covered per second")]
    public float smoothSpeed = 0.125f;
    [Description("Added to the target's position")]
    public Vector3 offset;
    [Description("The normal orthographic size")]
    public float defaultSize = 3f;

    private Routine? _sizeChange;
    private Camera? _camera;
    private ICameraBorrower? _anchoredTo;

    public Camera? camera => _camera;

    public Camera? main => _camera;

    public Vector3 cameraOffset => offset;

    /// <summary>Whether a size change is running (following waits for it).</summary>
    public bool IsChangingSize => _sizeChange is { IsRunning: true };

    public ICameraBorrower? AnchoredTo => _anchoredTo;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is not null) return;
        // Like a required component: the course camera always has its camera.
        Log.Warning($"CameraFollow on \"{Name}\" found no camera on its object; one is added");
        _camera = SceneObject.AddComponent<Camera>();
        _camera.orthographic = true;
        _camera.orthographicSize = defaultSize;
    }

    protected override void LateUpdate()
    {
        if (!HasTarget || IsChangingSize) return;
        if (_anchoredTo is not null)
        {
            var borrower = _anchoredTo;
            if (borrower is EngineObject { IsDestroyed: true }) _anchoredTo = null;
            else borrower.ReleaseBase();
        }
        float k = Math.Clamp(smoothSpeed * Time.deltaTime, 0f, 1f);
        var position = Transform.position;
        Transform.position = position + (target!.position + offset - position) * k;
    }

    public void AnchoredToSlot(ICameraBorrower machine) => _anchoredTo = machine;

    public void ReleasedFromSlot() => _anchoredTo = null;

    /// <summary>Changes the orthographic size to <paramref name="to"/> along <paramref name="timeCurve"/> over <paramref name="time"/> seconds, replacing a running change.</summary>
    public void CameraSizeTransition(float to, AnimationCurve? timeCurve, float time)
    {
        if (_sizeChange is not null) StopRoutine(_sizeChange);
        _sizeChange = null;
        var routine = StartRoutine(SizeChange(to, timeCurve, time));
        _sizeChange = routine.IsDone ? null : routine;
    }

    private bool HasTarget => target is not null && !target.IsDestroyed;

    private IEnumerator SizeChange(float to, AnimationCurve? timeCurve, float time)
    {
        float t = 0f;
        float from = _camera?.orthographicSize ?? to;
        var fromCamera = Transform.position;
        while (t <= time)
        {
            // A zero time would divide by zero: it is a jump to the end of the curve.
            float progress = time > 0f ? t / time : 1f;
            float p = Math.Clamp(timeCurve?.Evaluate(progress) ?? progress, 0f, 1f);
            if (!float.IsFinite(p)) p = 1f;
            if (HasTarget) Transform.position = fromCamera + (target!.position + offset - fromCamera) * p;
            if (_camera is not null) _camera.orthographicSize = from + (to - from) * p;
            yield return null;
            t += Time.deltaTime;
        }
        _sizeChange = null;
    }
}
