/*
 * Plays a real video file from the cache on the downloader's panel and checks that closing the
 * panel stops it; the test ends early when TestVideo.Skip() says so.
 */
using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Promotion;

[Collection(ProcessState.Name)]
public sealed class AdsDownloaderVideoTests : PromotionTest, IClassFixture<TestVideo>
{
    private readonly TestVideo _video;

    public AdsDownloaderVideoTests(TestVideo video) => _video = video;

    [SkippableFact]
    public void Showing_the_panel_plays_the_cached_video_on_its_screen_and_closing_stops_it()
    {
        if (_video.Skip()) return;
        ServeManifest();
        // Has to follow ServeManifest, whose own answer for this video is plain text that no
        // player could open. The file is cached as video0.mp4.
        Server.Answer("/videos/promo0.mp4", File.ReadAllBytes(_video.VideoFile!));
        var panel = NewPanel();
        panel.panel = new SceneObject("PanelBody");
        panel.panel.Transform.SetParent(panel.Transform);
        var screen = new SceneObject("Screen");
        panel.videoScreen = screen.AddComponent<RawImage>();
        panel.adsVideoPlayer = screen.AddComponent<VideoPlayer>();
        Fetch(panel);

        panel.Display();
        StepUntil(() => panel.adsVideoPlayer.isPlaying, frameTime: 0.25);
        Assert.Same(panel.adsVideoPlayer.texture, panel.videoScreen.texture);
        Assert.Equal(Path.Combine(Cache, "Videos", "video0.mp4"), panel.adsVideoPlayer.url);

        panel.StartRoutine(panel.DelayedHide());
        Host.Step(60);
        Assert.False(panel.panel.activeSelf);
        Assert.False(panel.adsVideoPlayer.isPlaying);
        // Not being prepared means that the clip was let go, not merely paused.
        Assert.False(panel.adsVideoPlayer.isPrepared);
    }
}
