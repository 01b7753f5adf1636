using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>An event-data entry that supplies a string (a link, a value for a text replacer).</summary>
[Serializable]
public sealed class DialogBox_StringData : DialogBox_DataElement
{
    [Description("The string handed to the element")]
    public string text = "";
}
