using System.ComponentModel;

namespace Quorrel.Ads;

/// <summary>One of the maker's apps in the promotion app table: its store identifiers (one, or two for an app published twice).</summary>
[Serializable]
public sealed class AppGroup
{
    [Description("The store package identifiers of this app")]
    public string[] identifiers = [];
}
