using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Touch feedback: makes the object bounce round about z, pulse in scale or shake in place, each
/// oscillation dying away back to rest. Effects of different kinds run side by side.
/// </summary>
public sealed class TouchCovfefe : Script
{
    public enum EMovement
    {
        rotation = 0,
        scale = 1,
        translation = 2,
    }

    /// <summary>One effect: what moves, how far, how long and how many times.</summary>
    [Serializable]
    public struct Data
    {
        [Description("What moves")]
        public EMovement movement;
        [Description("Scale: the target x/y scale; translation: the target local x/y position")]
        public Vector2 valueMax;
        [Description("Rotation: the target angle about z, in degrees")]
        public float valueMaxF;
        [Description("Seconds the effect lasts")]
        public float time;
        [Description("How many times it swings")]
        public int movementQt;
    }

    [Description("The effects StartCase can start, by index")]
    public Data[] effects = [];
    [Description("Start every effect when the object is created")]
    public bool startOnAwake;

    private float _initialOrientation;
    private Vector3 _initialPosition;
    private Vector3 _initialScale;
    private WaitForEndOfFrame wait = Wait.EndOfFrame;
    private readonly Routine?[] _running = new Routine?[3];

    protected override void Awake()
    {
        _initialOrientation = Rotations.ToEuler(Transform.rotation).Z;
        _initialScale = Transform.localScale;
        _initialPosition = Transform.localPosition;
        wait = Wait.EndOfFrame;
        if (!startOnAwake) return;
        for (int i = 0; i < (effects?.Length ?? 0); i++) StartCase(i);
    }

    protected override void OnEnable() => ClampEnd();

    public void Stop() => ClampEnd();

    /// <summary>Puts the object back at rest: its first angle about z, scale and local position.</summary>
    public void ClampEnd()
    {
        Transform.rotation = Rotations.Euler(0f, 0f, _initialOrientation);
        Transform.localScale = _initialScale;
        Transform.localPosition = _initialPosition;
    }

    public void StartCase(int caseID)
    {
        if (effects is null || caseID < 0 || caseID >= effects.Length)
        {
            Log.Warning($"\"{SceneObject.Name}\" (TouchCovfefe) has no effect {caseID} (it has {effects?.Length ?? 0})");
            return;
        }
        StartCase(effects[caseID]);
    }

    /// <summary>Starts an effect, replacing the running one of the same kind.</summary>
    public void StartCase(Data data)
    {
        int slot = (int)data.movement;
        if (slot < 0 || slot >= _running.Length) return;
        if (_running[slot] is { IsDone: false } previous && CoroutineHolder.Instance is { } holder) holder.StopRoutine(previous);
        _running[slot] = CoroutineHolder.HoldCoroutine(Effect(data));
    }

    private IEnumerator Effect(Data data)
    {
        float t = 0f;
        do
        {
            if (IsDestroyed) yield break;
            t += Time.deltaTime;
            Apply(data, t);
            yield return wait;
        } while (t < data.time);
    }

    // The end is reached at t = time, not after it: the last frame of the effect leaves the object exactly at rest.
    private void Apply(in Data data, float t)
    {
        bool over = !(t < data.time);
        float u = over ? 1f : t / data.time;
        int n = data.movementQt;
        float bounce = MathF.Pow(2.7f, u / -0.2f) * MathF.Cos(10f * n * u * u);
        switch (data.movement)
        {
            case EMovement.rotation:
                float angle = over ? _initialOrientation : _initialOrientation + (data.valueMaxF - _initialOrientation) * bounce;
                Transform.rotation = Rotations.Euler(0f, 0f, angle);
                break;
            case EMovement.translation:
                if (over)
                {
                    Transform.localPosition = _initialPosition;
                    break;
                }
                var start = new Vector2(_initialPosition.X, _initialPosition.Y);
                var xy = start + (data.valueMax - start) * bounce;
                Transform.localPosition = new Vector3(xy, _initialPosition.Z * (1f - bounce));
                break;
            case EMovement.scale:
                var first = new Vector2(_initialScale.X, _initialScale.Y);
                var s = over ? first : first + (data.valueMax - first) * ((1f - u) * MathF.Sin(2f * MathF.PI * n * u));
                Transform.localScale = new Vector3(s, _initialScale.Z);
                break;
        }
    }
}
