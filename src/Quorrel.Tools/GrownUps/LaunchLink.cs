using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A button that opens a web or store address, behind the parental gate unless told not to.</summary>
public sealed class LaunchLink : Script, IDialogButton
{
    [Description("The address to open (https, http or mailto)")]
    public string link = "";
    [Description("Ask the parental gate first")]
    public bool useParentalControl = true;

    [NonSerialized] private int _clickFrame = -1;

    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is null)
        {
            Log.Error("No Button Component to launch.");
            return;
        }
        button.onClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        // Inside a dialog box one tap reaches this twice (its own button and the box's); it opens once.
        if (_clickFrame == Time.frameCount) return;
        _clickFrame = Time.frameCount;
        if (!useParentalControl)
        {
            LinkOpener.Current.Open(link);
            return;
        }
        ParentalCheckManager.Instance?.NewControl(ControlResult);
    }

    public void ControlResult(bool pass)
    {
        if (pass) LinkOpener.Current.Open(link);
    }

    public void OnInit(DialogBox_DataElement? datas)
    {
        if (datas is DialogBox_StringData data) link = data.text;
    }

    public void OnClick(DialogBox_DataElement? datas) => OnClick();
}
