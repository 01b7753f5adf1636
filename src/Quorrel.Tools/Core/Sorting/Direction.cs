namespace Quorrel.Tools;

/// <summary>Which axis orders the drawing, and in which sense.</summary>
public enum Direction : int
{
    LeftToRight = 0,
    RightToLeft = 1,
    UpToDown = 2,
    DownToUp = 3,
    FrontToBack = 4,
    BackToFront = 5,
}
