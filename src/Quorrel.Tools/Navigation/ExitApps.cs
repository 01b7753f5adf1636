using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Quits the application; an entry point for a button.</summary>
public sealed class ExitApps : Script
{
    public void Execute() => Exit.ExitApps();
}
