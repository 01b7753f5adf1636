namespace Quorrel.Engine;

/// <summary>Where the game keeps its files: CRUMBLEWAY_DATA, else $XDG_DATA_HOME/Crumbleway, else ~/.local/share/Crumbleway.</summary>
public static class DataFolder
{
    public const string OverrideVariable = "CRUMBLEWAY_DATA";
    public const string AppFolderName = "Crumbleway";

    public static string Resolve(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var overridden = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(overridden)) return Path.GetFullPath(overridden);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
