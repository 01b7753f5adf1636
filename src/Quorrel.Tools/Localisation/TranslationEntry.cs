using System.ComponentModel;
namespace Quorrel.Tools;

/// <summary>One named text in every language of its asset, in the order of the asset's languages.</summary>
[Serializable]
public sealed class TranslationEntry
{
    [Description("The entry's name, unique in its category")]
    public string name = "";
    [Description("One text per language of the asset, in the order of its languages")]
    public string?[] texts = [];

    public TranslationEntry() { }

    public TranslationEntry(string name, params string?[] texts)
    {
        this.name = name;
        this.texts = texts;
    }

    /// <summary>A copy with the same name that shares the texts array.</summary>
    public TranslationEntry(TranslationEntry other)
    {
        name = other.name;
        texts = other.texts;
    }

    public string Name => name;
    public int NbLang => texts?.Length ?? 0;
    public string?[] Text => texts ??= [];

    /// <summary>Grows by one empty slot at the end.</summary>
    public void AddTextLanguage()
    {
        var grown = new string?[NbLang + 1];
        Array.Copy(Text, grown, NbLang);
        texts = grown;
    }

    /// <summary>Drops the slot at <paramref name="index"/>; nothing when there is no such slot.</summary>
    public void RemoveTextLanguage(int index)
    {
        if (index < 0 || index >= NbLang) return;
        var shrunk = new string?[NbLang - 1];
        Array.Copy(Text, 0, shrunk, 0, index);
        Array.Copy(Text, index + 1, shrunk, index, NbLang - index - 1);
        texts = shrunk;
    }
}
