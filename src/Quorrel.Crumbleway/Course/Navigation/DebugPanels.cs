using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Whether testers can open the debug panels with F1. On in development builds (the Debug
/// configuration), off in release builds, where the panels stay hidden.
/// </summary>
public static class DebugPanels
{
    public const KeyCode ToggleKey = KeyCode.F1;

#if DEBUG
    internal const bool IsDevelopmentBuild = true;
#else
    internal const bool IsDevelopmentBuild = false;
#endif

    /// <summary>Tests turn it off to see what a release build does.</summary>
    internal static bool Enabled { get; set; } = IsDevelopmentBuild;

    internal static bool TogglePressed => Enabled && Input.GetKeyDown(ToggleKey);

    internal static void ResetForTests() => Enabled = IsDevelopmentBuild;
}
