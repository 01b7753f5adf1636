namespace Quorrel.Engine;

/// <summary>
/// Opens outside addresses with the system's opener: only "https:", "http:" and "mailto:" ones; any
/// other scheme ("file:", a custom handler) and anything that is not an absolute address is refused
/// and logged. One per engine (<see cref="GameEngine.Links"/>); tests replace <see cref="Launcher"/>
/// with a <see cref="LinkRecorder"/>. Grown-up links go through the parental gate before they get here.
/// </summary>
public sealed class LinkOpener
{
    private static readonly string[] s_allowedSchemes = ["https", "http", "mailto"];

    internal LinkOpener() { }

    /// <summary>The link opener of the engine current on this thread.</summary>
    public static LinkOpener Current => GameEngine.RequireCurrent().Links;

    /// <summary>What opens allowed addresses; <see cref="XdgLinkLauncher"/> by default.</summary>
    public ILinkLauncher Launcher { get; set; } = new XdgLinkLauncher();

    /// <summary>Opens <paramref name="address"/> (spaces around it dropped) when it is allowed; false when it was refused or could not be opened.</summary>
    public bool Open(string? address)
    {
        address = address?.Trim();
        if (!IsAllowed(address, out var reason))
        {
            Log.Warning($"Refused to open the link \"{Shorten(address)}\": {reason}");
            return false;
        }
        return Launcher.Launch(address!);
    }

    /// <summary>True for an absolute "https:", "http:" or "mailto:" address with no control characters.</summary>
    public static bool IsAllowed(string? address) => IsAllowed(address, out _);

    private static bool IsAllowed(string? address, out string reason)
    {
        if (string.IsNullOrWhiteSpace(address)) { reason = "the address is empty"; return false; }
        if (address.Any(char.IsControl)) { reason = "the address holds control characters"; return false; }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) { reason = "it is not an absolute address"; return false; }
        if (!s_allowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase))
        {
            reason = $"\"{uri.Scheme}:\" addresses are not opened (only https, http and mailto)";
            return false;
        }
        // The opener gets the text as written, so it must start with the scheme that was checked.
        if (!address.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase)) { reason = "it does not start with its scheme"; return false; }
        reason = "";
        return true;
    }

    private static string Shorten(string? address)
    {
        if (address is null) return "";
        var clean = new string(address.Select(c => char.IsControl(c) ? ' ' : c).ToArray());
        return clean.Length <= 120 ? clean : clean[..120] + "…";
    }
}
