/*
 * Runs two download routines over one cache folder. DownloadListManifest fetches the list of
 * bundles and drops cached bundles that a newer list no longer names. DownloadBundleManifest needs
 * such a list; it compares versions for one bundle and either fetches it or takes the cached file.
 * Both ways end in SetDataBundle, which opens the file from disk and fills the record. Results go
 * out through downloadPartCompleted and downloadFailed with the address as key, and currDown holds
 * the addresses still in work. Init has to run first, as it makes the cache path absolute.
 */
using System.Collections;
using System.ComponentModel;
using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.WumblePub;

/// <summary>
/// Fetches the promotion corner's list manifest and bundles and keeps them in "Assets" in the data folder,
/// reusing a cached bundle while its version does not change. Survives scene loads.
/// </summary>
public sealed class AssetsDownloader : MonoSingleton<AssetsDownloader>
{
    public const int maxTries = 20;
    public const float delayTries = 2f;
    public const int manifestHeader = DownloadDatas.manifestHeader, bundleInfosSize = DownloadDatas.bundleInfosSize;
    public const string ManifestExtension = ".manifest";

    /// <summary>A manifest is a few lines; anything larger is refused.</summary>
    public const long MaxManifestBytes = 1L << 20;

    [Description("The cache folder's name in the data folder (made absolute on creation)")]
    public string assetsCachePath = "Assets";
    [Description("A folder below the cache folder")]
    public string dirCache = "";
    [Description("Cached files not read for this many days are deleted when the device is online")]
    public int cacheCleanTime = 7;

    /// <summary>Handlers of (address, list); never called (kept for authored callers).</summary>
    [NonSerialized] public Action<string, DownloadDatas?>? downloadCompleted;
    [NonSerialized] public Action<string, DownloadDatas?>? downloadPartCompleted;
    [NonSerialized] public Action<string, DownloadDatas?>? downloadFailed;

    /// <summary>
    /// Addresses in work. A second call for one of them ends at once and raises no event, so each
    /// ending must take its address out again or it could not be fetched any more.
    /// </summary>
    [NonSerialized] public HashSet<string> currDown = new(StringComparer.Ordinal);
    [NonSerialized] private bool _absolute;

    /// <summary>
    /// No slash is put between the two parts, so dirCache has to bring its own: "Assets" and "/en"
    /// give "Assets/en/".
    /// </summary>
    public string GetCachePath => assetsCachePath + dirCache + "/";

