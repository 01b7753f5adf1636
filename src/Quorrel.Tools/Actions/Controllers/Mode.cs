namespace Quorrel.Tools;

/// <summary>What a controller's <c>Play()</c> plays. The values are stored in content.</summary>
public enum Mode
{
    Random = 0,
    Loop = 1,
    All = 2,
    Position = 3,
}
