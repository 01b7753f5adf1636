namespace Quorrel.Engine;

/// <summary>
/// The engine's clocks. Frame time = real time since the last frame, capped at
/// <see cref="MaximumDeltaTime"/>, times <see cref="timeScale"/>. During the physics stage
/// <see cref="deltaTime"/> reads the fixed step.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The longest frame the game advances by; a longer stall is cut down to it.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.01f;

    /// <summary>Scaled seconds since the start, advanced once per frame.</summary>
    public float time { get; private set; }

    /// <summary>Unscaled (capped) seconds since the start.</summary>
    public float unscaledTime { get; private set; }

    /// <summary>Real seconds since the start as the host measured them (uncapped).</summary>
    public float realtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds of this frame; the fixed step while physics steps run.</summary>
    public float deltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, whatever the stage.</summary>
    public float FrameDeltaTime { get; private set; }

    public float unscaledDeltaTime { get; private set; }

    /// <summary>0 stops scaled time: scaled waits and physics stand still.</summary>
    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale is a finite number of at least 0");
    }

    /// <summary>Seconds of one physics step (0.01 by default).</summary>
    public float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step is a positive number of seconds");
    }

    /// <summary>Scaled time at the start of the current (or last) physics step.</summary>
    public float fixedTime { get; private set; }

    /// <summary>Physics steps taken since the start.</summary>
    public long FixedStepCount { get; private set; }

    /// <summary>At most this many physics steps in one frame; time beyond them is dropped.</summary>
    public int MaximumStepsPerFrame { get; set; } = 40;

    /// <summary>Frames begun since the start; the first frame is 1.</summary>
    public int frameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>How many of this frame's physics steps have begun (1 in the first).</summary>
    internal int StepOfFrame { get; private set; }

    private double _accumulator;

    internal void BeginFrame(double realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0)) realDeltaSeconds = 0; // NaN and negatives from a confused clock
        frameCount++;
        realtimeSinceStartup += (float)realDeltaSeconds;
        float capped = (float)Math.Min(realDeltaSeconds, MaximumDeltaTime);
        unscaledDeltaTime = capped;
        unscaledTime += capped;
        FrameDeltaTime = capped * _timeScale;
        time += FrameDeltaTime;
        _accumulator += FrameDeltaTime;
    }

    /// <summary>How many physics steps this frame takes; the remainder waits for the next frame.</summary>
    internal int TakeFixedSteps()
    {
        StepOfFrame = 0;
        int steps = (int)Math.Floor((_accumulator + 1e-9) / _fixedDeltaTime);
        if (steps > MaximumStepsPerFrame)
        {
            steps = MaximumStepsPerFrame;
            _accumulator = 0;
            return steps;
        }
        _accumulator -= steps * (double)_fixedDeltaTime;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal void BeginFixedStep()
    {
        StepOfFrame++;
        FixedStepCount++;
        InFixedStep = true;
    }

    internal void EndFixedStep()
    {
        fixedTime += _fixedDeltaTime;
        InFixedStep = false;
    }
}
