namespace Quorrel.Engine;

public enum UiDrawKind
{
    /// <summary>A filled rectangle, textured when <see cref="UiDrawCommand.Texture"/> is set (with its UV rectangle).</summary>
    Quad = 0,
    /// <summary>A textured rectangle in nine parts: the borders keep their size, the centre stretches.</summary>
    NineSlice = 1,
    /// <summary>One run of text on one line, in one style.</summary>
    Text = 2,
}
