namespace Quorrel.Ads;

/// <summary>One app of the promotion manifest: its icon and its store pages (only the Google one is used).</summary>
public sealed class AdsButton
{
    public string? image;
    public string? googleLink;
    public string? appleLink;
    public string? amazonLink;
}
