/*
 * Runs the star-rating pop-up from display to store page or mail panel. Init wires the buttons and
 * loads the state and the print slots from the stored settings; star clicks then only record an
 * index, which Validate turns into a choice. The store path hides the pop-up, stamps a free print
 * slot with the current day and opens the link held by RateMe_Linker. Remind-later instead saves
 * the DELAYED state, which RateMe_Linker and RateMeRequest read through Instance.
 */
using System.ComponentModel;
using System.Globalization;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The rate-me pop-up: a row of stars where a high rating leads to the store page and a low one to
/// a mail panel. Shown only by a caller that asks for it directly.
/// </summary>
public sealed class RateMeStore : PopUpBase
{
    public const string COUNT_NAME = "it";
    /// <summary>
    /// Number of print slots Init loads; with 3 their names are "it_0", "it_1" and "it_2".
    /// </summary>
    public const int AVOID_SHOW_AFTER = 3;
    public const int FOR_MONTH = 12;
    public const string RATE_ME_STATUS = "shown";
    public const string DELAY_DATE = "delay";
    public const string FIRST_LAUNCH = "launch";

    [Description("Panel with the rate-now and remind-later buttons")]
    public SceneObject? requesterPanel;
    [Description("Rate now")]
    public Button? rateMeNow;
    [Description("Remind me later")]
    public Button? remindMeLater;
    [Description("Panel inviting to write to the maker")]
    public SceneObject? mailPanel;
    [Description("Its button")]
    public Button? sendMail;
    [Description("Panel with the stars")]
    public SceneObject? rateMePanel;
    [Description("The stars, left to right; each holds a button and a picture named \"Full\"")]
    public SceneObject[] stars = [];
    [Description("Ratings of fewer stars than this go to the mail panel")]
    public int contactStars = 3;
    [Description("Confirms the rating")]
    public Button? validate;
    [Description("Not wired by the code")]
    public SceneObject? reviewPanel;
    [Description("Not wired by the code")]
    public Button? review;
    [NonSerialized] public int state;
    [NonSerialized] public List<Print> prints = [];
    /// <summary>
    /// Index of the last star chosen, counted from 0; -1 means none.
    /// </summary>
    [NonSerialized] public int clicked = -1;

    public static new RateMeStore Instance => GetInstance<RateMeStore>()!;

    public WaitPopUp State => (WaitPopUp)state;

    public override int OffsetCanvas => 9;

    protected override void Init()
    {
        base.Init();
        prints.Clear();
        for (int i = 0; i < AVOID_SHOW_AFTER; i++) prints.Add(GetPrint(SlotName(i)));
        for (int i = 0; i < stars.Length; i++)
        {
            // Each handler needs its own copy. Capturing i itself would make them all see its
            // final value, stars.Length.
            int index = i;
            var button = stars[i]?.GetComponentInChildren<Button>(includeInactive: true);
            button?.onClick.AddListener(() => ButtonClicked(index));
        }
        // No star index is as low as -1, so this switches off the "Full" pictures whatever the
        // scene was saved with.
        ButtonClicked(-1);
        validate?.onClick.AddListener(Validate);
        rateMeNow?.onClick.AddListener(OnRateMeNow);
        remindMeLater?.onClick.AddListener(OnRemindMeLater);
        sendMail?.onClick.AddListener(OnSendMail);
        state = StoredSettings.GetInt(RATE_ME_STATUS, 0);
    }

    public static string SlotName(int index) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", COUNT_NAME, index);

    public void AskRateMe_NoControl()
    {
        // Hide switches the star panel off, so each display has to switch it on again.
        Display();
        if (rateMePanel is { IsDestroyed: false }) rateMePanel.SetActive(true);
    }

    public void AskRateMe(bool pass)
    {
        if (pass) AskRateMe_NoControl();
    }

    /// <summary>Gated and automatic requests create the pop-up without showing it.</summary>
    public void AskRateMe() { }

    public void RequestRateMe() { }

    public bool CheckDisposition() => false;

    public void ButtonClicked(int index)
    {
        clicked = index;
        for (int i = 0; i < stars.Length; i++)
        {
            // Empty or destroyed entries are skipped without shifting the others, so a star's
            // index still matches its place in the row.
            if (stars[i] is not { IsDestroyed: false } star) continue;
            // Inactive pictures are searched too, because an earlier call may have switched this
            // one off. The name match is case-sensitive, and a Text is passed over even when its
            // name fits.
            var full = star.GetComponentsInChildren<Graphic>(includeInactive: true).FirstOrDefault(picture => picture is not Text && picture.SceneObject.Name.Contains("Full", StringComparison.Ordinal));
            // Lights the chosen star and those before it: index 2 lights 0, 1 and 2, and leaves 3
            // and 4 dark.
            full?.SceneObject.SetActive(clicked >= i);
        }
    }

