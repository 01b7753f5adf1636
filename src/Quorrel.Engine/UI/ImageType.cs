namespace Quorrel.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-slice: the sprite's borders keep their size, the centre stretches.</summary>
    Sliced = 1,
    /// <summary>Only a part, <see cref="Image.fillAmount"/> of the rectangle, from <see cref="Image.fillOrigin"/>.</summary>
    Filled = 2,
}

public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,
}
