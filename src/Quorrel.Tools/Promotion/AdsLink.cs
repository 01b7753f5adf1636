using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Ads;

/// <summary>A promotion corner button that opens an app's store page behind the parental gate.</summary>
public sealed class AdsLink : Script
{
    [Description("The app's Google store page (the one opened)")]
    public string urlGoogle = "";
    [Description("The app's Apple store page (not used)")]
    public string urlIOS = "";
    [Description("The app's Amazon store page (not used)")]
    public string urlAmazon = "";
    [NonSerialized] public string url = "";

    /// <summary>The gate asked before opening; the parental gate unless a test sets another.</summary>
    [NonSerialized] public IPromotionGate? parentalControl;

    protected override void Awake()
    {
        url = urlGoogle;
        parentalControl ??= PromotionGate.Parental;
        GetComponent<Button>()?.onClick.AddListener(OnTouch);
    }

    // A store page is for grown-ups: with no gate to ask, nothing opens.
    public void OnTouch()
    {
        if (parentalControl is null)
        {
            Log.Warning("AdsLink: no parental gate; " + url + " is not opened");
            return;
        }
        parentalControl.Ask(OnControlPass);
    }

    public void OnControlPass(bool pass)
    {
        if (pass) LinkOpener.Current.Open(url);
    }
}
