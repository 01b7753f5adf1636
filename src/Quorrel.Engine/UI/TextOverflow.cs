namespace Quorrel.Engine;

public enum HorizontalWrapMode
{
    /// <summary>Lines break between words to stay inside the rectangle.</summary>
    Wrap = 0,
    /// <summary>Lines run on past the rectangle; only forced breaks start a new line.</summary>
    Overflow = 1,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit in the rectangle's height are left out.</summary>
    Truncate = 0,
    Overflow = 1,
}
