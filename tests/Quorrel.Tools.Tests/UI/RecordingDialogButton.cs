/*
 * Appends one "init" or "click" entry per call to a public list, so a test can check the order and
 * the data passed.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.UI;

/// <summary>Records what a dialog element hands its interactive part.</summary>
public sealed class RecordingDialogButton : Script, IDialogButton
{
    [NonSerialized] public List<string> calls = [];

    public void OnInit(DialogBox_DataElement? datas) => calls.Add("init " + Describe(datas));

    public void OnClick(DialogBox_DataElement? datas) => calls.Add("click " + Describe(datas));

    /// <summary>
    /// Null data and a null label value both read as "none".
    /// </summary>
    private static string Describe(DialogBox_DataElement? datas) => datas?.label.value ?? "none";
}
