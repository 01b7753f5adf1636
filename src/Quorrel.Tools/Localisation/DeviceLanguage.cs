namespace Quorrel.Tools;

/// <summary>
/// The device's system language. Read from the environment: CRUMBLEWAY_LANG (a locale, a language name or
/// its number) first, then LC_ALL, LC_MESSAGES and LANG, the first that is set. Tests replace
/// <see cref="Source"/>; the platform's device information can take over by setting it once at start-up.
/// </summary>
public static class DeviceLanguage
{
    public const string OverrideVariable = "CRUMBLEWAY_LANG";

    private static readonly Func<Language> s_fromEnvironment = static () => Read(Environment.GetEnvironmentVariable);

    public static Func<Language> Source { get; set; } = s_fromEnvironment;

    public static Language Current => Source();

    public static Language Read(Func<string, string?> environment)
    {
        var forced = environment(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(forced))
        {
            forced = forced.Trim();
            if (int.TryParse(forced, out var number) && Enum.IsDefined((Language)number)) return (Language)number;
            if (Enum.TryParse<Language>(forced, ignoreCase: true, out var named) && !int.TryParse(forced, out _)) return named;
            return LanguageTags.FromLocale(forced);
        }
        foreach (var variable in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (!string.IsNullOrWhiteSpace(value)) return LanguageTags.FromLocale(value);
        }
        return Language.Unknown;
    }

    internal static void Reset() => Source = s_fromEnvironment;
}
