/*
 * Keeps the promotion files on disk in step with the manifest. DownloadManifest compares the MD5
 * of the fetched text with the stored one: equal text leads to CheckAdsForMissingAssets, which
 * fetches only absent files, and different text to DownloadAllAssetsFromManifest, which empties
 * the cache first. Both go through StartDownload, which raises _problemWithAssetsCount for each
 * routine it starts, while a successful write lowers it. Both paths end in LoadAssetsWhenReady,
 * which waits for that count to fall to zero. File names come from an entry's position and its
 * link's extension, and the loading code rebuilds them the same way.
 */
using System.Collections;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Ads;

public sealed partial class AdsDownloader
{
    /// <summary>Fetches the manifest and brings the cache up to date with it, or uses the cached one when the server gives none.</summary>
    public IEnumerator DownloadManifest()
    {
        if (isReady || _fetching) yield break;
        _fetching = true;
        // The finally block clears _fetching on every way out, including the early yield breaks;
        // otherwise LoadPanel would refuse to start again.
        try
        {
            string? text = null;
            var address = _link + "/manifest.json";
            if (!PromotionAddresses.IsWebAddress(address))
            {
                Log.Info("error downloading manifest : \"" + address + "\" is not an http or https address");
            }
            else
            {
                using var request = WebRequest.Get(address);
                request.maxBytes = MaxManifestBytes;
                yield return request.Send();
                if (request.result != WebRequestResult.Success) Log.Info("error downloading manifest : " + request.error);
                else text = request.text;
            }

            // Missing, empty and unreadable text all end as null here and lead to the cached
            // manifest below.
            AdsManifest? manifest = string.IsNullOrEmpty(text) ? null : GetAdsManifestFromJson(text);
            if (manifest is not null)
            {
                _currentAdsManifest = manifest;
                // The hash covers the raw text, so even a change of spacing counts as a new
                // manifest and replaces the whole cache.
                var hash = Md5.HexOf(text!);
                var previous = StoredSettings.GetString(PreviousManifestHashKey);
                if (previous == hash)
                {
                    CheckAdsForMissingAssets();
                }
                else
                {
                    // Stored before the downloads finish: if they are interrupted, the next run
                    // finds the same hash and fetches only the files still missing.
                    StoredSettings.SetString(PreviousManifestHashKey, hash);
                    DownloadAllAssetsFromManifest();
                    // Must come after DownloadAllAssetsFromManifest, which deletes the whole cache
                    // folder and would take a manifest written earlier with it.
                    WriteCacheFile(Path.Combine(CacheRoot, ManifestFileName), System.Text.Encoding.UTF8.GetBytes(text!));
                }
                yield break;
            }

            // No usable manifest from the server: work from the last one kept, when there is one.
            var cached = Path.Combine(CacheRoot, ManifestFileName);
            // Both are needed: the hash shows that a manifest was once accepted, the file holds
            // its text.
            if (StoredSettings.HasKey(PreviousManifestHashKey) && File.Exists(cached))
            {
                var kept = GetAdsManifestFromJson(FileHandler.ReadFile(cached));
                if (kept is null) yield break;
                _currentAdsManifest = kept;
                CheckAdsForMissingAssets();
            }
        }
        finally
        {
            _fetching = false;
        }
    }

    /// <summary>The manifest in <paramref name="pJsonText"/>; null (logged) when it is not one.</summary>
    public AdsManifest? GetAdsManifestFromJson(string pJsonText) => AdsManifest.Parse(pJsonText);

    /// <summary>Downloads what the cache lacks of the current manifest, then loads the panel once every download has finished.</summary>
    public void CheckAdsForMissingAssets()
    {
        var manifest = _currentAdsManifest;
        if (manifest is null) return;
        // Without the folder everything is missing. The full download starts its own
        // LoadAssetsWhenReady, hence the return before the one below.
        if (!Directory.Exists(CacheRoot))
        {
            Directory.CreateDirectory(CacheRoot);
            DownloadAllAssetsFromManifest();
            return;
        }
        // Reset before the checks, since each StartDownload they make adds one.
        _problemWithAssetsCount = 0;
        CheckAdsAsset(AdsAssetType.stamp, "stamp", manifest.stamp);
        for (int i = 0; i < manifest.buttons.Length; i++)
            CheckAdsAsset(AdsAssetType.button, "button_image_" + i, manifest.buttons[i]?.image);
        for (int i = 0; i < manifest.videos.Length; i++)
            CheckAdsAsset(AdsAssetType.video, "video" + i, manifest.videos[i]);
        // Started last, when the count already includes every download. With nothing missing it is
        // 0 and the panel loads from the files at hand.
        StartRoutine(LoadAssetsWhenReady());
    }

    public void CheckAdsAsset(AdsAssetType pType, string pAssetName, string? pLink)
    {
        var folder = Path.Combine(CacheRoot, FolderOf(pType));
        Directory.CreateDirectory(folder);
        var name = pAssetName + PromotionAddresses.ExtensionOf(pLink);
        // Only presence is tested, not content. A file whose link changed its extension has
        // another name and is therefore fetched.
        if (File.Exists(Path.Combine(folder, name))) return;
        StartDownload(folder, name, pLink, pType);
    }

