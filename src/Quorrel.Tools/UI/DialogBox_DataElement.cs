using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>One entry of the dialog boxes' event data, found by its id.</summary>
[Serializable]
public abstract class DialogBox_DataElement
{
    [Description("The id that dialog elements name")]
    public GUIDSelect label = new();
}