    protected override void Init()
    {
        base.Init();
        SceneManager.DontDestroyOnLoad(Transform.Root.SceneObject);
        // Prefixing twice would give a broken path, so a repeated Init leaves it alone.
        if (!_absolute)
        {
            _absolute = true;
            assetsCachePath = Application.persistentDataPath.Replace('\\', '/') + "/" + assetsCachePath;
        }
        try
        {
            Directory.CreateDirectory(GetCachePath);
            // Offline, a deleted file could not be fetched again, so old files then stay.
            if (DeviceInfo.Current.networkAvailable) CleanCache(GetCachePath, TimeSpan.FromDays(cacheCleanTime), DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The bundle cache could not be prepared: " + e.Message);
        }
    }

    /// <summary>Deletes every file in <paramref name="folder"/> and below last read longer than <paramref name="age"/> before <paramref name="now"/>.</summary>
    public static void CleanCache(string folder, TimeSpan age, DateTime now)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            // Caught per file, so one that is locked does not keep the others from being removed.
            try
            {
                if (now - File.GetLastAccessTimeUtc(file) > age) File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("A cached bundle file could not be removed: " + e.Message);
            }
        }
    }

    /// <summary>Fetches a list manifest; fires <see cref="downloadPartCompleted"/> with the list, or <see cref="downloadFailed"/> with the cached one.</summary>
    public IEnumerator DownloadListManifest(string address, DownloadDatas? datas)
    {
        if (!currDown.Add(address)) yield break;
        var name = FileNameOf(address);
        var cachedFile = name is null ? null : GetCachePath + name;
        string? text = null, error;
        if (cachedFile is null)
        {
            error = "the address names no plain file";
        }
        else
        {
            using var request = WebRequest.Get(address);
            request.maxBytes = MaxManifestBytes;
            yield return request.Send();
            error = request.error;
            if (request.result == WebRequestResult.Success) text = request.text;
        }
        // Parse gives version -1 when there is no cached list, so a first list of version 0
        // already counts as newer.
        var cached = DownloadDatas.Parse(cachedFile is null ? null : FileHandler.ReadFile(cachedFile));
        if (!string.IsNullOrEmpty(text))
        {
            var list = DownloadDatas.Parse(text);
            list.tries = datas?.tries ?? 0;
            list.shouldUpdate = list.version > cached.version;
            if (list.shouldUpdate)
            {
                // Bundles gone from the list lose both their files: with fox and owl cached and
                // only owl listed, fox and fox.manifest are deleted.
                foreach (var old in cached.datas)
                {
                    if (list.Find(old.name) is not null) continue;
                    Delete(GetCachePath + old.name);
                    Delete(GetCachePath + old.name + ManifestExtension);
                }
                // text is only set when cachedFile is not null, which makes the ! hold.
                Write(cachedFile!, System.Text.Encoding.UTF8.GetBytes(text));
            }
            currDown.Remove(address);
            downloadPartCompleted?.Invoke(address, list);
            yield break;
        }
        Log.Info((error ?? "the answer was empty") + " " + address);
        currDown.Remove(address);
        // The caller's own list goes back with one more try counted; the cached list is handed out
        // only when none was given.
        if (datas is not null) datas.tries++;
        else datas = cached;
        downloadFailed?.Invoke(address, datas);
    }

    /// <summary>Fetches a bundle by its manifest's address (name + ".manifest") when its version changed, or loads it from the cache.</summary>
    public IEnumerator DownloadBundleManifest(string address, DownloadDatas datas)
    {
        if (!currDown.Add(address)) yield break;
        // An address without a plain file name gives "", which no record from Parse has, since
        // Parse skips empty names; it then fails below.
        var name = Path.GetFileNameWithoutExtension(FileNameOf(address) ?? "");
        var record = datas.Find(name);
        if (record is null)
        {
            Fail(address, "no bundle of the list is named \"" + name + "\"", datas);
            yield break;
        }
        var folder = address[..(address.LastIndexOf('/') + 1)];
        var cachedManifest = GetCachePath + name + ManifestExtension;
        // With neither flag set the list brought nothing new, so the server is not asked.
        if (!datas.shouldUpdate && !record.shouldUpdate)
        {
            LoadFromCache(address, record, datas);
            yield break;
        }
        record.tries++;
        using (var request = WebRequest.Get(address))
        {
            request.maxBytes = MaxManifestBytes;
            yield return request.Send();
            if (request.result != WebRequestResult.Success)
            {
                Fail(address, request.error, datas);
                yield break;
            }
            int fetched = DownloadDatas.ReadVersion(request.text);
            int cachedVersion = DownloadDatas.ReadVersion(FileHandler.ReadFile(cachedManifest));
            // A new list does not mean that this bundle is new: with version 3 cached, a fetched 3
            // loads the cached bundle and a fetched 4 downloads it. A record already marked skips
            // this test and is downloaded at any version.
            if (!record.shouldUpdate)
            {
                if (fetched > cachedVersion) record.shouldUpdate = true;
                else
                {
                    LoadFromCache(address, record, datas);
                    yield break;
                }
            }
            // The version cached until now, read before the manifest is overwritten. Going from 3
            // to 4 leaves the record with oldVersion 3 and version 4; with no cached manifest
            // oldVersion is -1.
            record.oldVersion = cachedVersion;
            // SetDataBundle reads the version from this file, so it has to be written before that
            // call.
            Write(cachedManifest, request.data ?? []);
        }
        using (var bundle = WebRequest.Get(folder + name))
        {
            bundle.maxBytes = AssetBundle.MaxBundleBytes;
            yield return bundle.Send();
            if (bundle.result != WebRequestResult.Success || bundle.data is null)
            {
                Fail(address, bundle.error, datas);
                yield break;
            }
            Write(GetCachePath + name, bundle.data);
        }
        if (!SetDataBundle(record))
        {
            Fail(address, "the downloaded bundle could not be read", datas);
            yield break;
        }
        currDown.Remove(address);
        downloadPartCompleted?.Invoke(address, datas);
    }

    private void LoadFromCache(string address, BundleDatas record, DownloadDatas datas)
    {
        if (!SetDataBundle(record))
        {
            Fail(address, "the cached bundle could not be read", datas);
            return;
        }
        // Equal versions mark a bundle that did not change.
        record.oldVersion = record.version;
        downloadPartCompleted?.Invoke(address, datas);
        currDown.Remove(address);
    }

    private bool SetDataBundle(BundleDatas record)
    {
        var file = GetCachePath + record.name;
        // Left before the old bundle is unloaded, so a missing file does not take away one in use.
        if (!File.Exists(file)) return false;
        if (record.bundle is { IsDestroyed: false } old) old.Unload(true);
        var bundle = AssetBundle.LoadFromFile(file);
        if (bundle is null) return false;
        record.bundle = bundle;
        record.isDone = true;
        record.version = DownloadDatas.ReadVersion(FileHandler.ReadFile(file + ManifestExtension));
        // Null when no asset name contains the extension.
        record.mainAssetPrefab = Array.Find(bundle.GetAllAssetNames(), n => n.Contains(AssetBundle.TemplateExtension, StringComparison.OrdinalIgnoreCase));
        return true;
    }

    private void Fail(string address, string? error, DownloadDatas datas)
    {
        Log.Info(address + " " + (error ?? "the answer was empty"));
        // Freed before the event, so a handler can start the same address again at once.
        currDown.Remove(address);
        downloadFailed?.Invoke(address, datas);
    }

    // The last path part of a web address, when it is a plain file name that stays in the cache folder.
    private static string? FileNameOf(string address)
    {
        if (!PromotionAddresses.IsWebAddress(address)) return null;
        // Unescaped before the last slash is searched, so an encoded slash counts as one: "a%2Fb"
        // gives "b".
        var path = Uri.UnescapeDataString(new Uri(address).AbsolutePath);
        var name = path[(path.LastIndexOf('/') + 1)..];
        return PromotionAddresses.IsSafeFileName(name) ? name : null;
    }

    /// <summary>
    /// A failed write is only logged; the callers go on with what the disk holds.
    /// </summary>
    private static void Write(string file, byte[] bytes)
    {
        try
        {
            FileHandler.WriteFile(file, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The bundle cache could not keep " + file + ": " + e.Message);
        }
    }

    private static void Delete(string file)
    {
        try
        {
            if (File.Exists(file)) File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("A cached bundle file could not be removed: " + e.Message);
        }
    }
}
