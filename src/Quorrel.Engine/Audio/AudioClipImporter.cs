/*
 * Import picks a reader by file ending and passes problems to the source's Error, returning null
 * when no clip could be made. Readers signal bad data with a null clip and an error text, while
 * I/O and access failures arrive as exceptions and are caught here.
 */
namespace Quorrel.Engine;

/// <summary>Reads ".wav" and ".ogg" content files into <see cref="AudioClip"/>s; a bad file is reported, not thrown.</summary>
public sealed class AudioClipImporter : IAssetImporter
{
    private static readonly string[] s_extensions = [".wav", ".ogg"];

    public IReadOnlyCollection<string> Extensions => s_extensions;

    public Type AssetType => typeof(AudioClip);

    public EngineObject? Import(AssetSource source)
    {
        string name = Path.GetFileNameWithoutExtension(source.ContentPath);
        string? error;
        AudioClip? clip;
        try
        {
            // Any ending other than .ogg, in any letter case, goes to the WAV reader.
            if (Path.GetExtension(source.FullPath).Equals(".ogg", StringComparison.OrdinalIgnoreCase))
            {
                using var stream = source.Open();
                clip = OggReader.Read(stream, name, out error);
            }
            else
            {
                clip = WavReader.Read(source.ReadAllBytes(), name, out error, out var cutShort);
                // A cut-short message alongside a clip is reported, but the clip is still
                // returned.
                if (clip is not null && cutShort is not null) source.Error(cutShort);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            source.Error("the sound could not be read: " + e.Message);
            return null;
        }
        if (clip is null) source.Error("the sound could not be read: " + error);
        return clip;
    }
}
