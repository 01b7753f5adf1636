/*
 * Forwards each read and write to the current engine's FrameClock, keeping no state of its own.
 */
namespace Quorrel.Engine;

/// <summary>The current engine's clocks, for game code (see <see cref="FrameClock"/>).</summary>
public static class Time
{
    private static FrameClock Clock => GameEngine.RequireCurrent().Time;

    public static float time => Clock.time;
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledTime => Clock.unscaledTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;
    public static float fixedTime => Clock.fixedTime;
    public static int frameCount => Clock.frameCount;

    /// <summary>
    /// A new scale reaches deltaTime only at the next BeginFrame, which multiplies the capped frame
    /// time by it; negative or non-finite values throw.
    /// </summary>
    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }

    /// <summary>
    /// Must be finite and above 0, or the setter throws; a change made during a physics step shows
    /// in deltaTime at once.
    /// </summary>
    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }
}
