/*
 * Loads the example scene and fills its panel from the sample folder, served over loopback.
 * ServeSample must run first; the test then points the panel at the server, and the stamp loads
 * the panel, becomes ready and displays it. The checks follow the sample through to the icons,
 * links, stamp picture and video of the shown panel.
 */
using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools.Tests.Core;
using Quorrel.WumblePub;

namespace Quorrel.Tools.Tests.Promotion;

/// <summary>The promotion example scene with the testers' sample, served from a loopback server.</summary>
[Collection(ProcessState.Name)]
public sealed class PromotionSceneTests : PromotionTest
{
    private static readonly string s_sample = Path.Combine(Repository.Root, "tools", "PromotionServer", "sample");

    private void ServeSample()
    {
        // The sample's links carry a fixed local address; they are rewritten to this server's so
        // the pictures and videos are fetched from it.
        var manifest = File.ReadAllText(Path.Combine(s_sample, "manifest.json")).Replace("http://127.0.0.1:8642", Server.Address(""), StringComparison.Ordinal);
        Server.Answer("/manifest.json", manifest);
        Server.Answer("/stamp.png", File.ReadAllBytes(Path.Combine(s_sample, "stamp.png")), contentType: "image/png");
        foreach (var icon in Directory.GetFiles(Path.Combine(s_sample, "icons")))
            Server.Answer("/icons/" + Path.GetFileName(icon), File.ReadAllBytes(icon), contentType: "image/png");
        // Plain text is enough here, since the test checks only the video's path and not its
        // frames.
        Server.Answer("/videos/promo0.mp4", "video zero");
        Server.Answer("/videos/promo1.mp4", "video one");
    }

    [Fact]
    public void The_example_panel_fills_from_the_sample_and_each_icon_skips_this_app()
    {
        ServeSample();
        Assert.NotNull(Host.Engine.Scenes.LoadScene("Scenes/Examples/Promotion.scene"));
        Host.Step();
        var stamp = Find.ObjectsOfType<AdsStamp>().Single();
        var panel = AdsDownloader.Instance;
        Assert.False(panel.panel!.activeSelf);
        Assert.Equal(7, panel.appIdentifiers.Length);
        // Set after the scene has created the panel and before LoadAdsPanel starts the fetch.
        panel._link = Server.Address("");

        stamp.LoadAdsPanel();
        StepUntil(() => stamp.Ready);
        stamp.SetAsReady();
        stamp.DisplayAdsPanel();

        Assert.True(panel.panel.activeSelf);
        Assert.Equal(2, panel._indexOfIdentifier); // this game is the table's group 2
        var app3 = new Texture2D(2, 2);
        Assert.True(app3.LoadImage(File.ReadAllBytes(Path.Combine(s_sample, "icons", "app3.png"))));
        // Group 2 is this game, so slot 2 skips it and shows app3; the link below moves along in
        // the same way.
        Assert.Equal(app3.GetPixel(48, 48), panel._buttonsTextures[2].GetPixel(48, 48));
        Assert.EndsWith("sample3", panel.app_Icons[2].GetComponent<LaunchLink>()!.link, StringComparison.Ordinal);
        Assert.Same(panel.stampSprite, stamp._stampImage!.sprite);
        // The served promo0.mp4 is played under the local name video0.mp4.
        Assert.EndsWith("video0.mp4", panel._videoURL, StringComparison.Ordinal);
        Assert.Single(VideoPlayerToRawImage.instances);
    }
}
