using System.Text;

namespace Quorrel.Engine;

/// <summary>
/// What the interface's font must draw: the language in use (a fontconfig language tag such as "ja" or
/// "zh-cn") and the code points of the texts to show. The backend builds its font from these and
/// rebuilds it when <see cref="Version"/> changes; headless runs only collect them.
/// </summary>
public sealed class UiGlyphs
{
    private readonly HashSet<int> _codePoints = [];

    /// <summary>The language tag the font is picked for; "en" until a translation chooses one.</summary>
    public string Language { get; private set; } = "en";

    /// <summary>Grows each time the language or the set of code points changes.</summary>
    public int Version { get; private set; }

    public IReadOnlyCollection<int> CodePoints => _codePoints;

    public bool Contains(int codePoint) => _codePoints.Contains(codePoint);

    public void SetLanguage(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag) || tag == Language) return;
        Language = tag;
        Version++;
    }

    /// <summary>Adds the code points of a text to draw.</summary>
    public void Add(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var rune in text.EnumerateRunes()) Add(rune.Value);
    }

    public void Add(int codePoint)
    {
        if (codePoint < 0x20 || !Rune.IsValid(codePoint)) return;
        if (_codePoints.Add(codePoint)) Version++;
    }
}
