using System.ComponentModel;
namespace Quorrel.Tools;

/// <summary>A named list of entries in a translation asset.</summary>
[Serializable]
public sealed class TranslationCategory
{
    [Description("The category's name, unique in the asset")]
    public string name = "";
    [Description("The texts of this category")]
    public List<TranslationEntry> entries = [];

    public TranslationCategory() { }

    public TranslationCategory(string name) => this.name = name;

    public string Name
    {
        get => name;
        set => name = value;
    }

    public int NbEntries => Entries.Count;
    public List<TranslationEntry> Entries => entries ??= [];

    public int IndexOfEntry(string entry) => Entries.FindIndex(e => e is not null && e.name == entry);

    public bool ContainsEntry(TranslationEntry entry) => IndexOfEntry(entry.name) >= 0;

    /// <summary>How many of <paramref name="entries"/> already exist here by name.</summary>
    public int ContainsEntry(TranslationEntry[] entries) => entries.Count(ContainsEntry);

    /// <summary>Each given entry replaces the one of its name (the new one goes last) or is appended; whether anything changed.</summary>
    public bool MergeKeepNew(TranslationEntry[] given)
    {
        foreach (var entry in given)
        {
            int at = IndexOfEntry(entry.name);
            if (at >= 0) Entries.RemoveAt(at);
            Entries.Add(entry);
        }
        return given.Length > 0;
    }

    /// <summary>Only entries with new names are appended; whether any was.</summary>
    public bool MergeKeepPresent(TranslationEntry[] given)
    {
        bool changed = false;
        foreach (var entry in given)
        {
            if (ContainsEntry(entry)) continue;
            Entries.Add(entry);
            changed = true;
        }
        return changed;
    }

    public void AddEntriesLanguage()
    {
        foreach (var entry in Entries) entry?.AddTextLanguage();
    }

    public void RemoveEntriesLanguage(int index)
    {
        foreach (var entry in Entries) entry?.RemoveTextLanguage(index);
    }
}
