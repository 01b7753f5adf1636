using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// One draw as plain data: what kind it is, the mesh and material it uses, the renderer's own
/// shader values, its world matrix and its sort key. Sprites, lines and particles get their
/// geometry from the <see cref="CameraView"/> that holds the item, and only when a device draws them.
/// </summary>
public readonly struct DrawItem
{
    internal DrawItem(DrawKind kind, int source, int rendererId, Mesh? mesh, int subMesh, Material? material, ShaderValues? block,
        in Matrix4x4 world, float distance, int queue, int sortingLayer, int sortingOrder)
    {
        Kind = kind;
        Source = source;
        RendererId = rendererId;
        Mesh = mesh;
        SubMesh = subMesh;
        Material = material;
        Block = block;
        World = world;
        Distance = distance;
        Queue = queue;
        SortingLayer = sortingLayer;
        SortingOrder = sortingOrder;
    }

    public DrawKind Kind { get; }
    public Mesh? Mesh { get; }
    public int SubMesh { get; }
    public Material? Material { get; }

    /// <summary>The renderer's property block, which wins over the material (null when it has none).</summary>
    public ShaderValues? Block { get; }

    /// <summary>Local to world, for <see cref="DrawKind.Mesh"/>; identity for the other kinds, whose geometry is built in world space.</summary>
    public Matrix4x4 World { get; }

    /// <summary>"_Color" with its alpha lowered by "_FadeOut": the tint of draws made without the material's shader (sprites, lines, billboards).</summary>
    public Color Tint
    {
        get
        {
            var tint = EffectiveColor(Material.ColorId);
            tint.a *= 1f - Math.Clamp(EffectiveFloat(Material.FadeOutId), 0f, 1f);
            return tint;
        }
    }

    // The sort key: queue, sorting layer and order, distance, then the renderer and sub-mesh for ties.

    /// <summary>Distance of the renderer's centre in front of the camera.</summary>
    public float Distance { get; }
    public int Queue { get; }
    public int SortingLayer { get; }
    public int SortingOrder { get; }

    /// <summary>The drawing renderer's instance id: ties in the sort, and tells which draws share a renderer.</summary>
    public int RendererId { get; }

    public bool IsTransparent => Queue >= 2500;

    /// <summary>Index of the renderer in its view's sources.</summary>
    internal int Source { get; }

    /// <summary>A float this draw uses: the renderer's property block first, then the material, then the shader's default.</summary>
    public float GetFloat(string name) => EffectiveFloat(Shader.PropertyToID(name));

    /// <summary>A colour this draw uses: the renderer's property block first, then the material (white without either).</summary>
    public Color GetColor(string name) => EffectiveColor(Shader.PropertyToID(name));

    internal float EffectiveFloat(int id)
    {
        if (Block is not null && Block.TryGetFloat(id, out var f)) return f;
        return Material?.GetFloat(id) ?? 0f;
    }

    internal Color EffectiveColor(int id)
    {
        if (Block is not null && Block.TryGetVector(id, out var v)) return new Color(v.X, v.Y, v.Z, v.W);
        return Material?.GetColor(id) ?? Color.white;
    }

    internal Texture? EffectiveTexture(int id)
    {
        if (Block is not null && Block.TryGetTexture(id, out var t)) return t;
        return Material?.GetTexture(id);
    }
}
