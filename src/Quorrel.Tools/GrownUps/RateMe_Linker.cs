/*
 * Tracks days, runs and games for the rate-me invitation, packed into one stored integer. Init
 * unpacks them, applies the change of day, counts the current run, saves, and then calls
 * CheckCounts; AddGame does the same for one game. CheckCounts picks its thresholds by the state
 * of RateMeStore and restarts the counters once all are met. The public counter fields are the
 * working copy, so a change to them lasts beyond the run only after SetCounts.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Counts days, runs and games played, in the stored settings, to decide when the rate-me
/// invitation is due; it also holds the store pages. Survives scene loads.
/// </summary>
public class RateMe_Linker : MonoSingleton<RateMe_Linker>
{
    /// <summary>
    /// Key of the packed counters: days * 10000 + runs * 100 + games.
    /// </summary>
    public const string COUNT_STATE = "countState";
    public const string LAST_DAY = "lastDayPlayed";

    /// <summary>Games and runs each take two decimal places of the stored value; a count stops at this.</summary>
    public const int MaxPackedCount = 99;

    [Description("The rate-me flow is in use")]
    public bool _useRateMe;
    [Description("The app's page on the Apple store; the build's link when empty")]
    public string _appleLink = "";
    [Description("The app's page on the Google store; the build's store link when empty")]
    public string _googleLink = "";

    [Description("Games to play before the first invitation")]
    public int gameFinished = 3;
    [Description("Runs before the first invitation")]
    public int sessionPlayed = 3;
    [Description("Days before the first invitation")]
    public int daysPassed = 2;
    [Description("Games to play before a delayed invitation")]
    public int delayedGameFinished = 3;
    [Description("Runs before a delayed invitation")]
    public int delayedSessionPlayed = 3;
    [Description("Days before a delayed invitation")]
    public int delayedDaysPassed = 2;

    [Description("Meaning, the following day the count will reset")]
    public bool countSessionPerDay = true;
    [Description("Meaning, the following day the count will reset")]
    public bool countGamePerDay = true;

    [NonSerialized] public int _countGame;
    [NonSerialized] public int _countDays;
    [NonSerialized] public int _countSession;

    public bool HaveLinker => _useRateMe;

    public string AppleLink => string.IsNullOrEmpty(_appleLink) ? BuildSettings.Current.appleStoreLink : _appleLink;

    public string GoogleLink => string.IsNullOrEmpty(_googleLink) ? BuildSettings.Current.storeLink : _googleLink;

    /// <summary>
    /// Hook for subclasses: returning false makes CheckCounts leave the counters and the component
    /// alone.
    /// </summary>
    public virtual bool CallerCheck() => true;

    protected override void Init()
    {
        base.Init();
        GameEngine.Current?.Scenes.DontDestroyOnLoad(Transform.Root.SceneObject);
        GetCounts();
        int today = DeviceInfo.Current.now.DayOfYear;
        // -1 stands for no day stored yet; it differs from every day of the year, so a first
        // launch takes the new-day branch.
        int lastDay = StoredSettings.GetInt(LAST_DAY, -1);
        if (lastDay != today)
        {
            if (countSessionPerDay) _countSession = 0;
            if (countGamePerDay) _countGame = 0;
            // Adds one for each new day on which the app is started, not for the days elapsed:
            // coming back after five days still adds 1. The very first day counts as 0.
            _countDays = lastDay < 0 ? 0 : _countDays + 1;
            StoredSettings.SetInt(LAST_DAY, today);
        }
        // Must come after the daily reset, which would otherwise wipe out the current run; the
        // first run of a new day thus counts as 1.
        _countSession = Math.Min(_countSession + 1, MaxPackedCount);
        SetCounts();
        CheckCounts();
    }

    /// <summary>
    /// Splits the packed value: 20305 gives 5 games, 3 runs (305 / 100) and 2 days.
    /// </summary>
    public void GetCounts()
    {
        int value = StoredSettings.GetInt(COUNT_STATE, 0);
        _countGame = value % 100;
        _countSession = value % 10000 / 100;
        _countDays = value / 10000;
    }

    /// <summary>Stores the counters; games and runs stop at 99 so they never spill into the next count.</summary>
    public void SetCounts()
    {
        StoredSettings.SetInt(COUNT_STATE, Pack(_countDays, _countSession, _countGame));
        StoredSettings.Save();
    }

    /// <summary>
    /// Clamping keeps each count within its own digits: 2 days, 3 runs and 150 games give 20399,
    /// whereas an unclamped 150 would add a run. Days sit on top and have no upper limit here.
    /// GetCounts must change together with this layout.
    /// </summary>
    public static int Pack(int days, int runs, int games)
        => Math.Max(0, days) * 10000 + Math.Clamp(runs, 0, MaxPackedCount) * 100 + Math.Clamp(games, 0, MaxPackedCount);

    public void CheckCounts()
    {
        if (!CallerCheck()) return;
        var popUp = RateMeStore.Instance;
        if (popUp is null) return;
        int games, days, runs;
        switch (popUp.State)
        {
            case WaitPopUp.DELAYED:
                (games, days, runs) = (delayedGameFinished, delayedDaysPassed, delayedSessionPlayed);
                break;
            case WaitPopUp.FIRST:
                (games, days, runs) = (gameFinished, daysPassed, sessionPlayed);
                break;
            default:
                // With NEVER, or a stored number outside the enum, there is nothing left to count
                // for, so the component removes itself.
                Destroy(this);
                return;
        }
        // All three thresholds must hold at once. With the per-day flags on, Init clears runs and
        // games on a new day, so those two have to be reached within a single day, while days add
        // up across them.
        if (_countGame >= games && _countDays >= days && _countSession >= runs)
        {
            _countGame = 0;
            _countDays = 0;
            _countSession = 0;
            SetCounts();
        }
    }

    public void AddGame()
    {
        // Saved at once, so the game still counts if the app is closed right after.
        _countGame = Math.Min(_countGame + 1, MaxPackedCount);
        SetCounts();
        CheckCounts();
    }
}
