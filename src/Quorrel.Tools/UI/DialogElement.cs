using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>One element of a dialog box, built in order into its content.</summary>
[Serializable]
public class DialogElement
{
    [Description("The name of the element's object")]
    public string label = "";
    [Description("Hand the element's data to its interactive part")]
    public bool sendData;
    [Description("The id of the element's entry in the event data")]
    public GUIDSelect idData = new();

    public virtual ElementType DialogElementType => ElementType.None;
}
