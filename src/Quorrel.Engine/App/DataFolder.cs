namespace Quorrel.Engine;

/// <summary>
/// Where a game keeps its files: the folder its override variable names (when it has one), else
/// $XDG_DATA_HOME/&lt;app name&gt;, else ~/.local/share/&lt;app name&gt;. The program passes the name and the variable.
/// </summary>
public static class DataFolder
{
    public static string Resolve(string appName, string? overrideVariable, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var overridden = overrideVariable is null ? null : environment(overrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, appName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", appName);
    }
}
