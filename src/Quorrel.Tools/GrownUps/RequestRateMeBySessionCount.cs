using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Counts runs in the stored "rateme"; past the count it creates the rate-me pop-up (not shown).</summary>
public sealed class RequestRateMeBySessionCount : Script
{
    public const string SessionKey = "rateme";

    [Description("Runs before the pop-up is created")]
    public int sessionCountBeforeRequest = 3;

    protected override void Awake()
    {
        int runs = StoredSettings.GetInt(SessionKey, 0);
        if (runs < sessionCountBeforeRequest)
        {
            StoredSettings.SetInt(SessionKey, runs + 1);
            StoredSettings.Save();
        }
        else
        {
            _ = RateMeStore.Instance;
        }
    }
}
