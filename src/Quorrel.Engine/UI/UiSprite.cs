using System.Numerics;

namespace Quorrel.Engine;

/// <summary>A region of a texture with borders for nine-slice drawing.</summary>
public sealed class UiSprite : EngineObject
{
    public UiSprite(IUiTexture texture, Rect? region = null, Vector4 border = default, float pixelsPerUnit = 1f)
    {
        this.texture = texture;
        rect = region ?? new Rect(0, 0, texture.width, texture.height);
        this.border = border;
        this.pixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 1f;
    }

    public IUiTexture texture { get; }
    /// <summary>The region in texture pixels, y up from the texture's lower-left.</summary>
    public Rect rect { get; }
    /// <summary>Left, bottom, right and top borders in texture pixels; the centre stretches.</summary>
    public Vector4 border { get; }
    /// <summary>Texture pixels per canvas unit for sliced borders.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>The region as texture coordinates from 0 to 1.</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
