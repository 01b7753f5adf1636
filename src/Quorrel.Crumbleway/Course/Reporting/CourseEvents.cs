using System.Runtime.CompilerServices;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// What happened to the pastry in a course, for scripted runs and their reports: checkpoints
/// reached, deaths, respawns and the assist button. One set of listeners per engine.
/// </summary>
public sealed class CourseEvents
{
    private static readonly ConditionalWeakTable<GameEngine, CourseEvents> s_perEngine = new();

    /// <summary>The events of the current engine (or of no engine, in plain unit tests).</summary>
    public static CourseEvents Current => GameEngine.Current is { } engine ? For(engine) : s_detached;

    private static readonly CourseEvents s_detached = new();

    public static CourseEvents For(GameEngine engine) => s_perEngine.GetValue(engine, static _ => new CourseEvents());

    /// <summary>The pastry registered at a checkpoint (its scene object's name).</summary>
    public event Action<string>? CheckpointReached;

    /// <summary>The pastry died; true when the death counts towards the assist button.</summary>
    public event Action<bool>? Died;

    /// <summary>The pastry came back at a checkpoint (its name, or "" for the starting place).</summary>
    public event Action<string>? Respawned;

    /// <summary>The assist button that skips ahead was shown.</summary>
    public event Action? AssistShown;

    /// <summary>The pastry reached the end of the course.</summary>
    public event Action? Finished;

    /// <summary>A slot machine dressed the pastry: the part and the wheel's picture index.</summary>
    public event Action<BasePart, int>? SlotChoiceApplied;

    public void RaiseCheckpointReached(string checkpoint) => CheckpointReached?.Invoke(checkpoint);
    public void RaiseDied(bool counted) => Died?.Invoke(counted);
    public void RaiseRespawned(string checkpoint) => Respawned?.Invoke(checkpoint);
    public void RaiseAssistShown() => AssistShown?.Invoke();
    public void RaiseFinished() => Finished?.Invoke();
    public void RaiseSlotChoiceApplied(BasePart part, int picture) => SlotChoiceApplied?.Invoke(part, picture);
}
