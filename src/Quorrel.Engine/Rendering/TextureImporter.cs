/*
 * Turns picture files into engine assets: one importer decodes the file into a Texture2D, the
 * other wraps that texture in a Sprite. SpriteImporter runs TextureImporter first, so both accept
 * the same extensions and differ by AssetType. A read or decode failure is reported on the source
 * and gives null.
 */
namespace Quorrel.Engine;

/// <summary>Reads PNG and JPEG files into textures.</summary>
public sealed class TextureImporter : IAssetImporter
{
    public IReadOnlyCollection<string> Extensions { get; } = [".png", ".jpg", ".jpeg"];

    public Type AssetType => typeof(Texture2D);

    public EngineObject? Import(AssetSource source)
    {
        byte[] data;
        // Only an IOException becomes a reported error; other exceptions reach the caller.
        try { data = source.ReadAllBytes(); }
        catch (IOException e) { source.Error("cannot be read: " + e.Message); return null; }
        if (!ImageCodec.TryDecode(data, out int w, out int h, out var rgba, out var error))
        {
            source.Error(error);
            return null;
        }
        var texture = new Texture2D(w, h) { Name = Path.GetFileNameWithoutExtension(source.ContentPath) };
        texture.SetRawPixels(rgba);
        texture.Apply();
        return texture;
    }
}

/// <summary>Reads PNG and JPEG files as sprites covering the whole picture, pivot in the middle.</summary>
public sealed class SpriteImporter : IAssetImporter
{
    private readonly TextureImporter _textures = new();

    public IReadOnlyCollection<string> Extensions => _textures.Extensions;

    public Type AssetType => typeof(Sprite);

    public EngineObject? Import(AssetSource source)
    {
        if (_textures.Import(source) is not Texture2D texture) return null;
        // At the default 100 pixels per unit, a picture 256 pixels wide is 2.56 world units wide.
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new System.Numerics.Vector2(0.5f, 0.5f));
        sprite.Name = texture.Name;
        return sprite;
    }
}
