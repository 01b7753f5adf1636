using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Ads;

/// <summary>
/// The cross-promotion panel: fetches the manifest from the promotion server, keeps its pictures and
/// videos in "AdsContent" under the data folder (replaced whole when the manifest text changes, completed
/// file by file while it stays the same, used as they are when the server cannot be reached), then fills
/// the app buttons, the stamp and the video.
/// </summary>
public sealed partial class AdsDownloader : PopUpBase
{
    public const string AdsContentlocalPath = "AdsContent";
    public const string PreviousManifestHashKey = "PreviousManifestHash";
    public const string ManifestFileName = "manifest.json";

    /// <summary>Size caps of the downloads: a manifest is a few lines, a picture an icon, a video a short clip.</summary>
    public const long MaxManifestBytes = 1L << 20, MaxPictureBytes = 8L << 20, MaxVideoBytes = 64L << 20;

    [NonSerialized] public bool isReady;

    [Description("The promotion server's base address; empty takes the build setting")]
    public string _link = "";

    [NonSerialized] public AdsManifest? _currentAdsManifest;
    [NonSerialized] public int _problemWithAssetsCount;
    [NonSerialized] public int _indexOfIdentifier = -1;

    /// <summary>The app table; empty until <see cref="Init"/> reads it from the build's promotion apps.</summary>
    [NonSerialized] public string[][] appIdentifiers = [];

    [NonSerialized] public string _videoURL = "";

    [Description("Where the promotional video shows")]
    public RawImage? videoScreen;
    [Description("The link opened from the video (its address comes from the manifest)")]
    public LaunchLink? videoAdLink;
    [Description("Plays the promotional video")]
    public VideoPlayer? adsVideoPlayer;

    [NonSerialized] public List<Texture2D> _buttonsTextures = [];
    [NonSerialized] public Texture2D? stampTexture;

    [Description("The app buttons: each has a link and a child with an image for the icon")]
    public List<SceneObject> app_Icons = [];

    [NonSerialized] public UiSprite? stampSprite;

    [NonSerialized] private bool _fetching;
    [NonSerialized] private Routine? _video;

    /// <summary>The panel of the current environment.</summary>
    public static new AdsDownloader Instance => GetInstance<AdsDownloader>()!;

    /// <summary>Above the other pop-ups, below the parental gate.</summary>
    public override int OffsetCanvas => base.OffsetCanvas - 1;

    /// <summary>The cache root: "AdsContent" in the data folder.</summary>
    public static string CacheRoot => Path.Combine(Application.persistentDataPath, AdsContentlocalPath);

    protected override void Init()
    {
        base.Init();
        if (string.IsNullOrEmpty(_link)) _link = BuildSettings.Current.promotionServer;
        if (appIdentifiers.Length == 0) appIdentifiers = PromotionApps.Current.ToTable();
        SceneManager.DontDestroyOnLoad(Transform.Root.SceneObject);
    }

    protected override void Deinit()
    {
        base.Deinit();
        if (!SceneObject.IsDestroyed) Destroy(SceneObject);
    }

    // A fetch stopped with the component never reaches its end: the next one may start.
    protected override void OnDisable()
    {
        base.OnDisable();
        _fetching = false;
    }

    /// <summary>Shows the panel and starts the video.</summary>
    public override void Display()
    {
        base.Display();
        SetupVideo();
    }

    /// <summary>Closes the panel, then stops the video.</summary>
    public override IEnumerator DelayedHide()
    {
        if (IsClosing) yield break;
        var closing = base.DelayedHide();
        while (closing.MoveNext()) yield return closing.Current;
        if (adsVideoPlayer) adsVideoPlayer!.Stop();
    }

    /// <summary>Starts fetching the manifest (for buttons and other authored callers); nothing once ready or while fetching.</summary>
    public void LoadPanel()
    {
        if (isReady || _fetching || !isActiveAndEnabled) return;
        StartRoutine(DownloadManifest());
    }

    /// <summary>Starts the promotional video when a player, a screen and a cached video are there.</summary>
    public void SetupVideo()
    {
        if (!adsVideoPlayer || !videoScreen || string.IsNullOrEmpty(_videoURL) || !isActiveAndEnabled) return;
        StopRoutine(_video);
        _video = StartRoutine(StartVideo());
    }

    private IEnumerator StartVideo()
    {
        var player = adsVideoPlayer!;
        player.url = _videoURL;
        player.targetTexture = null;
        player.Prepare();
        while (player && !player.isPrepared)
        {
            if (!player.isPreparing) yield break; // it could not prepare and said why
            yield return new WaitForSecondsRealtime(1f);
        }
        if (!player || !videoScreen) yield break;
        videoScreen!.texture = player.texture;
        player.frame = 0;
        player.Play();
    }
}
