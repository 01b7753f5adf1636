/*
 * Drives the corner loader and its downloader against a loopback server. Serve publishes a list
 * plus a bundle and a manifest per name, NewLoader makes a loader aimed at that server, and
 * StepUntil steps frames until the loader's state shows the outcome. The tests then compare the
 * built objects, the server's request log and the files in the cache folder. The downloader is
 * reached through one shared Instance, so the class joins the ProcessState collection, whose test
 * classes xUnit does not run in parallel with each other.
 */
using System.Text;
using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;
using Quorrel.WumblePub;

namespace Quorrel.Tools.Tests.Promotion;

[Collection(ProcessState.Name)]
public sealed class AssetsDownloaderTests : PromotionTest
{
    /// <summary>
    /// Used both as the address the loader asks for and as the file name the list gets in the cache
    /// folder.
    /// </summary>
    private const string ListName = "pub.manifest";

    /// <summary>
    /// The children text goes in unescaped, so it must be JSON objects joined by commas; left empty
    /// it gives an empty array. Doubled braces are literal ones in the interpolated string.
    /// </summary>
    private static byte[] Template(string root, string children = "")
        => Encoding.UTF8.GetBytes($"{{\"format\": 1, \"root\": {{\"name\": \"{root}\", \"children\": [{children}]}}}}");

    /// <summary>
    /// The padding only changes the bundle's size, so a test can make an older bundle longer than
    /// the one that replaces it.
    /// </summary>
    private static byte[] Bundle(string name, byte[] template, string padding = "")
        => AssetBundle.Pack(name, [new(name + ".prefab", template), new("padding.txt", Encoding.UTF8.GetBytes(padding))]);

    /// <summary>Serves the list and the bundles (each with its own manifest at <paramref name="version"/>).</summary>
    private void Serve(int version, string padding = "", params (string name, int value)[] items)
    {
        // The two fixed bundles lead the list with numbers 0 and 1; the items follow in the
        // caller's order, unsorted, so a test can tell list order from number order.
        var records = new List<(string, int)> { ("mainframe", 0), ("timbre", 1) };
        records.AddRange(items);
        Server.Answer("/" + ListName, DownloadDatasTests.ListText(version, records.ToArray()));
        Server.Answer("/mainframe.manifest", "ManifestFileVersion: " + version);
        // Gives the main template the List and Home parts; the build test finds ReturnHome below
        // the loader's main object and expects its root to be that object.
        Server.Answer("/mainframe", Bundle("mainframe", Template("Main",
            "{\"name\": \"List\", \"components\": [{\"type\": \"RectTransform\"}, {\"type\": \"VerticalLayoutGroup\"}, {\"type\": \"VerticalLayoutExpand\"}]}, {\"name\": \"Home\", \"components\": [{\"type\": \"ReturnHome\"}]}")));
        Server.Answer("/timbre.manifest", "ManifestFileVersion: " + version);
        Server.Answer("/timbre", Bundle("timbre", Template("Stamp")));
        foreach (var (name, _) in items)
        {
            Server.Answer($"/{name}.manifest", "ManifestFileVersion: " + version);
            Server.Answer("/" + name, Bundle(name, Template("Item " + name), padding));
        }
    }

    private AdsAssetsLoader NewLoader()
    {
        var holder = new SceneObject("Corner");
        // Inactive while the component is added, so the link, list name and place are set before
        // activation lets the loader start.
        holder.SetActive(false);
        var loader = holder.AddComponent<AdsAssetsLoader>();
        loader.removeOnCreation = false;
        loader.link = Server.Address("");
        loader.mainManifest = ListName;
        loader.timbrePlace = new SceneObject("StampPlace").Transform;
        holder.SetActive(true);
        return loader;
    }


    /// <summary>
    /// Compares the whole path, so "/promo_a" does not also count "/promo_a.manifest".
    /// </summary>
    private int Requests(string path) => Server.Requests.Count(r => r.Path == path);