    /// <summary>Empties the cache, then downloads every file of the current manifest and loads the panel once they are all there.</summary>
    public void DownloadAllAssetsFromManifest()
    {
        var manifest = _currentAdsManifest;
        if (manifest is null) return;
        RemoveOldAdsAssets();
        _problemWithAssetsCount = 0;
        var stamps = Directory.CreateDirectory(Path.Combine(CacheRoot, "Stamp")).FullName;
        StartDownload(stamps, "stamp" + PromotionAddresses.ExtensionOf(manifest.stamp), manifest.stamp, AdsAssetType.stamp);
        var buttons = Directory.CreateDirectory(Path.Combine(CacheRoot, "Buttons")).FullName;
        for (int i = 0; i < manifest.buttons.Length; i++)
        {
            // A null entry gives a null link, which StartDownload skips; the index still advances,
            // so later files keep the number of their manifest position.
            var image = manifest.buttons[i]?.image;
            StartDownload(buttons, "button_image_" + i + PromotionAddresses.ExtensionOf(image), image, AdsAssetType.button);
        }
        var videos = Directory.CreateDirectory(Path.Combine(CacheRoot, "Videos")).FullName;
        for (int i = 0; i < manifest.videos.Length; i++)
            StartDownload(videos, "video" + i + PromotionAddresses.ExtensionOf(manifest.videos[i]), manifest.videos[i], AdsAssetType.video);
        StartRoutine(LoadAssetsWhenReady());
    }

    /// <summary>Deletes "AdsContent" with everything in it and makes it again, empty.</summary>
    public void RemoveOldAdsAssets()
    {
        try
        {
            // Deleting a folder that does not exist would throw, so it is tested first.
            if (Directory.Exists(CacheRoot)) Directory.Delete(CacheRoot, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The promotion cache could not be emptied: " + e.Message);
        }
        // Also runs after a failed deletion, where it leaves an existing folder as it is.
        Directory.CreateDirectory(CacheRoot);
    }

    /// <summary>Downloads one picture or video into <paramref name="pPath"/>/<paramref name="pName"/>; a success takes one off the count.</summary>
    public IEnumerator DownloadAsset(string pPath, string pName, string pLink, AdsAssetType pType)
    {
        var target = Path.Combine(pPath, pName);
        if (!PromotionAddresses.IsWebAddress(pLink))
        {
            Log.Error("Error: only http and https addresses are fetched, " + pLink);
            yield break;
        }
        bool picture = pType != AdsAssetType.video;
        using var request = picture ? WebRequest.GetTexture(pLink) : WebRequest.Get(pLink);
        request.maxBytes = picture ? MaxPictureBytes : MaxVideoBytes;
        yield return request.Send();
        byte[]? bytes = null;
        if (request.result == WebRequestResult.Success)
        {
            // Videos are stored as received. Pictures are decoded and encoded again in the format
            // the target name calls for, JPEG for a JPEG ending and PNG for any other, so content
            // and name agree whatever format the server sent.
            if (!picture) bytes = request.data;
            else if (request.texture is { } texture)
                bytes = PromotionAddresses.IsJpeg(Path.GetExtension(pName)) ? texture.EncodeToJPG() : texture.EncodeToPNG();
        }
        // Covers a failed request as well as a successful one that gave no data or no picture.
        if (bytes is null)
        {
            Log.Error("Error: " + (request.error ?? "the answer was empty") + ", " + pLink);
            yield break;
        }
        // The only place that lowers the count. With three downloads started and two written it
        // stays at 1, and LoadAssetsWhenReady goes on waiting.
        if (WriteCacheFile(target, bytes)) _problemWithAssetsCount--;
    }

    // An entry the manifest leaves out is skipped (logged), not counted: it would keep the panel from ever being ready.
    private void StartDownload(string folder, string name, string? link, AdsAssetType type)
    {
        if (string.IsNullOrEmpty(link))
        {
            Log.Warning($"Promotion manifest: no address for {name}; skipped");
            return;
        }
        // Raised before the routine starts, so a download that finishes at once cannot lower the
        // count first.
        _problemWithAssetsCount++;
        StartRoutine(DownloadAsset(folder, name, link, type));
    }

    /// <summary>
    /// Reports file and access errors as false, which DownloadAsset uses to leave the count alone;
    /// other exceptions pass through.
    /// </summary>
    private static bool WriteCacheFile(string path, byte[] bytes)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            FileHandler.WriteFile(path, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error: " + e.Message + ", " + path);
            return false;
        }
    }

    /// <summary>
    /// The same folder names are written out in DownloadAllAssetsFromManifest and in the loading
    /// methods; all must change together or cached files are not found.
    /// </summary>
    private static string FolderOf(AdsAssetType type) => type switch
    {
        AdsAssetType.stamp => "Stamp",
        AdsAssetType.button => "Buttons",
        _ => "Videos",
    };
}
