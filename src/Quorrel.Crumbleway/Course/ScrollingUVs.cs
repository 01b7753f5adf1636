using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Slides one texture of one material of the renderer beside it, at a speed other components
/// change through <see cref="speedCoef"/>. The offset grows without wrapping.
/// </summary>
public class ScrollingUVs : Script
{
    public const string BumpMapName = "_BumpMap";

    [Description("Which material of the renderer scrolls")]
    public int materialIndex;
    [Description("Speed factor, written by belts and knobs at run time; negative scrolls backwards")]
    public float speedCoef = 1f;
    [Description("Texture offset change per second at factor 1")]
    public Vector2 uvAnimationRate = new(1f, 0f);
    [Description("The texture property that scrolls")]
    public string textureName = "_MainTex";

    private Vector2 _uvOffset;
    private Renderer? _render;
    private Material? _material;
    private bool _warned;

    /// <summary>The offset change per second at factor 1.</summary>
    public virtual Vector2 speedScale => uvAnimationRate;

    /// <summary>The offset written last.</summary>
    public Vector2 uvOffset => _uvOffset;

    protected override void Awake() => _render = GetComponent<Renderer>();

    protected override void LateUpdate()
    {
        var material = ScrolledMaterial();
        if (material is null) return;
        string texture = _render!.enabled ? textureName : BumpMapName;
        _uvOffset = material.GetTextureOffset(texture) + speedScale * Time.deltaTime * speedCoef;
        material.SetTextureOffset(texture, _uvOffset);
    }

    // The renderer's own copy of the material, so belts sharing a material scroll apart.
    private Material? ScrolledMaterial()
    {
        if (_render is null || _render.IsDestroyed || materialIndex < 0 || materialIndex >= _render.sharedMaterials.Length)
        {
            WarnOnce($"\"{Name}\" scrolls material {materialIndex} but its renderer has none there");
            return null;
        }
        var current = _render.sharedMaterials[materialIndex];
        if (current is null)
        {
            WarnOnce($"\"{Name}\" scrolls material {materialIndex} but that slot is empty");
            return null;
        }
        // Reading the list makes the copies once; after that the slot holds our copy.
        if (!ReferenceEquals(current, _material)) _material = _render.materials[materialIndex];
        return _material;
    }

    private void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(message);
    }
}
