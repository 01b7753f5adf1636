namespace Quorrel.Tools;

/// <summary>A component a dialog element drives; <c>datas</c> is the element's entry of the event data, or null.</summary>
public interface IDialogButton
{
    void OnInit(DialogBox_DataElement? datas);

    void OnClick(DialogBox_DataElement? datas);
}
