/*
 * Hands the stamp's requests to AdsDownloader, which holds the panel and tells whether it is
 * ready. LoadAdsPanel starts the download, MarkAsReadyWhenPossible waits for it and shows the
 * stamp picture, and DisplayAdsPanel opens the panel, through the gate when parentalControl is on.
 * With removeOnCreation on, Awake removes the object instead.
 */
using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Ads;

/// <summary>The promotion corner's stamp: starts the panel's download and opens the panel behind the parental gate.</summary>
public sealed class AdsStamp : Script
{
    [Description("Ask the parental gate before showing the panel")]
    public bool parentalControl = true;
    [Description("The picture that shows the stamp once the panel is ready")]
    public Image? _stampImage;
    [Description("This game has no promotion corner: the stamp removes its object when created. Off keeps it")]
    public bool removeOnCreation = true;

    /// <summary>The gate asked before showing the panel; the parental gate unless a test sets another.</summary>
    [NonSerialized] public IPromotionGate? gate;

    /// <summary>
    /// Also false while there is no AdsDownloader, so DisplayAdsPanel then does nothing.
    /// </summary>
    public bool Ready => AdsDownloader.Instance is { isReady: true };

    protected override void Awake()
    {
        if (removeOnCreation) Destroy(SceneObject);
    }

    public void LoadAdsPanel()
    {
        if (!Ready) AdsDownloader.Instance?.LoadPanel();
    }

    public void DisplayAdsPanel()
    {
        if (!Ready) return;
        if (parentalControl) (gate ?? PromotionGate.Parental).Ask(OnControlPass);
        else AdsDownloader.Instance?.Display();
    }

    public void OnControlPass(bool pass)
    {
        if (pass) AdsDownloader.Instance?.Display();
    }

    public void SetAsReady()
    {
        // The wait may outlast the image, so a destroyed one is skipped.
        if (_stampImage is null || _stampImage.IsDestroyed) return;
        _stampImage.sprite = AdsDownloader.Instance?.stampSprite;
        _stampImage.enabled = true;
    }

    public IEnumerator MarkAsReadyWhenPossible()
    {
        yield return new WaitUntil(() => Ready);
        SetAsReady();
    }
}
