namespace Quorrel.Engine;

/// <summary>A texture setting; <see cref="defaultValue"/> names what an unset texture stands for.</summary>
[Serializable]
public sealed class TextureParameter : ParameterOverride<Texture?>
{
    public TextureParameterDefault defaultValue;

    public TextureParameter() : base(null) { }
}

public enum TextureParameterDefault
{
    None,
    Black,
    White,
}
