/*
 * Covers the rating prompt and the counters kept for it. Run plays one start of the application,
 * in which a linker counts the run; Popup builds the prompt with its stars; and the outcome is
 * read from stored settings, panels and the link recorder. Settings outlast the state reset in
 * Run, so several calls act as successive starts. Where the pop-up is built first, Run is called
 * with fresh set to false, so that no reset comes between the two.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.GrownUps;

[Collection(ProcessState.Name)]
public sealed class RateMeTests : GrownUpTest
{
    private const string Store = "https://store.example/crumbleway";

    // One start of the application: a fresh environment whose linker counts this run.
    private RateMe_Linker Run(Action<RateMe_Linker>? set = null, bool fresh = true)
    {
        if (fresh)
        {
            // The resource source is set after the reset and before the linker wakes.
            QuorrelState.ResetForTests();
            PackagedResources.Source = Resources;
        }
        var obj = new SceneObject("Linker");
        // The linker counts the run when it is switched on, so its options and thresholds must be
        // set before that.
        obj.SetActive(false);
        var linker = obj.AddComponent<RateMe_Linker>();
        linker._useRateMe = true;
        linker._googleLink = Store;
        set?.Invoke(linker);
        obj.SetActive(true);
        Assert.Same(linker, RateMe_Linker.Instance);
        return linker;
    }

    private static (int days, int runs, int games) Stored()
    {
        // One integer holds the three counts, with two decimal digits each for runs and games:
        // 20203 splits into 2 days, 2 runs and 3 games.
        int value = StoredSettings.GetInt(RateMe_Linker.COUNT_STATE);
        return (value / 10000, value % 10000 / 100, value % 100);
    }

    [Fact]
    public void Counters_grow_by_run_and_day_and_restart_each_day()
    {
        Run();
        Assert.Equal((0, 1, 0), Stored());
        Assert.Equal(Now.DayOfYear, StoredSettings.GetInt(RateMe_Linker.LAST_DAY));
        // A second start on the same day adds to the runs and leaves the days alone.
        var linker = Run();
        linker.AddGame();
        Assert.Equal((0, 2, 1), Stored());

        // A new day adds one to the days and starts runs and games afresh; the start that notices
        // it counts as the first run.
        Now = Now.AddDays(1);
        Run();
        Assert.Equal((1, 1, 0), Stored());
    }

    [Fact]
    public void Counters_that_reach_the_thresholds_all_restart_at_zero()
    {
        // The start below makes it three runs, which with 2 days and 3 games meets the thresholds
        // the linker has by default. The counts then go back to zero, including the run just
        // added.
        StoredSettings.SetInt(RateMe_Linker.COUNT_STATE, RateMe_Linker.Pack(2, 2, 3));
        StoredSettings.SetInt(RateMe_Linker.LAST_DAY, Now.DayOfYear);
        Run();
        Assert.Equal((0, 0, 0), Stored());
        Assert.False(RateMeStore.Instance.IsDisplayed);
    }

    [Fact]
    public void A_count_of_100_stays_at_99_without_spilling_into_the_next_count()
    {
        // Without a cap, a hundredth game would make 10000 + 9900 + 100 = 20000, which reads as 2
        // days, 0 runs and 0 games.
        StoredSettings.SetInt(RateMe_Linker.COUNT_STATE, RateMe_Linker.Pack(1, 99, 99));
        StoredSettings.SetInt(RateMe_Linker.LAST_DAY, Now.DayOfYear);
        // One day falls short of the 10 asked for here, so the counts aren't restarted and the cap
        // can be seen.
        var linker = Run(l => l.sessionPlayed = l.gameFinished = l.daysPassed = 10);
        linker.AddGame();
        Assert.Equal((1, 99, 99), Stored());
    }

    [Fact]
    public void A_linker_that_finds_never_removes_itself()
    {
        // The linker acts on the stored status as it wakes, so the status must be written before
        // Run.
        StoredSettings.SetInt(RateMeStore.RATE_ME_STATUS, (int)WaitPopUp.NEVER);
        var linker = Run();
        Assert.True(linker.IsDestroyed);
    }

    private RateMeStore Popup(out Button validate, int stars = 5)
    {
        // A lambda can't capture an out parameter, so the button made inside it is carried out
        // through this local.
        Button? ok = null;
        var store = PopUp<RateMeStore>("RateMe", store =>
        {
            store.rateMePanel = Ui("Stars", store.panel!.Transform, active: false);
            store.mailPanel = Ui("Mail", store.panel.Transform, active: false);
            store.stars = Enumerable.Range(0, stars).Select(i =>
            {
                var star = ButtonOn("Star" + i, store.rateMePanel.Transform).SceneObject;
                // Lit reads the first child of a star, so this image must stay the first one.
                Ui("Full", star.Transform).AddComponent<Image>();
                return star;
            }).ToArray();
            store.validate = ok = ButtonOn("OK", store.rateMePanel.Transform);
        });
        validate = ok!;
        Assert.Same(store, RateMeStore.Instance);
        return store;
    }

    private static bool[] Lit(RateMeStore store) => [.. store.stars.Select(s => s.Transform.GetChild(0).SceneObject.activeSelf)];

    [Fact]
    public void The_second_star_leads_to_the_mail_panel()
    {
        var store = Popup(out var validate);
        Run(fresh: false);
        store.AskRateMe_NoControl();
        // Index 1 is the second star; choosing it lights the first two.
        store.stars[1].GetComponent<Button>()!.Press();
        Assert.Equal([true, true, false, false, false], Lit(store));
        validate.Press();
        Assert.True(store.mailPanel!.activeSelf);
        Assert.False(store.rateMePanel!.activeSelf);
        Assert.Empty(Links.Opened);
    }

    /// <summary>
    /// Indexes count from 0, so 2 is the third star, the lowest that leads to the store, and 4 is
    /// the fifth.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void The_third_star_or_more_closes_the_pop_up_and_opens_the_store(int star)
    {
        var store = Popup(out var validate);
        Run(fresh: false);
        store.AskRateMe_NoControl();
        store.stars[star].GetComponent<Button>()!.Press();
        validate.Press();
        Assert.Equal([Store], Links.Opened);
        Seconds(1);
        Assert.False(store.panel!.activeSelf);
        // The store visit must have been recorded in the first slot.
        Assert.True(RateMeStore.GetPrint(RateMeStore.SlotName(0)).printed);
    }

    [Fact]
    public void A_fourth_store_visit_in_a_year_records_nothing_but_still_opens_the_store()
    {
        var store = Popup(out _);
        Run(fresh: false);
        // The four visits lie 30 days apart, all within 2024. The three slots are full by the
        // fourth, and the first must still hold the day of the first visit, which shows that it
        // wasn't overwritten.
        for (int i = 0; i < 4; i++)
        {
            store.RateMe_Store();
            Now = Now.AddDays(30);
        }
        Assert.Equal(4, Links.Opened.Count);
        var dates = Enumerable.Range(0, 3).Select(i => RateMeStore.GetPrint(RateMeStore.SlotName(i))).ToArray();
        Assert.All(dates, p => Assert.True(p.printed));
        Assert.Equal(new DateTime(2024, 6, 1).DayOfYear, dates[0].dayOfYear);

        // A year after the first visit its slot can be used again: CheckPrints gives 0, and
        // UsePrint writes the new year and day there.
        Now = new DateTime(2025, 6, 1, 12, 0, 0);
        Assert.Equal(0, store.CheckPrints());
        store.UsePrint();
        var reused = RateMeStore.GetPrint(RateMeStore.SlotName(0));
        Assert.Equal((2025, Now.DayOfYear), (reused.year, reused.dayOfYear));
    }

    [Fact]
    public void Remind_me_later_stores_the_delayed_state_and_today()
    {
        var store = Popup(out _);
        Run(fresh: false);
        store.AskRateMe_NoControl();
        store.OnRemindMeLater();
        Assert.Equal(1, StoredSettings.GetInt(RateMeStore.RATE_ME_STATUS));
        // Year and day of the year share one integer: day 153 of 2024 is stored as 2024153.
        Assert.Equal(2024 * 1000 + Now.DayOfYear, StoredSettings.GetInt(RateMeStore.DELAY_DATE));
        Assert.Equal(WaitPopUp.DELAYED, store.State);
        // The request is created after the choice, so it finds the delayed status when it wakes.
        new SceneObject("Request").AddComponent<RateMeRequest>();
        Assert.True(RateMeRequest.Instance.delayed);
        // Resetting removes the key itself and doesn't just set it to another value.
        RateMeStore.ResetRateMe();
        Assert.False(StoredSettings.HasKey(RateMeStore.RATE_ME_STATUS));
    }

    [Fact]
    public void Session_count_requests_and_the_gated_caller_create_the_pop_up_without_showing_it()
    {
        var store = Popup(out _);
        Run(fresh: false);
        for (int i = 0; i < 4; i++) new SceneObject("Request").AddComponent<RequestRateMeBySessionCount>();
        Assert.Equal(3, StoredSettings.GetInt(RequestRateMeBySessionCount.SessionKey));
        var gated = ButtonOn("Rate", Ui("Menu").Transform);
        gated.SceneObject.AddComponent<RateMeCaller>();
        // No year is typed here, so the press alone must leave the pop-up hidden.
        gated.Press();
        Assert.False(store.IsDisplayed);

        // The object is built inactive, so withControl is already false when the caller wakes.
        var direct = Ui("Rate now", Ui("Info").Transform, active: false);
        direct.AddComponent<Image>();
        var button = direct.AddComponent<Button>();
        direct.AddComponent<RateMeCaller>().withControl = false;
        direct.SetActive(true);
        button.Press();
        Assert.True(store.IsDisplayed);
        Assert.True(store.rateMePanel!.activeSelf);
    }

    [Fact]
    public void The_older_prompt_opens_the_store_only_behind_a_passed_gate()
    {
        var gate = Gate();
        var obj = Ui("Prompt");
        var prompt = obj.AddComponent<RateMe>();
        prompt.storePageGoogle = Store;
        prompt.container = Ui("Container", obj.Transform);
        prompt.enjoy = Ui("Enjoy", prompt.container.Transform);
        prompt.feedback = Ui("Feedback", prompt.container.Transform);
        prompt.StartRateMe();
        Assert.False(TouchEventManager.Instance.IsRunning);
        // The answer waits behind the gate. 2015 gives an age of 9 and fails, but the check stays
        // open, so 1975, with an age of 49, completes the same request without a second answer.
        prompt.EnjoyResponse("yes");
        Type(gate, "2015");
        Seconds(1);
        Assert.Empty(Links.Opened);
        Type(gate, "1975");
        Seconds(1);
        Assert.Equal([Store], Links.Opened);
        // Going to the store ends the asking: a linker that finds this status at a later start
        // removes itself.
        Assert.Equal((int)WaitPopUp.NEVER, StoredSettings.GetInt(RateMeStore.RATE_ME_STATUS));
        Assert.True(TouchEventManager.Instance.IsRunning);
    }
}
