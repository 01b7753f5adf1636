namespace Quorrel.Crumbleway;

/// <summary>A three-way authored switch.</summary>
public enum EnumToBoolean
{
    Unchange = 0,
    True = 1,
    False = 2,
}
