namespace Quorrel.Engine;

/// <summary>The shader values of one full-screen pass; the stack keeps one per shader and camera.</summary>
public sealed class PropertySheet
{
    internal PropertySheet(Material material) => this.material = material;

    public Material material { get; }

    public PropertySheet SetFloat(string name, float value)
    {
        material.SetFloat(name, value);
        return this;
    }

    public PropertySheet SetTexture(string name, Texture? value)
    {
        material.SetTexture(name, value);
        return this;
    }
}