    /// <summary>
    /// File names are appended to this path directly, so it has to end with a separator.
    /// </summary>
    private string CacheFolder => AssetsDownloader.Instance.GetCachePath;

    [Fact]
    public void In_this_game_the_loader_removes_itself_when_created()
    {
        // Leaves removeOnCreation at its default, unlike NewLoader, and adds the component to an
        // active object.
        var loader = new SceneObject("Corner").AddComponent<AdsAssetsLoader>();
        Host.Step(3);
        Assert.True(loader.IsDestroyed);
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void The_corner_is_built_from_its_bundles_with_the_items_in_order_of_their_numbers()
    {
        // List order would give 20, 10, 15 and name order 10, 20, 15; only sorting by number gives
        // the expected 10, 15, 20.
        Serve(1, "", ("promo_b", 20), ("promo_a", 10), ("promo_c", 15));
        var loader = NewLoader();
        StepUntil(() => loader.IsReady && loader.content.Count == 3);

        Assert.False(loader.main!.activeSelf);
        Assert.Same(loader.main, loader.main.GetComponentInChildren<ReturnHome>(true)!.root);
        Assert.Same(loader.main, loader.stamp!.mainFrame);
        Assert.Same(loader.timbrePlace, loader.stamp.Transform.Parent);
        // Built items are named after their number, not after the template's "Item promo_a".
        Assert.Equal(["10", "15", "20"], loader.comp!.Transform.Children.ToArray().Select(c => c.SceneObject.Name));
        Assert.True(File.Exists(CacheFolder + "promo_a") && File.Exists(CacheFolder + "promo_a.manifest") && File.Exists(CacheFolder + ListName));
    }

    [Fact]
    public void Unchanged_versions_load_from_the_cache_and_a_new_one_fetches_again_and_drops_what_the_list_lost()
    {
        // The 5000 characters make the first cached bundles longer than the second version's, so
        // bytes left over from an overwrite would show in the comparison below.
        Serve(1, new string('x', 5000), ("promo_a", 10), ("promo_b", 20));
        var first = NewLoader();
        StepUntil(() => first.content.Count == 2);
        EngineObject.Destroy(first.SceneObject);
        // Lets the destruction take effect before another loader is made.
        Host.Step();

        var again = NewLoader();
        StepUntil(() => again.content.Count == 2);
        // Still one request each after two loaders, so the second one took both bundle and
        // manifest from the cache.
        Assert.Equal(1, Requests("/promo_a"));
        Assert.Equal(1, Requests("/promo_a.manifest"));
        EngineObject.Destroy(again.SceneObject);
        Host.Step();

        // Raises the version, drops the padding and leaves promo_b out of the list, all in one
        // update.
        Serve(2, "", ("promo_a", 10));
        var updated = NewLoader();
        StepUntil(() => updated.content.Count == 1 && updated.IsReady);
        Assert.Equal(2, Requests("/promo_a"));
        Assert.False(File.Exists(CacheFolder + "promo_b"));
        Assert.False(File.Exists(CacheFolder + "promo_b.manifest"));
        // Written over longer files, the cache holds exactly the new bytes.
        Assert.Equal(Bundle("promo_a", Template("Item promo_a")), File.ReadAllBytes(CacheFolder + "promo_a"));
        Assert.Equal(DownloadDatasTests.ListText(2, ("mainframe", 0), ("timbre", 1), ("promo_a", 10)), File.ReadAllText(CacheFolder + ListName));
        // The record holds both sides of the update: 1 from the cached copy and 2 from the new
        // list.
        var record = updated.downDatas!.Find("promo_a")!;
        Assert.Equal((1, 2), (record.oldVersion, record.version));
    }

    [Fact]
    public void A_list_that_fails_is_asked_again_every_two_seconds_at_most_twenty_more_times()
    {
        Server.Answer("/" + ListName, "down", 503);
        var loader = NewLoader();
        // A failed list still sets downDatas, so waiting for it makes sure the failure was handled
        // before time is counted.
        StepUntil(() => Requests("/" + ListName) == 1 && loader.downDatas is not null);
        Host.Step(7, 0.25); // 1.75 s: not yet
        // Real time for a request sent too early to reach the server and be counted.
        Thread.Sleep(50);
        Host.Step();
        Assert.Equal(1, Requests("/" + ListName));

        // At 0.5 s a frame, the two-second wait takes four frames per retry.
        StepUntil(() => Requests("/" + ListName) == 1 + AssetsDownloader.maxTries, frameTime: 0.5);
        // Ten more seconds of frame time would fit five further retries, so an unchanged count
        // shows that asking has stopped.
        for (int i = 0; i < 10; i++) { Host.Step(1, 1.0); Thread.Sleep(5); }
        Assert.Equal(1 + AssetsDownloader.maxTries, Requests("/" + ListName));
    }

    [Fact]
    public void A_list_that_comes_back_after_failing_builds_the_corner()
    {
        Server.Answer("/" + ListName, "down", 503);
        var loader = NewLoader();
        StepUntil(() => loader.downDatas is not null);
        // The server recovers only after the first failure was handled, so the corner can be built
        // only from a retry; the count of 2 is that failure plus one retry.
        Serve(1, "", ("promo_a", 10));
        StepUntil(() => loader.IsReady && loader.content.Count == 1, frameTime: 0.25);
        Assert.Equal(2, Requests("/" + ListName));
    }

    [Fact]
    public void Cleaning_deletes_only_the_files_not_read_for_longer_than_the_limit_below_the_cache()
    {
        var folder = Directory.CreateDirectory(Path.Combine(Host.DataFolder, "clean", "sub")).Parent!.FullName;
        // A fixed time is passed in, so the result does not depend on the machine's clock: with a
        // limit of 7 days, 8 days is too old and 6 is kept.
        var now = new DateTime(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);
        var old = Path.Combine(folder, "sub", "old");
        var recent = Path.Combine(folder, "recent");
        File.WriteAllText(old, "o");
        File.WriteAllText(recent, "r");
        // Set after the writes, which would otherwise leave current access times. The old file
        // lies in a subfolder, so the search has to go down into it.
        File.SetLastAccessTimeUtc(old, now.AddDays(-8));
        File.SetLastAccessTimeUtc(recent, now.AddDays(-6));

        AssetsDownloader.CleanCache(folder, TimeSpan.FromDays(7), now);
        Assert.False(File.Exists(old));
        Assert.True(File.Exists(recent));
    }

    [Fact]
    public void A_list_address_that_leaves_the_cache_or_the_web_is_refused()
    {
        // In turn: an encoded slash that would climb out once decoded, a scheme other than the
        // web's, and an address with no file name.
        foreach (var address in new[] { Server.Address("/..%2Fescaped.manifest"), "file:///etc/hostname", Server.Address("/") })
        {
            DownloadDatas? failed = null;
            var downloader = AssetsDownloader.Instance;
            // Replaced on each pass, so the callback sets that pass's own variable and an earlier
            // failure cannot end the wait.
            downloader.downloadFailed = (_, d) => failed = d;
            downloader.StartRoutine(downloader.DownloadListManifest(address, null));
            StepUntil(() => failed is not null);
        }
        // The escaped path names a plain file in the cache; the other two are never asked for.
        Assert.Equal(["/..%2Fescaped.manifest"], Server.Requests.Select(r => r.Path));
        // Below the data folder only cache files and settings.json may exist, so a file written
        // one level above the cache would be caught.
        Assert.DoesNotContain(Directory.EnumerateFiles(Host.DataFolder, "*", SearchOption.AllDirectories),
            f => !f.StartsWith(CacheFolder, StringComparison.Ordinal) && Path.GetFileName(f) != "settings.json");
    }
}
