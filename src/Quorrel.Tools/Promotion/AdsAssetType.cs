namespace Quorrel.Ads;

/// <summary>The kinds of file the promotion panel caches.</summary>
public enum AdsAssetType
{
    stamp = 0,
    button = 1,
    video = 2,
}
