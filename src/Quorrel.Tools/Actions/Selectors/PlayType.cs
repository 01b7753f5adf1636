namespace Quorrel.Tools;

/// <summary>Which controller operation a selection calls. The values are stored in content.</summary>
public enum PlayType
{
    Play = 0,
    Pause = 1,
    Resume = 2,
    Abort = 3,
}
