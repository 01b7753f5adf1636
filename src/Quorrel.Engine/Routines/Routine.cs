using System.Collections;

namespace Quorrel.Engine;

/// <summary>
/// The handle of a running frame task: a C# iterator that the engine resumes after each wait.
/// Stopping a routine disposes its iterators (their finally blocks run).
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, NextFrame, Seconds, Realtime, Until, While, Custom, FixedStep, EndOfFrame, Routine }

    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal Func<bool>? Condition;
    internal IYieldInstruction? Custom;
    internal int YieldFrame;
    internal long YieldStep;
    internal List<Routine>? Waiters;

    internal Routine(Behaviour? owner, string description)
    {
        Owner = owner;
        Description = description;
    }

    /// <summary>A handle that has already ended, for routines that could not start.</summary>
    public static Routine Finished { get; } = new(null, "finished") { IsDone = true };

    /// <summary>The behaviour the routine runs on, or null for one that runs on the engine itself.</summary>
    public Behaviour? Owner { get; }

    internal string Description { get; }

    /// <summary>True once the routine has ended, was stopped or failed.</summary>
    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;

    public override string ToString() => Owner is null ? $"routine {Description}" : $"routine {Description} of \"{Owner.Name}\" ({Owner.GetType().Name})";
}
