namespace Quorrel.Crumbleway;

/// <summary>Frame-rate targets of <see cref="FPSLimit"/>.</summary>
public enum EFPS
{
    Target_20 = 0,
    Target_30 = 1,
    Target_40 = 2,
    Target_60 = 3,
}
