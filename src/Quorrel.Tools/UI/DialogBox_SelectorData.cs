using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>An event-data entry that supplies event actions, fired when the element is clicked.</summary>
[Serializable]
public sealed class DialogBox_SelectorData : DialogBox_DataElement
{
    [Description("Fired in order on a click")]
    public Selector[] triggers = [];
}
