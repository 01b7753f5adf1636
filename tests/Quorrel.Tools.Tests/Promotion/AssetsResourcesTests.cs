/*
 * Checks how an item fetches its listed files into the downloader's cache, reports that it has
 * loaded, and fetches again when its version changes. NewItem builds the item switched off; a test
 * activates it to start the fetch, steps frames until loaded is true, and then reads the cache,
 * the log and the server's requests. Items share the cache of the one downloader Instance, so file
 * names are what keep them apart.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;
using Quorrel.WumblePub;

namespace Quorrel.Tools.Tests.Promotion;

[Collection(ProcessState.Name)]
public sealed class AssetsResourcesTests : PromotionTest
{
    /// <summary>
    /// The item stays inactive until the test has its answers and listeners in place, because
    /// activation starts the fetch. The child player is there for the video variant to find.
    /// </summary>
    private T NewItem<T>(params string[] files) where T : AssetsResources, new()
    {
        var item = new SceneObject("Item");
        item.SetActive(false);
        new SceneObject("Player").AddComponent<VideoPlayer>().Transform.SetParent(item.Transform);
        var resources = item.AddComponent<T>();
        resources.files = files;
        resources.link = Server.Address("/");
        return resources;
    }


    private string Cached(string file) => AssetsDownloader.Instance.GetCachePath + file;

    [Fact]
    public void An_enabled_item_fetches_its_files_into_the_cache_and_then_loads()
    {
        Server.Answer("/promo.mp4", "video bytes");
        Server.Answer("/notes.txt", "notes");
        // Two files are served, one has no answer and one climbs out of the cache; the item must
        // still finish loading.
        var item = NewItem<AssetsResources>("promo.mp4", "notes.txt", "missing.png", "../escaped.txt");
        int loads = 0;
        item.onLoad.AddListener(() => loads++);
        item.SceneObject.SetActive(true);
        StepUntil(() => item.loaded);

        Assert.Equal(1, loads);
        Assert.False(item.mustRedownload);
        Assert.Equal("video bytes", File.ReadAllText(Cached("promo.mp4")));
        Assert.Equal("notes", File.ReadAllText(Cached("notes.txt")));
        Assert.Contains(Logged, l => l == "Couldn't load file " + Server.Address("/missing.png"));
        Assert.Contains(Logged, l => l == "Couldn't load file " + Server.Address("/../escaped.txt"));
        // The climbing name is logged as failed without a request having been sent.
        Assert.DoesNotContain(Server.Requests, r => r.Path.Contains("escaped", StringComparison.Ordinal));
    }

    [Fact]
    public void Redownload_forgets_the_cached_files_and_fetches_them_again()
    {
        Server.Answer("/promo.mp4", "first");
        var item = NewItem<AssetsResources>("promo.mp4");
        item.SceneObject.SetActive(true);
        StepUntil(() => item.loaded);
        int reloads = 0;
        // Added after the first load, so only the second one can be counted.
        item.onReload.AddListener(() => reloads++);

        Server.Answer("/promo.mp4", "second");
        // Setting a difference acts at once: before another frame runs, loaded is false and the
        // cached file is gone.
        item.VersionDifference = 1;
        Assert.False(item.loaded);
        Assert.False(File.Exists(Cached("promo.mp4")));
        StepUntil(() => item.loaded);
        Assert.Equal(1, reloads);
        Assert.Equal("second", File.ReadAllText(Cached("promo.mp4")));
    }

    [Fact]
    public void A_video_item_gives_its_cached_video_to_its_player_and_does_not_fetch_a_missing_one_in_a_loop()
    {
        Server.Answer("/promo.mp4", "video bytes");
        var item = NewItem<VideoPlayerResources>("promo.mp4");
        item.SceneObject.SetActive(true);
        StepUntil(() => item.loaded);
        Assert.Equal(Cached("promo.mp4"), item.vp!.url);

        var missing = NewItem<VideoPlayerResources>("gone.mp4");
        missing.SceneObject.SetActive(true);
        StepUntil(() => missing.loaded);
        // A failed file still ends in loaded; thirty more frames give a repeated fetch the chance
        // to show as a second request.
        Host.Step(30);
        Assert.Equal(1, Server.Requests.Count(r => r.Path == "/gone.mp4"));
    }
}
