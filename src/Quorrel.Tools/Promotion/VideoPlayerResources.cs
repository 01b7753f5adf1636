using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.WumblePub;

/// <summary>An item's resources whose ".mp4" file becomes the address of the video player in its hierarchy.</summary>
public sealed class VideoPlayerResources : AssetsResources
{
    [NonSerialized] public VideoPlayer? vp;
    [NonSerialized] public bool init;

    public override void Load()
    {
        if (!init)
        {
            init = true;
            vp = this.GetComponentHierarchy<VideoPlayer>();
        }
        foreach (var file in files)
        {
            if (!file.Contains(".mp4", StringComparison.Ordinal) || !PromotionAddresses.IsSafeFileName(file)) continue;
            var path = CachePath + file;
            if (!File.Exists(path)) continue;
            if (vp is not null) vp.url = path;
            base.Load();
            return;
        }
        // Fetched again once; a video still missing right after a download is not asked for in a loop.
        if (!justDownloaded) Redownload();
        else Log.Warning("VideoPlayerResources: no video of " + SceneObject.Name + " could be fetched");
        base.Load();
    }
}
