/*
 * Holds a shader together with the values that override its defaults. Reads try the material's own
 * Values first, then the shader's declared default, then a fixed fallback, so a getter answers
 * even for a property nobody declared. Overloads taking a name turn it into an id and forward to
 * the id overloads, which do the work. The color and mainTexture shortcuts go the same way with
 * ids looked up once.
 */
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A shader and the values it draws with. A material asset is shared by every renderer that uses
/// it; <see cref="Renderer.material"/> gives a renderer its own copy on first use.
/// </summary>
public sealed class Material : EngineObject
{
    public static readonly int ColorId = Shader.PropertyToID("_Color");
    public static readonly int MainTexId = Shader.PropertyToID("_MainTex");
    /// <summary>0 shown, 1 gone; anything above 0 draws with the transparent things.</summary>
    public static readonly int FadeOutId = Shader.PropertyToID("_FadeOut");

    private Shader _shader;
    /// <summary>
    /// Negative means not set, so the queue follows the shader.
    /// </summary>
    private int _renderQueue = -1;

    public Material(Shader shader)
    {
        _shader = shader;
        Name = shader.Name;
    }

    /// <summary>A copy of <paramref name="source"/>: same shader, own values.</summary>
    public Material(Material source)
    {
        // The shader is shared while the values are copied, so later changes to one material's
        // values do not reach the other. The queue field is copied rather than the property: an
        // unset queue stays unset and keeps following the shader.
        _shader = source._shader;
        _renderQueue = source._renderQueue;
        Values.CopyFrom(source.Values);
        Name = source.Name;
    }

    // For copying as an asset.
    private Material() : this(new Shader("")) { }

    /// <summary>The values set on this material, as a device reads them before a draw.</summary>
    public ShaderValues Values { get; } = new();

    public Shader shader
    {
        get => _shader;
        // Null is ignored and the current shader stays. Values already set are kept across a
        // change of shader; only the defaults behind them change.
        set { _shader = value ?? _shader; }
    }

    /// <summary>The drawing queue: the shader's unless set.</summary>
    public int renderQueue
    {
        // With a shader queue of 2000, an unset material reads 2000; after setting 3000 it reads
        // 3000, and setting -1 returns it to 2000. Zero counts as set.
        get => _renderQueue >= 0 ? _renderQueue : _shader.renderQueue;
        set => _renderQueue = value;
    }

    /// <summary>
    /// Comes from Values alone: assigning the shader or the queue writes fields here and leaves
    /// this number as it was.
    /// </summary>
    public int Version => Values.Version;

    public Color color
    {
        get => GetColor(ColorId);
        set => SetColor(ColorId, value);
    }

    public Texture? mainTexture
    {
        get => GetTexture(MainTexId);
        set => SetTexture(MainTexId, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTexId);
        set => SetTextureOffset(MainTexId, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTexId);
        set => SetTextureScale(MainTexId, value);
    }

    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));
    /// <summary>
    /// A value set on the material counts even when the shader does not declare the property.
    /// </summary>
    public bool HasProperty(int id) => _shader.FindProperty(id) is not null || Values.Has(id);

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    /// <summary>
    /// Shader defaults are four-part vectors, and a float property's default sits in X.
    /// </summary>
    public float GetFloat(int id) => Values.TryGetFloat(id, out var v) ? v : _shader.FindProperty(id)?.Default.X ?? 0f;

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Values.SetVector(id, value);
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Values.TryGetVector(id, out var v) ? v : _shader.FindProperty(id)?.Default ?? Vector4.Zero;

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    /// <summary>
    /// A colour is stored as a vector with r, g, b, a in X, Y, Z, W, so SetColor and SetVector on
    /// one id overwrite each other.
    /// </summary>
    public void SetColor(int id, Color value) => Values.SetVector(id, new Vector4(value.r, value.g, value.b, value.a));
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    /// <summary>
    /// Unlike GetVector, which falls back to zero, an undeclared colour reads as white, so
    /// multiplying by it changes nothing.
    /// </summary>
    public Color GetColor(int id)
    {
        if (Values.TryGetVector(id, out var v)) return new Color(v.X, v.Y, v.Z, v.W);
        var p = _shader.FindProperty(id);
        return p is null ? Color.white : new Color(p.Default.X, p.Default.Y, p.Default.Z, p.Default.W);
    }

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));
    /// <summary>
    /// Textures have no shader default here: null means none was set, or null was set.
    /// </summary>
    public Texture? GetTexture(int id) => Values.TryGetTexture(id, out var t) ? t : null;

    public void SetTextureOffset(string name, Vector2 offset) => SetTextureOffset(Shader.PropertyToID(name), offset);
    public void SetTextureOffset(int id, Vector2 offset) => Values.SetTextureOffset(id, offset);
    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));
    /// <summary>
    /// One vector holds both parts of a texture's transform: scale in X and Y, offset in Z and W.
    /// </summary>
    public Vector2 GetTextureOffset(int id) { var st = Values.TextureTransform(id); return new Vector2(st.Z, st.W); }

    public void SetTextureScale(string name, Vector2 scale) => SetTextureScale(Shader.PropertyToID(name), scale);
    public void SetTextureScale(int id, Vector2 scale) => Values.SetTextureScale(id, scale);
    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));
    public Vector2 GetTextureScale(int id) { var st = Values.TextureTransform(id); return new Vector2(st.X, st.Y); }

    /// <summary>Copies every value (not the shader) from another material.</summary>
    public void CopyPropertiesFromMaterial(Material other) => Values.CopyFrom(other.Values);
}
