using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>Fills its placeholder with an authored value, or the string a dialog box hands it.</summary>
public sealed class TextReplacer : TextReplacerBase, IDialogButton
{
    [Description("The value that replaces the placeholder")]
    public string replaceBy = "";

    public override string ReplaceBy { get => replaceBy; set => replaceBy = value ?? ""; }

    public void OnInit(DialogBox_DataElement? datas)
    {
        if (datas is DialogBox_StringData data) replaceBy = data.text;
    }

    public void OnClick(DialogBox_DataElement? datas) { }
}
