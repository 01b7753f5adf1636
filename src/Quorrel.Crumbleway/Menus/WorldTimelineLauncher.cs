using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Plays one of the menu's character timelines: a list picked at random, then an entry by weight.</summary>
public sealed class WorldTimelineLauncher : Script
{
    [Description("The lists of character timelines")]
    public TimelineData[] datas = [];

    /// <summary>The draws: a whole number from 0 up to, not including, the bound. Tests set their own.</summary>
    internal Func<int, int> random = static bound => Random.Shared.Next(bound);

    public void OnShouldStartTimeline()
    {
        if (datas is not { Length: > 0 }) return;
        var data = datas[random(datas.Length)];
        // An empty list or a zero total has nothing to pick (a draw below 0 would fail).
        if (data?.characterRelatedTimelines is not { Length: > 0 } entries || data.totalPonderance <= 0) return;
        var picked = Pick(entries, random(data.totalPonderance));
        if (picked?.timelineObject.IsLive() == true) picked.timelineObject!.SetActive(true);
    }

    /// <summary>The entry whose weight band holds <paramref name="r"/>, or null past the last band.</summary>
    public static CharacterTimeline? Pick(CharacterTimeline[] entries, int r)
    {
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            if (r < entry.ponderance) return entry;
            r -= entry.ponderance;
        }
        return null;
    }
}
