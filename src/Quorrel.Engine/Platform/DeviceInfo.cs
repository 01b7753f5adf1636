using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace Quorrel.Engine;

/// <summary>
/// What the game may know of the device: its model, the operating system's name and version, the
/// system language, whether a network is up, the clock and the store's app identifier. One per
/// engine (<see cref="GameEngine.Device"/>), reached by game code through <see cref="Current"/>.
/// The facts are read from the system when the engine starts; tests set them to what they need
/// (a language, a clock, no network) on their own engine.
/// </summary>
public sealed class DeviceInfo
{
    /// <summary>Set to a locale ("fr_FR.UTF-8"), a language name ("French") or number ("14") to force the system language.</summary>
    public const string LanguageOverrideVariable = "CRUMBLEWAY_LANG";

    /// <summary>The model text when the system does not say.</summary>
    public const string UnknownModel = "Unknown device";

    private readonly GameEngine? _engine;
    private string? _appIdentifier;

    internal DeviceInfo(GameEngine? engine, Func<string, string?>? environment = null)
    {
        _engine = engine;
        environment ??= Environment.GetEnvironmentVariable;
        // PCs describe themselves in the firmware's tables; boards without them in the device tree.
        deviceModel = ReadDeviceModel(ReadSmallFile("/sys/class/dmi/id/sys_vendor"), ReadSmallFile("/sys/class/dmi/id/product_name") ?? ReadSmallFile("/proc/device-tree/model"));
        operatingSystem = ReadOperatingSystem(ReadSmallFile("/etc/os-release") ?? ReadSmallFile("/usr/lib/os-release"));
        systemLanguage = ReadSystemLanguage(environment);
    }

    /// <summary>The device info of the engine current on this thread.</summary>
    public static DeviceInfo Current => GameEngine.RequireCurrent().Device;

    /// <summary>The device's maker and model ("LENOVO ThinkPad X1"), or <see cref="UnknownModel"/>.</summary>
    public string deviceModel { get; set; }

    /// <summary>The operating system's name and version ("Debian GNU/Linux 12 (bookworm)").</summary>
    public string operatingSystem { get; set; }

    /// <summary>The system language: <see cref="LanguageOverrideVariable"/>, else LC_ALL, LC_MESSAGES, LANG.</summary>
    public SystemLanguage systemLanguage { get; set; }

    /// <summary>Says whether a network other than the loopback is up; asked each time <see cref="networkAvailable"/> is read.</summary>
    public Func<bool> networkCheck { get; set; } = NetworkInterface.GetIsNetworkAvailable;

    /// <summary>True when a network other than the loopback is up (not a promise that a server answers).</summary>
    public bool networkAvailable
    {
        get
        {
            try { return networkCheck(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>The local clock; tests replace it to stand at a given date.</summary>
    public Func<DateTime> clock { get; set; } = static () => DateTime.Now;

    /// <summary>The device's local date and time.</summary>
    public DateTime now => clock();

    /// <summary>The store's identifier of this app: the build setting "appIdentifier" unless set here.</summary>
    public string appIdentifier
    {
        get => _appIdentifier ??= ReadAppIdentifier();
        set => _appIdentifier = value;
    }

    private string ReadAppIdentifier()
    {
        if (_engine is null) return "";
        using var _ = _engine.MakeCurrent();
        return BuildSettings.Current.appIdentifier ?? "";
    }

    /// <summary>Maker and product from the firmware's tables; the maker is left out when the product already names it.</summary>
    public static string ReadDeviceModel(string? vendor, string? product)
    {
        vendor = Clean(vendor);
        product = Clean(product);
        if (product.Length == 0) return vendor.Length == 0 ? UnknownModel : vendor;
        if (vendor.Length == 0 || product.StartsWith(vendor, StringComparison.OrdinalIgnoreCase)) return product;
        return vendor + " " + product;
    }

    /// <summary>The name and version from an os-release file's text (PRETTY_NAME, else NAME and VERSION), else the runtime's description.</summary>
    public static string ReadOperatingSystem(string? osRelease)
    {
        string pretty = "", name = "", version = "";
        foreach (var raw in (osRelease ?? "").Split('\n'))
        {
            var line = raw.Trim();
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || line.StartsWith('#')) continue;
            var value = Unquote(line[(eq + 1)..]);
            switch (line[..eq])
            {
                case "PRETTY_NAME": pretty = value; break;
                case "NAME": name = value; break;
                case "VERSION": version = value; break;
                case "VERSION_ID" when version.Length == 0: version = value; break;
            }
        }
        if (pretty.Length > 0) return pretty;
        if (name.Length > 0) return version.Length > 0 ? name + " " + version : name;
        return RuntimeInformation.OSDescription;
    }

    /// <summary>The system language from the environment: the override first, then the locale variables in the order the C library reads them.</summary>
    public static SystemLanguage ReadSystemLanguage(Func<string, string?> environment)
    {
        var forced = environment(LanguageOverrideVariable);
        if (!string.IsNullOrWhiteSpace(forced)) return ParseLanguage(forced);
        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value)) return LanguageFromLocale(value);
        }
        return SystemLanguage.English; // no locale at all is the C locale, whose messages are English
    }

    /// <summary>A language number ("14"), a language name ("French") or a locale ("fr_FR.UTF-8").</summary>
    public static SystemLanguage ParseLanguage(string text)
    {
        text = text.Trim();
        if (int.TryParse(text, out int number))
            return Enum.IsDefined((SystemLanguage)number) ? (SystemLanguage)number : SystemLanguage.Unknown;
        if (text.Length > 3 && Enum.TryParse<SystemLanguage>(text, ignoreCase: true, out var named)) return named;
        return LanguageFromLocale(text);
    }

    /// <summary>
    /// A POSIX locale ("pt_BR.UTF-8", "de_DE@euro", "zh_TW") or a language tag ("zh-Hant") to a language.
    /// "C" and "POSIX" are English. Chinese: mainland and Singapore, or the Hans script, are
    /// <see cref="SystemLanguage.ChineseSimplified"/>; Taiwan, Hong Kong, Macau, or Hant, are
    /// <see cref="SystemLanguage.ChineseTraditional"/>; "zh" alone is <see cref="SystemLanguage.Chinese"/>.
    /// </summary>
    public static SystemLanguage LanguageFromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var text = locale.Trim();
        int cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0) text = text[..cut];
        if (text is "C" or "POSIX") return SystemLanguage.English;
        var parts = text.Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        var language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            foreach (var part in parts.AsSpan(1))
            {
                switch (part.ToUpperInvariant())
                {
                    case "HANS" or "CN" or "SG": return SystemLanguage.ChineseSimplified;
                    case "HANT" or "TW" or "HK" or "MO": return SystemLanguage.ChineseTraditional;
                }
            }
            return SystemLanguage.Chinese;
        }
        return language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    private static string? ReadSmallFile(string path)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var reader = new StreamReader(path);
            var buffer = new char[4096];
            int n = reader.ReadBlock(buffer, 0, buffer.Length);
            return new string(buffer, 0, n);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Clean(string? text)
    {
        if (text is null) return "";
        var cleaned = new string(text.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return cleaned;
    }

    private static string Unquote(string value)
    {
        value = value.Trim();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        return value.Replace("\\\"", "\"", StringComparison.Ordinal).Replace("\\\\", "\\", StringComparison.Ordinal);
    }
}
