using System.Collections;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The menu's hook into the rate-me flow: back from a course with a dressed pastry (launch values
/// 2 to 6), it asks 15 seconds after being enabled. The request itself shows nothing in this game.
/// </summary>
public sealed class RateMe : Behaviour
{
    public const float WaitSeconds = 15f;

    protected override void OnEnable()
    {
        if (Patisseries.GetDefaultData()?.selectedPatisserie is null) return;
        if (AnimationEventLauncher.launchValue is MainMenuSetter.CameraValue.Default or MainMenuSetter.CameraValue.Value_1 or MainMenuSetter.CameraValue.MainMenu_Static) return;
        StartRoutine(AskLater());
    }

    private static IEnumerator AskLater()
    {
        yield return new WaitForSeconds(WaitSeconds);
        Log.Info("Rate me requested");
        MenuEvents.Current.RaiseRateMeRequested();
        RateMeStore.Instance?.RequestRateMe();
    }
}
