namespace Quorrel.Engine;

/// <summary>When an effect runs among the others of a camera's stack.</summary>
public enum PostProcessEvent
{
    BeforeTransparent = 0,
    BeforeStack = 1,
    AfterStack = 2,
}
