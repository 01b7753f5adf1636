namespace Quorrel.WumblePub;

/// <summary>The version of the promotion corner's code.</summary>
public static class VersionPub
{
    public const int version = 1;
}
