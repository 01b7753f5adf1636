using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Every text the game shows: categories of named entries, each with one text per language of
/// <see cref="langs"/>. The language is chosen once per run from the device's language.
/// </summary>
public sealed class TranslationAsset : ScriptableOverride<TranslationAsset>
{
    /// <summary>Where the game's asset lives under "Resources/".</summary>
    public const string ResourcePath = "Translations/TranslationsAsset";

    [Description("The categories of texts")]
    public List<TranslationCategory> categories = [];
    [Description("The languages of the asset; each entry's texts follow this order")]
    public List<Language> langs = [];

    [NonSerialized] public Language cachedLang = Language.Unknown;
    [NonSerialized] public bool cached;

    public List<Language> Langs => langs ??= [];
    public List<TranslationCategory> Categories => categories ??= [];

    /// <summary>The language chosen for this run, Unknown while none is; setting it forces the language for the rest of the run.</summary>
    public Language CachedLang
    {
        get => cached ? cachedLang : Language.Unknown;
        set
        {
            cachedLang = value;
            cached = true;
        }
    }

    public override void Init()
    {
        langs ??= [];
        categories ??= [];
    }

    protected override void OnLoaded() => Init();

    /// <summary>
    /// The device's language when listed; a listed Chinese for a simplified or traditional device and a
    /// listed simplified Chinese for a plain Chinese device; English otherwise, listed or not.
    /// </summary>
    public Language GetActiveLang()
    {
        if (cached && cachedLang != Language.Unknown) return cachedLang;
        var system = DeviceLanguage.Current;
        Language chosen;
        if (Langs.Contains(system)) chosen = system;
        else if (system is Language.ChineseSimplified or Language.ChineseTraditional && Langs.Contains(Language.Chinese)) chosen = Language.Chinese;
        else if (system == Language.Chinese && Langs.Contains(Language.ChineseSimplified)) chosen = Language.ChineseSimplified;
        else chosen = Language.English;
        CachedLang = chosen;
        return chosen;
    }

    public int GetActiveLangIndex() => Langs.IndexOf(GetActiveLang());

    public string? GetText(int category, int entry, int lang)
    {
        if (category < 0 || entry < 0 || lang < 0 || category >= Categories.Count) return null;
        var entries = Categories[category]?.Entries;
        if (entries is null || entry >= entries.Count || entries[entry] is not { } found) return null;
        return lang < found.NbLang ? found.Text[lang] : null;
    }

    public string? GetText(int category, int entry) => GetText(category, entry, GetActiveLangIndex());

    /// <summary>The first category of that name, or null.</summary>
    public TranslationCategory? FindCategory(string name) => Categories.Find(c => c is not null && c.name == name);

    public bool AddCategory(string name)
    {
        if (string.IsNullOrEmpty(name)) name = "Category";
        if (FindCategory(name) is not null) return false;
        Categories.Add(new TranslationCategory(name));
        return true;
    }

    public bool RemoveCategory(string name) => FindCategory(name) is { } found && Categories.Remove(found);

    public bool ClearCategory(string name)
    {
        if (FindCategory(name) is not { } found) return false;
        found.Entries.Clear();
        return true;
    }

    public bool RenameCategory(string oldName, string newName)
    {
        if (FindCategory(newName) is not null || FindCategory(oldName) is not { } found) return false;
        found.name = newName;
        return true;
    }

    /// <summary>How many of <paramref name="entries"/> already exist in the category; -1 when there is no such category.</summary>
    public int CheckMerge(string name, TranslationEntry[] entries)
        => FindCategory(name) is { } found ? found.ContainsEntry(entries) : -1;

    /// <summary>
    /// Adds entries to a category: with <paramref name="hardMerge"/> they replace those of the same name (moved to
    /// the end), otherwise only new names are added. Refused when an entry has not one text per language.
    /// </summary>
    public bool MergeCategory(string name, TranslationEntry[] entries, bool hardMerge)
    {
        if (FindCategory(name) is not { } found) return false;
        foreach (var entry in entries)
            if (entry is null || entry.NbLang != Langs.Count) return false;
        return hardMerge ? found.MergeKeepNew(entries) : found.MergeKeepPresent(entries);
    }

    public bool AddLanguage(Language newL)
    {
        if (Langs.Contains(newL)) return false;
        Langs.Add(newL);
        foreach (var category in Categories) category?.AddEntriesLanguage();
        return true;
    }

    public bool RemoveLanguage(Language newL)
    {
        int index = Langs.IndexOf(newL);
        if (index < 0) return false;
        foreach (var category in Categories) category?.RemoveEntriesLanguage(index);
        Langs.RemoveAt(index);
        return true;
    }

    /// <summary>Tells the interface which language's font to use and which texts it will draw.</summary>
    public void PrepareGlyphs(UiGlyphs glyphs)
    {
        var language = GetActiveLang();
        glyphs.SetLanguage(LanguageTags.FontTag(language));
        int index = Langs.IndexOf(language);
        if (index < 0) return;
        foreach (var category in Categories)
        {
            if (category is null) continue;
            foreach (var entry in category.Entries)
                if (entry is not null && index < entry.NbLang) glyphs.Add(entry.Text[index]);
        }
    }
}
