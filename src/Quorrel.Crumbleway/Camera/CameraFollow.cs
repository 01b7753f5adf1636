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

    [Description("While a finger holds a control, the control stays at least this fraction of the view's height inside the view's edges")]
    public float heldControlMargin = 0.3f;

    private readonly List<Transform> _held = [];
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
        Follow();
        KeepHeldControlsInView();
    }

    private void Follow()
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

    /// <summary>A control a finger holds stays in view until it is let go (the camera would otherwise follow the pastry away from it).</summary>
    public void KeepInView(Transform control)
    {
        if (!_held.Contains(control)) _held.Add(control);
    }

    public void StopKeepingInView(Transform control) => _held.Remove(control);

    public bool IsKeepingInView(Transform control) => _held.Contains(control);

    private void KeepHeldControlsInView()
    {
        if (_held.Count == 0 || _camera is null) return;
        // A control switched off or destroyed while held lets the camera go.
        for (int i = _held.Count - 1; i >= 0; i--)
            if (_held[i].IsDestroyed || !_held[i].SceneObject.activeInHierarchy) _held.RemoveAt(i);
        float halfHeight = _camera.orthographicSize;
        float aspect = _camera.aspect;
        float halfWidth = halfHeight * (float.IsFinite(aspect) && aspect > 0f ? aspect : 16f / 9f);
        float margin = Math.Clamp(heldControlMargin, 0f, 0.9f) * halfHeight;
        var position = Transform.position;
        foreach (var control in _held)
        {
            var p = control.position;
            position.X = Math.Clamp(position.X, p.X - halfWidth + margin, p.X + halfWidth - margin);
            position.Y = Math.Clamp(position.Y, p.Y - halfHeight + margin, p.Y + halfHeight - margin);
        }
        Transform.position = position;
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
