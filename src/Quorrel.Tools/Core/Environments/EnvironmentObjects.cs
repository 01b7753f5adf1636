using Quorrel.Engine;

namespace Quorrel.Tools;

internal static class EnvironmentObjects
{
    /// <summary>Present, and not a destroyed engine object.</summary>
    public static bool IsLive(IEnvironmentObject? obj) => obj is not null && !(obj is EngineObject { IsDestroyed: true });
}
