namespace Quorrel.Tools;

/// <summary>What an effect follows of its object: bit 1 the position, bit 2 the rotation.</summary>
[Flags]
public enum FollowMode
{
    None = 0,
    Position = 1,
    Rotation = 2,
    All = Position | Rotation,
}
