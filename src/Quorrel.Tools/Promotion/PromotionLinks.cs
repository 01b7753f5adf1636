/*
 * Writes a store address from the manifest into whichever component opens it. A missing or
 * destroyed target is skipped silently; an empty address is logged and the link already there
 * stays as it was.
 */
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Ads;

/// <summary>Puts an address from the manifest on the link component of a panel button.</summary>
internal static class PromotionLinks
{
    public static void Set(LaunchLink? target, string? address)
    {
        if (target is null || target.IsDestroyed) return;
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning("Promotion manifest: no store page for " + target.SceneObject.Name);
            return;
        }
        target.link = address;
    }

    public static void Set(SceneObject? target, string? address)
    {
        if (target is null || target.IsDestroyed) return;
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning("Promotion manifest: no store page for " + target.Name);
            return;
        }
        // LaunchLink wins when the object has both kinds; with neither, the address is dropped
        // silently.
        if (target.GetComponent<LaunchLink>() is { } launch) launch.link = address;
        else if (target.GetComponent<AdsLink>() is { } link) link.url = address;
    }
}
