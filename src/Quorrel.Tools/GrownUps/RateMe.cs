/*
 * Walks the player from the enjoy question to the store page or, after a "no", to the feedback
 * question and a mail. Button responses enter through EnjoyResponse and FeedBackResponse; a "yes"
 * goes to the parental gate, which calls StorePage or SendEmail back with its result. Each way out
 * stores DELAYED or NEVER and ends in HideRateMe, which resumes the touches that StartRateMe
 * paused and saves the settings.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The older rate-me prompt: "do you enjoy it?", then the store page or a feedback mail, each
/// behind the parental gate. Its buttons send "yes", "no" or "quit".
/// </summary>
public sealed class RateMe : Script
{
    [Description("The store page on Google")]
    public string storePageGoogle = "";
    [Description("The store page on Amazon")]
    public string storePageAmazon = "";
    [Description("The prompt's whole panel")]
    public SceneObject? container;
    [Description("Runs before the first prompt (not read)")]
    public int firstPopUp = 7;
    [Description("Runs before a delayed prompt (not read)")]
    public int delayedPopUp = 5;
    [Description("The maker's support address; the build's when empty")]
    public string emailAddress = "";
    [Description("The feedback mail's subject")]
    public string subject = "";
    [Description("The feedback mail's first text")]
    public string text = "";
    [Description("The feedback question")]
    public SceneObject? feedback;
    [Description("The enjoy question")]
    public SceneObject? enjoy;

    public void StartRateMe()
    {
        // Set before the container test, so the session is marked even when there is no panel to
        // show.
        StoredSettings.SetInt(RequestRateMeBySessionCount.SessionKey, 1);
        // Leaving here also skips the pause below, which would otherwise have no panel whose
        // closing lifts it.
        if (container is not { IsDestroyed: false }) return;
        container.SetActive(true);
        SetShown(enjoy, true);
        SetShown(feedback, false);
        TouchEventManager.Instance?.Pause();
    }

    public void HideRateMe()
    {
        TouchEventManager.Instance?.Resume();
        SetShown(container, false);
        SetShown(feedback, false);
        SetShown(enjoy, false);
        // Writes out the status too, so DelayRateMe and DisableRateMe must set it before they call
        // this.
        StoredSettings.Save();
    }

    public void DelayRateMe()
    {
        StoredSettings.SetInt(RateMeStore.RATE_ME_STATUS, (int)WaitPopUp.DELAYED);
        HideRateMe();
    }

    public void DisableRateMe()
    {
        StoredSettings.SetInt(RateMeStore.RATE_ME_STATUS, (int)WaitPopUp.NEVER);
        HideRateMe();
    }

    /// <summary>
    /// An unknown response does nothing. After "yes" the prompt stays open until the gate answers,
    /// and the request is dropped if the gate is already busy with another check.
    /// </summary>
    public void EnjoyResponse(string response)
    {
        switch (response)
        {
            case "quit": DelayRateMe(); break;
            case "no":
                SetShown(feedback, true);
                SetShown(enjoy, false);
                break;
            case "yes": ParentalCheckManager.Instance?.NewControl(StorePage); break;
        }
    }

    /// <summary>
    /// Here "no" stores NEVER, while "quit" stores DELAYED as it does for the first question.
    /// </summary>
    public void FeedBackResponse(string response)
    {
        switch (response)
        {
            case "quit": DelayRateMe(); break;
            case "no": DisableRateMe(); break;
            case "yes": ParentalCheckManager.Instance?.NewControl(SendEmail); break;
        }
    }

    public void StorePage(bool pass)
    {
        // A failed check leaves the prompt open and the stored status unchanged, so the player can
        // still pick another answer.
        if (!pass) return;
        LinkOpener.Current.Open(storePageGoogle);
        DisableRateMe();
    }

    public void SendEmail(bool pass)
    {
        if (!pass) return;
        var address = string.IsNullOrEmpty(emailAddress) ? BuildSettings.Current.supportMail : emailAddress;
        // Subject and text are escaped because a raw "&" in either would end its field early and
        // start a new one.
        LinkOpener.Current.Open("mailto:" + address + "?subject=" + UrlEscaping.EscapeForMail(subject) + "&body=" + UrlEscaping.EscapeForMail(text));
        DisableRateMe();
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        // An unset or destroyed part is skipped, so a prompt without one of the questions still
        // opens and closes.
        if (obj is { IsDestroyed: false }) obj.SetActive(shown);
    }
}