    /// <summary>
    /// The number of stars chosen (one more than the index) decides: fewer than <see cref="contactStars"/>
    /// opens the mail panel, so with the default 3 the third star and up lead to the store.
    /// </summary>
    public void Validate()
    {
        // With contactStars at 3, index 1 means 2 stars and opens the mail panel, while index 2
        // means 3 stars and goes to the store. With no star chosen the sum is 0, which also leads
        // to the mail panel.
        if (clicked + 1 < contactStars) Contact();
        else RateMe_Store();
    }

    public void Contact()
    {
        if (rateMePanel is { IsDestroyed: false }) rateMePanel.SetActive(false);
        if (mailPanel is { IsDestroyed: false }) mailPanel.SetActive(true);
    }

    /// <summary>
    /// A free print slot is stamped when there is one, but the store page is opened either way: the
    /// slots record visits and do not block them.
    /// </summary>
    public void RateMe_Store()
    {
        ManualHide();
        if (CheckPrints() != -1) UsePrint();
        StorePage();
    }

    public void StorePage()
    {
        var linker = RateMe_Linker.Instance;
        if (linker is not null && linker.HaveLinker) LinkOpener.Current.Open(linker.GoogleLink);
    }

    public void OnRateMeNow() => ManualHide();

    public void OnSendMail() => ManualHide();

    /// <summary>
    /// Updates the field as well as the stored value, so that a CheckCounts later in the same run
    /// already uses the delayed thresholds.
    /// </summary>
    public void OnRemindMeLater()
    {
        ManualHide();
        state = (int)WaitPopUp.DELAYED;
        StoredSettings.SetInt(RATE_ME_STATUS, state);
        StoredSettings.SetInt(DELAY_DATE, Today());
        StoredSettings.Save();
    }

    /// <summary>Today as year × 1000 + day of the year, on the device's clock.</summary>
    public static int Today()
    {
        var now = DeviceInfo.Current.now;
        // Day 68 of 2025 gives 2025 * 1000 + 68 = 2025068. The day of the year is at most 366, so
        // it fits in the last three digits.
        return now.Year * 1000 + now.DayOfYear;
    }

    /// <summary>
    /// Returns the index of the first slot that is unused or has expired, or -1 when all are taken.
    /// It is not a pure query: an expired slot is marked unused and saved on the way.
    /// </summary>
    public int CheckPrints()
    {
        var now = DeviceInfo.Current.now;
        for (int i = 0; i < prints.Count; i++)
        {
            var print = prints[i];
            Log.Info(print.ToString());
            if (!print.printed) return i;
            // A slot stamped 364 days ago is still taken; at 365 it becomes free.
            if (DaysSince(print, now) > 364)
            {
                print.printed = false;
                SetPrint(print);
                return i;
            }
        }
        return -1;
    }

    // Counted on the calendar, so a leap day in between does not hold a slot for a 366th day.
    private static int DaysSince(Print print, DateTime now)
    {
        // A date that cannot be built counts as infinitely old, so its slot is released instead of
        // the DateTime constructor throwing. A stored date of 0 ends here, with year 0 and day 0.
        if (print.year < 1 || print.year > 9999 || print.dayOfYear < 1) return int.MaxValue;
        // Days of the year start at 1, so day 1 must add nothing to the first of January.
        var used = new DateTime(print.year, 1, 1).AddDays(print.dayOfYear - 1);
        return (int)(now.Date - used).TotalDays;
    }

    public static Print GetPrint(string name)
    {
        // Undoes the packing in SetPrint: 2025068 / 1000 is 2025 and 2025068 % 1000 is 68. A slot
        // that was never saved comes back unprinted with date 0.
        int date = StoredSettings.GetInt(name + "_date", 0);
        return new Print
        {
            name = name,
            printed = StoredSettings.GetInt(name + "_printed", 0) != 0,
            year = date / 1000,
            dayOfYear = date % 1000,
        };
    }

    public static void SetPrint(Print value)
    {
        StoredSettings.SetInt(value.name + "_printed", value.printed ? 1 : 0);
        StoredSettings.SetInt(value.name + "_date", value.dayOfYear + value.year * 1000);
        StoredSettings.Save();
    }

    public void UsePrint()
    {
        // Looks the slot up again itself, so it can be called without a prior CheckPrints and does
        // nothing when all slots are taken.
        int index = CheckPrints();
        if (index < 0) return;
        var now = DeviceInfo.Current.now;
        var print = prints[index];
        print.printed = true;
        print.year = now.Year;
        print.dayOfYear = now.DayOfYear;
        SetPrint(print);
    }

    /// <summary>Forgets the invitation state and the last remind-later day.</summary>
    public static void ResetRateMe()
    {
        // Only the stored keys go. The state field of a pop-up already initialised and the print
        // slots keep their values.
        StoredSettings.DeleteKey(RATE_ME_STATUS);
        StoredSettings.DeleteKey(DELAY_DATE);
        StoredSettings.Save();
    }

    /// <summary>
    /// Switches the three panels off so that the next display does not start on the mail panel left
    /// open by Contact.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        SetShown(rateMePanel, false);
        SetShown(requesterPanel, false);
        SetShown(mailPanel, false);
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj is { IsDestroyed: false }) obj.SetActive(shown);
    }
}
