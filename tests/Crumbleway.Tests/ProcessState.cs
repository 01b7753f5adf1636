namespace Crumbleway.Tests;

/// <summary>Tests that play the game in this process (its environments, frame-task holder and pastry are process-wide) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessState
{
    public const string Name = "process state";
}
