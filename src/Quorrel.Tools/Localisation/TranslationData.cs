using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>A reference to one translated text; its text form is that text in the chosen language.</summary>
[Serializable]
public sealed class TranslationData
{
    [Description("The translation asset")]
    public TranslationAsset? reference;

    [Description("Index of the category; -1 for no text")]
    public int category = -1;

    [Description("Name of the category, for reading only")]
    public string catName = "";

    [Description("Index of the entry in its category")]
    public int entry = -1;

    [Description("Name of the entry, for reading only")]
    public string entName = "";

    /// <summary>The text in the chosen language; null when the indices lead to no text.</summary>
    public override string? ToString()
        => reference is null ? "No translation file found" : reference.GetText(category, entry);
}
