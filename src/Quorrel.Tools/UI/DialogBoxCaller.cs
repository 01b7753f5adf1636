using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Shows a dialog box; for buttons.</summary>
public sealed class DialogBoxCaller : Script
{
    [Description("The dialog box to show")]
    public DialogBox? toCall;

    public void CallDialogBox() => DialogBox.Show(toCall);
}
