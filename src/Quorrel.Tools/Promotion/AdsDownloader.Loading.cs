/*
 * Moves the finished cache into memory and onto the panel. LoadAssetsWhenReady waits on the shared
 * download count, then LoadAllAssetsIntoAttributes finds the running app in the table and leaves
 * it out of the icons, moving later ones down a place. Textures are filled first, then handed to
 * the app buttons as sprites, and isReady is set last. The shift in LoadButton and the one in
 * ButtonForIcon undo each other, so they must change together.
 */
using System.Collections;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Ads;

public sealed partial class AdsDownloader
{
    private IEnumerator LoadAssetsWhenReady()
    {
        // A failed download keeps the count above 0: the panel stays unready for this run.
        yield return new WaitUntil(() => _problemWithAssetsCount <= 0);
        LoadAllAssetsIntoAttributes();
    }

    /// <summary>Fills the video, the button icons and links, and the stamp from the cache; then the panel is ready.</summary>
    public void LoadAllAssetsIntoAttributes()
    {
        if (_currentAdsManifest is null) return;
        _indexOfIdentifier = IndexOfIdentifier(appIdentifiers, DeviceInfo.Current.appIdentifier);
        // Video 0 is shown unless this app is the table's first; then video 1 is, so the app does
        // not promote itself.
        LoadVideo(_indexOfIdentifier == 0 ? 1 : 0);
        _buttonsTextures = [];
        // One small blank texture per app, so every slot exists even when its cached file is
        // missing. When this app is in the table, the last slot stays blank because the others
        // move down.
        for (int i = 0; i < appIdentifiers.Length; i++) _buttonsTextures.Add(new Texture2D(2, 2) { Name = "button_image_" + i });
        for (int i = 0; i < appIdentifiers.Length; i++)
            if (i != _indexOfIdentifier) LoadButton(i, _indexOfIdentifier);
        LoadStamp();
        for (int i = 0; i < app_Icons.Count; i++)
        {
            if (i >= _buttonsTextures.Count)
            {
                Log.Warning($"Promotion panel: app button {i} has no app in the table; left as it is");
                continue;
            }
            var texture = _buttonsTextures[i];
            SetupButton(app_Icons[i], new UiSprite(texture), i);
        }
        // Set last, as DownloadManifest and LoadPanel do nothing once it is true.
        isReady = true;
    }

    /// <summary>The index of the last group of <paramref name="table"/> that holds <paramref name="identifier"/>, or −1.</summary>
    public static int IndexOfIdentifier(string[][] table, string identifier)
    {
        int found = -1;
        // Runs to the end without stopping, so an identifier in groups 0 and 2 gives 2. The match
        // is exact, including case.
        for (int i = 0; i < table.Length; i++)
            if (Array.IndexOf(table[i], identifier) >= 0) found = i;
        return found;
    }

    /// <summary>Where icon <paramref name="pIndex"/> leads: the next app's page from this app's own place on, so each icon opens the app it shows.</summary>
    public static int ButtonForIcon(int pIndex, int indexOfIdentifier)
        => indexOfIdentifier >= 0 && pIndex >= indexOfIdentifier ? pIndex + 1 : pIndex;

    public void SetupButton(SceneObject? pAppIcon, UiSprite pIconSprite, int pIndex)
    {
        if (pAppIcon is null || pAppIcon.IsDestroyed) return;
        // An icon without a child or image only misses its picture; its link is still set below.
        if (pAppIcon.Transform.ChildCount > 0 && pAppIcon.Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } image)
            image.sprite = pIconSprite;
        var buttons = _currentAdsManifest?.buttons ?? [];
        // With this app at 1, icons 0, 1, 2 lead to buttons 0, 2, 3; at -1 nothing shifts.
        int j = ButtonForIcon(pIndex, _indexOfIdentifier);
        if (j >= buttons.Length)
        {
            Log.Warning($"Promotion manifest: no button {j} for app button {pIndex}; its link is left as it is");
            return;
        }
        PromotionLinks.Set(pAppIcon, buttons[j]?.googleLink);
    }

    public void LoadVideo(int pIndex)
    {
        var manifest = _currentAdsManifest!;
        if (pIndex >= manifest.videos.Length)
        {
            Log.Warning($"Promotion manifest: no video {pIndex}; the panel shows none");
            return;
        }
        // The cached file under the ending it was stored with (the video is expected to be an ".mp4").
        var file = Path.Combine(CacheRoot, "Videos", "video" + pIndex + PromotionAddresses.ExtensionOf(manifest.videos[pIndex]));
        // Without the file _videoURL keeps its value; while that is empty, SetupVideo starts
        // nothing.
        if (File.Exists(file)) _videoURL = file;
        if (pIndex < manifest.buttons.Length) PromotionLinks.Set(videoAdLink, manifest.buttons[pIndex]?.googleLink);
        else Log.Warning($"Promotion manifest: no button {pIndex} for the video's link");
    }

    public void LoadButton(int pIndex, int pIndexToAvoid)
    {
        var buttons = _currentAdsManifest!.buttons;
        if (pIndex >= buttons.Length)
        {
            Log.Warning($"Promotion manifest: no button {pIndex} for app {pIndex} of the table; its icon stays empty");
            return;
        }
        var file = Path.Combine(CacheRoot, "Buttons", "button_image_" + pIndex + PromotionAddresses.ExtensionOf(buttons[pIndex]?.image));
        if (!File.Exists(file)) return;
        // Closes the gap this app leaves: with it at 1, files 0, 2, 3 fill slots 0, 1, 2.
        int target = pIndexToAvoid >= 0 && pIndexToAvoid < pIndex ? pIndex - 1 : pIndex;
        if (!_buttonsTextures[target].LoadImage(FileHandler.ReadBytes(file)))
            Log.Warning("Promotion panel: the cached icon " + file + " is not a picture");
    }

    public void LoadStamp()
    {
        var file = Path.Combine(CacheRoot, "Stamp", "stamp" + PromotionAddresses.ExtensionOf(_currentAdsManifest!.stamp));
        if (!File.Exists(file)) return;
        var texture = new Texture2D(2, 2) { Name = "stamp" };
        if (!texture.LoadImage(FileHandler.ReadBytes(file)))
        {
            Log.Warning("Promotion panel: the cached stamp " + file + " is not a picture");
            return;
        }
        // Both fields are assigned only after the picture has decoded, so they always belong to
        // the same stamp.
        stampTexture = texture;
        stampSprite = new UiSprite(texture);
    }
}
