using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

internal static class SelectorArrays
{
    /// <summary>Fires each selector in array order; a missing array fires nothing, and one failing selector does not stop the rest.</summary>
    public static void FireEach(this Selector?[]? selectors, string owner)
    {
        if (selectors is null) return;
        foreach (var selector in selectors)
        {
            if (selector is null) continue;
            try
            {
                selector.Fire();
            }
            catch (Exception e)
            {
                Log.Error($"An event action of \"{owner}\" failed: {e}", e);
            }
        }
    }
}
