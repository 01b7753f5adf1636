namespace Quorrel.Tools;

/// <summary>Language numbers to and from the ISO 639 codes that locales and fontconfig use.</summary>
public static class LanguageTags
{
    private static readonly (string Code, Language Language)[] s_codes =
    [
        ("af", Language.Afrikaans), ("ar", Language.Arabic), ("eu", Language.Basque), ("be", Language.Belarusian),
        ("bg", Language.Bulgarian), ("ca", Language.Catalan), ("cs", Language.Czech), ("da", Language.Danish),
        ("nl", Language.Dutch), ("en", Language.English), ("et", Language.Estonian), ("fo", Language.Faroese),
        ("fi", Language.Finnish), ("fr", Language.French), ("de", Language.German), ("el", Language.Greek),
        ("he", Language.Hebrew), ("iw", Language.Hebrew), ("hu", Language.Hungarian), ("is", Language.Icelandic),
        ("id", Language.Indonesian), ("in", Language.Indonesian), ("it", Language.Italian), ("ja", Language.Japanese),
        ("ko", Language.Korean), ("lv", Language.Latvian), ("lt", Language.Lithuanian), ("nb", Language.Norwegian),
        ("nn", Language.Norwegian), ("no", Language.Norwegian), ("pl", Language.Polish), ("pt", Language.Portuguese),
        ("ro", Language.Romanian), ("ru", Language.Russian), ("sr", Language.SerboCroatian), ("hr", Language.SerboCroatian),
        ("bs", Language.SerboCroatian), ("sh", Language.SerboCroatian), ("sk", Language.Slovak), ("sl", Language.Slovenian),
        ("es", Language.Spanish), ("sv", Language.Swedish), ("th", Language.Thai), ("tr", Language.Turkish),
        ("uk", Language.Ukrainian), ("vi", Language.Vietnamese),
    ];

    /// <summary>
    /// The language of a locale name such as "fr_FR.UTF-8", "zh_TW" or "pt-BR"; Unknown for "C", "POSIX"
    /// and anything not listed. Chinese is simplified for China and Singapore, traditional for Taiwan, Hong
    /// Kong and Macao, and plain Chinese without a region.
    /// </summary>
    public static Language FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Language.Unknown;
        var name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('_', '-');
        var code = parts[0].ToLowerInvariant();
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        if (code == "zh")
        {
            return region switch
            {
                "CN" or "SG" or "HANS" => Language.ChineseSimplified,
                "TW" or "HK" or "MO" or "HANT" => Language.ChineseTraditional,
                _ => Language.Chinese,
            };
        }
        foreach (var (c, language) in s_codes)
            if (c == code) return language;
        return Language.Unknown;
    }

    /// <summary>The fontconfig language tag that picks a font drawing this language ("en" when unknown).</summary>
    public static string FontTag(Language language) => language switch
    {
        Language.Chinese or Language.ChineseSimplified => "zh-cn",
        Language.ChineseTraditional => "zh-tw",
        Language.Norwegian => "nb",
        Language.SerboCroatian => "sr",
        Language.Unknown => "en",
        _ => CodeOf(language) ?? "en",
    };

    private static string? CodeOf(Language language)
    {
        foreach (var (c, l) in s_codes)
            if (l == language) return c;
        return null;
    }
}
