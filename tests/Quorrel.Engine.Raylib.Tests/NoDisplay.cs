namespace Quorrel.Engine.Raylib.Tests;

/// <summary>Window tests skip themselves, with a line saying so, when no display can be opened.</summary>
internal static class NoDisplay
{
    /// <returns>True when the test should return at once.</returns>
    public static bool Skip(string whatIsChecked)
    {
        if (WindowHost.DisplayAvailable()) return false;
        Console.WriteLine($"Skipped: no display (run under xvfb-run to check {whatIsChecked})");
        return true;
    }
}
