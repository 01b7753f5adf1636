using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Stacks a list of pictures into one tall strip (the first at the top) and scrolls it on a mesh
/// through a material's texture offset, like the wheel of a counter.
/// </summary>
public sealed class SpriteIntoTexture : Script
{
    [Description("Which material of the mesh renderer shows the strip")]
    public int materialIndex = 3;
    [Description("The pictures, top to bottom; all of one size")]
    public Sprite?[] sprites = [];
    [Description("The material copied for the strip")]
    public Material? materialToDuplicate;
    [Description("Added to the picture number")]
    public int indexOffset = 1;
    [Description("The texture property that scrolls")]
    public string textureNameInShader = "_MainTex";
    [Description("Vertical texture scale divisor")]
    public float scaleCoef = 1.25f;
    [Description("The picture number under the pointer, updated every frame")]
    public int currentTextureIndex;

    private Material? _myMaterial;
    private Texture2D? _texture;

    internal Texture2D? Strip => _texture;
    internal Material? OwnMaterial => _myMaterial;

    public void TurnSpriteToTexture()
    {
        var list = sprites ?? [];
        if (list.Length == 0 || list[0] is null)
        {
            Log.Warning($"\"{Name}\" has no pictures to stack");
            return;
        }
        int width = Whole(list[0]!.rect.width);
        int total = 0;
        foreach (var sprite in list) total += sprite is null ? 0 : Whole(sprite.rect.height);
        _texture = new Texture2D(width, total) { Name = Name + " strip" };
        for (int j = 0; j < list.Length; j++)
        {
            if (list[j] is not { texture: { } source } sprite) continue;
            int h = Whole(sprite.rect.height);
            _texture.SetPixels(0, total - (j + 1) * h, width, h, GetPixels(source, sprite.rect));
        }
        _texture.Apply();
    }

    public void ApplyTexture()
    {
        if (materialToDuplicate is null || _texture is null)
        {
            Log.Warning($"\"{Name}\" needs a material and a strip before it can show them");
            return;
        }
        _myMaterial = new Material(materialToDuplicate) { Name = materialToDuplicate.Name + " (strip)" };
        _myMaterial.SetTextureScale(textureNameInShader, new Vector2(1f, 1f / (scaleCoef * (sprites?.Length ?? 1))));
        _myMaterial.mainTexture = _texture;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var materials = renderer.sharedMaterials;
        if ((uint)materialIndex >= (uint)materials.Length) Array.Resize(ref materials, materialIndex + 1);
        materials[materialIndex] = _myMaterial;
        renderer.sharedMaterials = materials;
    }

    protected override void Update()
    {
        if (_myMaterial is null) return;
        currentTextureIndex = OffsetToSpriteID();
    }

    /// <summary>The picture number under the pointer, from indexOffset up to indexOffset + the picture count.</summary>
    public int OffsetToSpriteID()
    {
        if (_myMaterial is null) return indexOffset;
        float y = MathF.Abs(_myMaterial.GetTextureOffset(textureNameInShader).Y) % 1f;
        return indexOffset + Whole(y * (sprites?.Length ?? 0));
    }

    /// <summary>The pixels of a rectangle of a picture, rows from the bottom.</summary>
    public static Color[] GetPixels(Texture2D texture, Rect rect)
        => texture.GetPixels(Whole(rect.x), Whole(rect.y), Whole(rect.width), Whole(rect.height));

    /// <summary>The nearest whole number, a half going to the even neighbour.</summary>
    private static int Whole(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);
}
