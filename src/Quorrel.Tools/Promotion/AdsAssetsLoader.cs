/*
 * Turns the shared downloader's notices into placed objects. StartDownload asks for the list; its
 * completion starts a manifest download for each record not yet placed, and an arriving bundle
 * comes back through CompletPart, which places it as main frame, stamp or item. Items need the
 * main frame's layout, so early ones wait in a queue that one routine drains. Failures come back
 * through Failed, which schedules another try and, for the list, also starts once from the records
 * it was handed. The two handlers are subscribed in OnEnable and removed in OnDisable.
 */
using System.Collections;
using System.ComponentModel;
using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.WumblePub;

/// <summary>
/// Builds the promotion corner from downloaded bundles: the main frame ("mainframe"), the stamp ("timbre")
/// and the promotional items, kept in ascending order of their numbers. Failed downloads are tried again
/// every <see cref="AssetsDownloader.delayTries"/> seconds, up to <see cref="AssetsDownloader.maxTries"/> times.
/// </summary>
public sealed class AdsAssetsLoader : Script
{
    [Description("The promotion server's base address; empty takes the build setting")]
    public string link = "";
    [Description("The name of the main frame's bundle")]
    public string mainBundleName = "mainframe";
    [Description("The name of the stamp's bundle")]
    public string timbreName = "timbre";
    [Description("Where the stamp goes")]
    public Transform? timbrePlace;
    [Description("The list manifest's file name on the server")]
    public string mainManifest = "";
    [Description("This game has no downloaded promotion corner: the loader removes itself when created. Off keeps it")]
    public bool removeOnCreation = true;

    [NonSerialized] public SceneObject? main;
    /// <summary>Where the items go: the main frame's vertical layout.</summary>
    [NonSerialized] public VerticalLayoutExpand? comp;
    [NonSerialized] public List<SceneObject> content = [];
    /// <summary>
    /// Records whose bundle arrived before the main frame was placed; PlaceQueueWhenReady empties
    /// it.
    /// </summary>
    [NonSerialized] public List<BundleDatas> queue = [];
    [NonSerialized] public StampAds? stamp;
    /// <summary>
    /// The records last handed over by a list notice or a completion; given back to the next list
    /// download, and the source of the bundles that OnDisable unloads.
    /// </summary>
    [NonSerialized] public DownloadDatas? downDatas;
    [NonSerialized] public bool mainReady;
    [NonSerialized] public bool stampReady;

    /// <summary>
    /// Compared by exact case. A name goes in before its placement is attempted, so a second notice
    /// for the same bundle never creates a second copy.
    /// </summary>
    [NonSerialized] private readonly HashSet<string> _placed = new(StringComparer.Ordinal);
    [NonSerialized] private bool _waitingForMain;
    [NonSerialized] private bool _cachedListUsed;
    [NonSerialized] private AssetsDownloader? _downloader;

    public bool IsReady => mainReady && stampReady;

    /// <summary>
    /// Notices are told apart by comparing their path with this string, so link and mainManifest
    /// must not change while a list download is under way.
    /// </summary>
    private string ListAddress => link + "/" + mainManifest;

    protected override void Awake()
    {
        if (removeOnCreation)
        {
            // OnEnable and Start test removeOnCreation again, so a loader being removed neither
            // subscribes nor downloads, whenever the destruction takes effect.
            Destroy(this);
            return;
        }
        if (string.IsNullOrEmpty(link)) link = BuildSettings.Current.promotionServer;
    }

    protected override void OnEnable()
    {
        if (removeOnCreation || IsDestroyed) return;
        // Kept in a field so that OnDisable unsubscribes from the same object that was subscribed
        // to here.
        _downloader = AssetsDownloader.Instance;
        if (_downloader is null) return;
        _downloader.downloadPartCompleted += CompletPart;
        _downloader.downloadFailed += Failed;
    }

    protected override void Start()
    {
        if (removeOnCreation) return;
        StartDownload();
    }

    /// <summary>Starts fetching the list manifest.</summary>
    public void StartDownload()
    {
        if (string.IsNullOrEmpty(mainManifest))
        {
            Log.Warning("AdsAssetsLoader: no list manifest named; nothing is downloaded");
            return;
        }
        _downloader?.StartRoutine(_downloader.DownloadListManifest(ListAddress, downDatas));
    }

    protected override void OnDisable()
    {
        if (_downloader is not null)
        {
            _downloader.downloadPartCompleted -= CompletPart;
            _downloader.downloadFailed -= Failed;
        }
        foreach (var record in downDatas?.datas ?? [])
            if (record.bundle is { IsDestroyed: false } bundle) bundle.Unload(true);
    }

    public void CompletPart(string path, DownloadDatas? datas)
    {
        if (datas is null) return;
        downDatas = datas;
        if (path == ListAddress)
        {
            StartBundles(datas);
            return;
        }
        // Takes the text between the last slash and the last dot: a path ending in "/timbre.x"
        // gives "timbre". Without a slash LastIndexOf gives -1, so the slice starts at 0 and takes
        // the whole path.
        var name = Path.GetFileNameWithoutExtension(path[(path.LastIndexOf('/') + 1)..]);
        var record = datas.Find(name);
        // The bundle is tested before the name is added, so a notice for a record that has no
        // bundle yet does not use up its one placement.
        if (record?.bundle is null || !_placed.Add(record.name)) return;
        if (record.name == mainBundleName) PlaceMain(record);
        else if (record.name == timbreName) PlaceStamp(record);
        else if (mainReady) LoadAsset(record);
        else
        {
            queue.Add(record);
            // One waiting routine serves the whole queue; a second would only repeat the wait.
            if (!_waitingForMain)
            {
                _waitingForMain = true;
                StartRoutine(PlaceQueueWhenReady());
            }
        }
        // Main frame and stamp may arrive in either order, so the link between them is tried after
        // each placement and made once both exist.
        if (IsReady && stamp is not null && stamp.mainFrame is null) stamp.mainFrame = main;
    }

