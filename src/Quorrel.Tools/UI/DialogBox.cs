using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A dialog box described by data: its template and the elements built into it on first use.</summary>
public sealed class DialogBox : ScriptableOverride<DialogBox>
{
    [Description("The template, carrying a DialogBoxTemplate")]
    public SceneObject? dialogBoxTemplate;
    [Description("The elements, in order")]
    public DialogElement[] elements = [];

    public static void Show(DialogBox? dialogBox) => PooledDialogBox.Instance?.Show(dialogBox);

    public override void Init() { }
}
