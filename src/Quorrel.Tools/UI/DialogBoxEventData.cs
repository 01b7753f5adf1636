using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>The table of strings and event actions that dialog elements name by id; the default asset is used.</summary>
public sealed class DialogBoxEventData : ScriptableOverride<DialogBoxEventData>
{
    [Description("The entries, found by their label's id")]
    public DialogBox_DataElement[] elements = [];

    public override void Init() { }

    /// <summary>The first entry whose id is <paramref name="id"/>, or null.</summary>
    public DialogBox_DataElement? GetData(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var element in elements)
            if (element?.label is not null && element.label.value == id) return element;
        return null;
    }
}
