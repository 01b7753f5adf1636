namespace Quorrel.Engine.Raylib.Tests;

/// <summary>Window tests show as skipped, with the reason, when no display can be opened.</summary>
internal static class NoDisplay
{
    public static void SkipIfNone(string whatIsChecked)
        => Skip.IfNot(WindowHost.DisplayAvailable(), $"no display (run under xvfb-run to check {whatIsChecked})");
}
