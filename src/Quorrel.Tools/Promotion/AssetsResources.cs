/*
 * Keeps a set of named files next to the bundles in the AssetsDownloader cache. Enabling the
 * object or setting a non-zero VersionDifference can lead to Download, which lets one Downloading
 * routine run at a time; that fetches the files one after another and ends in Load, which raises
 * onLoad. Redownload first deletes the cached copies. mustRedownload remembers while the object is
 * inactive that files are still to be fetched. Subclasses can override Load and Redownload.
 */
using System.Collections;
using System.ComponentModel;
using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.WumblePub;

/// <summary>The extra files a promotional item needs (its video…), fetched from the server into the bundle cache.</summary>
public class AssetsResources : Script
{
    [Description("The files to fetch, by name (plain names, kept in the bundle cache)")]
    public string[] files = [];
    /// <summary>
    /// Put straight before each file name, so it has to end with a slash.
    /// </summary>
    [NonSerialized] public string link = "";
    [Description("Called when the files are fetched again")]
    public BindableEvent onReload = new();
    [Description("Called when the files are ready")]
    public BindableEvent onLoad = new();
    [NonSerialized] public bool loaded;
    [NonSerialized] public bool mustRedownload = true;
    [NonSerialized] public bool started;

    /// <summary>Set by a download that just ended, so a file still missing after it is not fetched again at once.</summary>
    [NonSerialized] protected bool justDownloaded;

    /// <summary>Non-zero fetches the files again; 0 uses the cached ones.</summary>
    public int VersionDifference
    {
        set
        {
            if (value != 0) Redownload();
            else Load();
        }
    }

    /// <summary>
    /// The folder that AssetsDownloader cleans, so files kept here and not read for long are
    /// deleted too.
    /// </summary>
    protected string CachePath => AssetsDownloader.Instance.GetCachePath;

    protected override void OnEnable()
    {
        if (mustRedownload) Download();
    }

    public virtual void Redownload()
    {
        loaded = false;
        mustRedownload = true;
        onReload.Invoke();
        foreach (var file in files)
        {
            if (!PromotionAddresses.IsSafeFileName(file)) continue;
            try
            {
                var path = CachePath + file;
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("A cached file could not be removed: " + e.Message);
            }
        }
        // On an inactive object nothing starts now; OnEnable sees mustRedownload and fetches
        // later.
        if (SceneObject.activeInHierarchy) Download();
    }

    public virtual void Load()
    {
        loaded = true;
        onLoad.Invoke();
    }

    private void Download()
    {
        if (started || !isActiveAndEnabled) return;
        started = true;
        StartRoutine(Downloading());
    }

    private IEnumerator Downloading()
    {
        // files and link are read only after this pause, so values set right after enabling still
        // count.
        yield return null;
        foreach (var file in files)
        {
            var address = link + file;
            if (!PromotionAddresses.IsSafeFileName(file) || !PromotionAddresses.IsWebAddress(address))
            {
                Log.Info("Couldn't load file " + UrlEscaping.Unescape(address));
                continue;
            }
            using var request = WebRequest.Get(address);
            yield return request.Send();
            if (request.result == WebRequestResult.Success && request.data is { } data)
            {
                // Stays true when no file arrives, so the next OnEnable tries again.
                mustRedownload = false;
                try
                {
                    FileHandler.WriteFile(CachePath + file, data);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error("Couldn't keep file " + file + ": " + e.Message);
                }
            }
            else
            {
                Log.Info("Couldn't load file " + UrlEscaping.Unescape(address));
            }
        }
        started = false;
        justDownloaded = true;
        // Runs even when files failed, so onLoad does not prove that they are there.
        // justDownloaded is true only during this call, for an overriding Load to see.
        Load();
        justDownloaded = false;
    }
}
