using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>One decoration entry: how each particle of a part looks, or, for a topping, the layer's material.</summary>
[Serializable]
public sealed class DecorationData
{
    /// <summary>Set by the decoration catalogue from the array the entry stands in.</summary>
    public BasePart type;
    public Mesh? mesh;
    public Material? material;
    /// <summary>An emitter template that stands in for the display's own emitter (glitter and decoration only).</summary>
    public SceneObject? particles;

    public override string ToString() => $"{type}: {material?.Name ?? "no material"} / {mesh?.Name ?? "no mesh"}";
}
