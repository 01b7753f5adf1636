namespace Quorrel.Engine;

public enum TextureWrapMode { Repeat, Clamp, Mirror }

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>Something a material can sample: a picture with a size, wrap and filter modes.</summary>
public abstract class Texture : EngineObject, IUiTexture
{
    private TextureWrapMode _wrapMode = TextureWrapMode.Repeat;
    private FilterMode _filterMode = FilterMode.Bilinear;

    public abstract int width { get; }
    public abstract int height { get; }

    public TextureWrapMode wrapMode
    {
        get => _wrapMode;
        set { if (_wrapMode != value) { _wrapMode = value; SamplingVersion++; } }
    }

    public FilterMode filterMode
    {
        get => _filterMode;
        set { if (_filterMode != value) { _filterMode = value; SamplingVersion++; } }
    }

    /// <summary>Rises when the wrap or filter mode changes, so a device re-applies them.</summary>
    public int SamplingVersion { get; private set; }
}
