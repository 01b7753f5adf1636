using System.ComponentModel;

namespace Quorrel.Crumbleway;

/// <summary>A list of character timelines picked by weight.</summary>
[Serializable]
public sealed class TimelineData
{
    [Description("The sum of the entries' weights")]
    public int totalPonderance;
    [Description("The entries, walked in order")]
    public CharacterTimeline[] characterRelatedTimelines = [];
}