    public void Failed(string path, DownloadDatas? datas)
    {
        if (path == ListAddress)
        {
            downDatas = datas;
            if (datas is null) return;
            // The lambda runs after the wait, so it passes the downDatas held at that moment. The
            // number of tries is only read here.
            if (datas.tries < AssetsDownloader.maxTries) StartRoutine(Retry(() => _downloader!.DownloadListManifest(ListAddress, downDatas)));
            if (!_cachedListUsed)
            {
                // The cached list is used at once, so the corner shows what it had while the server is away.
                _cachedListUsed = true;
                StartBundles(datas);
            }
            return;
        }
        if (datas is null) return;
        var record = datas.Find(Path.GetFileNameWithoutExtension(path[(path.LastIndexOf('/') + 1)..]));
        if (record is null) return;
        // Set before the limit is tested, so the record is marked even when no further try
        // follows.
        record.shouldUpdate = true;
        if (record.tries < AssetsDownloader.maxTries) StartRoutine(Retry(() => _downloader!.DownloadBundleManifest(path, datas)));
    }

    /// <summary>Places an item's bundle under the main frame's layout, in order of its number.</summary>
    public void LoadAsset(BundleDatas record)
    {
        if (comp is null || record.bundle is null || record.mainAssetPrefab is null) return;
        var template = record.bundle.LoadAsset<SceneObject>(record.mainAssetPrefab);
        if (template is null)
        {
            Log.Warning($"AdsAssetsLoader: bundle \"{record.name}\" has no item to place");
            return;
        }
        var item = Instantiate(template, comp.Transform);
        // The name carries the item's number: NumberOf reads it back for sorting, so renaming a
        // placed item would change its position.
        item.Name = record.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        item.SetActive(true);
        if (item.GetComponent<AssetsResources>() is { } resources)
        {
            resources.link = link + "/";
            // An unchanged version loads what the item already has; a different one makes it fetch
            // its files again.
            if (record.oldVersion == record.version) resources.Load();
            else resources.Redownload();
        }
        content.Add(item);
        // Destroyed items must go before the sort, which reads names, and before the loop, which
        // moves transforms.
        content.RemoveAll(c => c.IsDestroyed);
        content.Sort((a, b) => NumberOf(a).CompareTo(NumberOf(b)));
        // Moving each item to the end in ascending order leaves them sorted: with 1 and 3 placed
        // and 2 arriving, the moves 1, 2, 3 give 1, 2, 3, after any other children of the layout.
        foreach (var placed in content) placed.Transform.SetAsLastSibling();
    }

    private void StartBundles(DownloadDatas datas)
    {
        foreach (var record in datas.datas)
        {
            // This can run twice, first from the cached list and later from a successful retry;
            // bundles already placed are not fetched again.
            if (_placed.Contains(record.name)) continue;
            _downloader?.StartRoutine(_downloader.DownloadBundleManifest(link + "/" + record.name + AssetsDownloader.ManifestExtension, datas));
        }
    }

    private void PlaceMain(BundleDatas record)
    {
        var template = record.mainAssetPrefab is null ? null : record.bundle!.LoadAsset<SceneObject>(record.mainAssetPrefab);
        if (template is null) return;
        main = Instantiate(template, Transform);
        main.SetActive(false);
        if (main.GetComponentHierarchy<ReturnHome>() is { } home) home.root = main;
        comp = main.GetComponentHierarchy<VerticalLayoutExpand>();
        // Set after comp, because from here on CompletPart and the waiting routine call LoadAsset,
        // which places nothing without a layout.
        mainReady = true;
    }

    private void PlaceStamp(BundleDatas record)
    {
        var template = record.mainAssetPrefab is null ? null : record.bundle!.LoadAsset<SceneObject>(record.mainAssetPrefab);
        if (template is null) return;
        var placed = Instantiate(template, timbrePlace ?? Transform);
        stamp = placed.GetComponent<StampAds>() ?? placed.AddComponent<StampAds>();
        placed.SetActive(true);
        stampReady = true;
    }

    private IEnumerator PlaceQueueWhenReady()
    {
        yield return new WaitUntil(() => mainReady);
        _waitingForMain = false;
        // Nothing yields between this loop and the clearing, so no record can join the queue in
        // between and be lost.
        foreach (var record in queue) LoadAsset(record);
        queue.Clear();
    }

    /// <summary>
    /// Takes a function rather than a started download, so that its arguments are read after the
    /// wait and not when the failure was reported.
    /// </summary>
    private static IEnumerator Retry(Func<IEnumerator> download)
    {
        yield return new WaitForSeconds(AssetsDownloader.delayTries);
        yield return download();
    }

    /// <summary>
    /// A name that is not a whole number counts as 0, so "12" sorts as 12 and "frame" comes before
    /// every positive number.
    /// </summary>
    private static int NumberOf(SceneObject item)
        => int.TryParse(item.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : 0;
}
