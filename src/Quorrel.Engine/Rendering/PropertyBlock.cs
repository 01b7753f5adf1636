using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Shader values for one renderer that override its materials' without copying them. A renderer
/// takes a copy of the block's values in <see cref="Renderer.SetPropertyBlock"/>, so one block can
/// be filled and applied to many renderers in turn. A texture's offset and scale go in the vector
/// "X_ST" (scale in xy, offset in zw).
/// </summary>
public sealed class PropertyBlock
{
    internal ShaderValues Values { get; } = new();

    public bool isEmpty => Values.IsEmpty;

    public void Clear() => Values.Clear();

    public void SetFloat(string name, float value) => Values.SetFloat(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Values.SetFloat(id, value);
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public float GetFloat(int id) => Values.TryGetFloat(id, out var v) ? v : 0f;

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value)
    {
        string name = ShaderValues.NameOf(id);
        if (name.EndsWith("_ST", StringComparison.Ordinal))
        {
            int texture = Shader.PropertyToID(name[..^3]);
            Values.SetTextureScale(texture, new Vector2(value.X, value.Y));
            Values.SetTextureOffset(texture, new Vector2(value.Z, value.W));
            return;
        }
        Values.SetVector(id, value);
    }
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));
    public Vector4 GetVector(int id) => Values.TryGetVector(id, out var v) ? v : Vector4.Zero;

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetColor(int id, Color value) => Values.SetVector(id, new Vector4(value.r, value.g, value.b, value.a));
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public Color GetColor(int id) => Values.TryGetVector(id, out var v) ? new Color(v.X, v.Y, v.Z, v.W) : Color.white;

    public void SetTexture(string name, Texture? value) => Values.SetTexture(Shader.PropertyToID(name), value);
    public void SetTexture(int id, Texture? value) => Values.SetTexture(id, value);
    public Texture? GetTexture(string name) => Values.TryGetTexture(Shader.PropertyToID(name), out var t) ? t : null;
}
