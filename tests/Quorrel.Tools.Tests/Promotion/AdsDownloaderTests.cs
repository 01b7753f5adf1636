/*
 * Tests AdsDownloader against a local server: it fetches a manifest, stores the icons, stamp and
 * videos named there in a cache folder, and sets up the panel from those files. ServeManifest puts
 * up a standard manifest and returns its text, NewPanel makes the component, and Fetch runs one
 * download. An MD5 hash of the manifest text is kept in StoredSettings between runs: the same hash
 * keeps the cache and fetches only missing files, a different one empties it first. Without a
 * usable manifest, the cached one serves.
 */
using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Promotion;

[Collection(ProcessState.Name)]
public sealed class AdsDownloaderTests : PromotionTest
{
    [Fact]
    public void A_first_run_stores_the_hash_fills_the_cache_and_makes_the_panel_ready()
    {
        var text = ServeManifest();
        var panel = NewPanel();
        Fetch(panel);

        Assert.Equal(Md5.HexOf(text), StoredSettings.GetString(AdsDownloader.PreviousManifestHashKey));
        var expected = new[] { "Buttons/button_image_0.png", "Buttons/button_image_1.png", "Buttons/button_image_2.png", "Buttons/button_image_3.png",
            "Buttons/button_image_4.png", "Buttons/button_image_5.png", "Buttons/button_image_6.png", "Stamp/stamp.png",
            "Videos/video0.mp4", "Videos/video1.mp4", "manifest.json" };
        Assert.Equal(expected, CachedFiles());
        Assert.Equal(text, File.ReadAllText(Path.Combine(Cache, "manifest.json")));
        Assert.Equal("video zero", File.ReadAllText(Path.Combine(Cache, "Videos/video0.mp4")));
        Assert.Equal(Path.Combine(Cache, "Videos", "video0.mp4"), panel._videoURL);
        Assert.NotNull(panel.stampSprite);
        Assert.Equal(4, panel.stampTexture!.width);
    }

    /// <summary>
    /// AssetRequests is sliced from the earlier count, which leaves the requests of the last run
    /// alone. That run asks for icon 3 and nothing else, since the other files are still in the
    /// cache.
    /// </summary>
    [Fact]
    public void The_same_manifest_again_downloads_nothing_and_a_deleted_file_alone_comes_back()
    {
        ServeManifest();
        var panel = NewPanel();
        Fetch(panel);
        int before = AssetRequests().Length;

        Fetch(panel);
        Assert.Equal(before, AssetRequests().Length);

        File.Delete(Path.Combine(Cache, "Buttons", "button_image_3.png"));
        Fetch(panel);
        Assert.Equal(["/icons/app3.png"], AssetRequests()[before..]);
        Assert.True(File.Exists(Path.Combine(Cache, "Buttons", "button_image_3.png")));
    }

    /// <summary>
    /// The manifest does not name left_over.png, so refreshing the listed files would not touch it;
    /// it goes only if the folder is emptied. The tag ends up in the served bodies, which is why
    /// video 0 now reads "video zerov2".
    /// </summary>
    [Fact]
    public void A_changed_manifest_throws_the_whole_cache_away_and_fills_it_again()
    {
        ServeManifest();
        var panel = NewPanel();
        Fetch(panel);
        File.WriteAllText(Path.Combine(Cache, "Buttons", "left_over.png"), "old");

        var changed = ServeManifest(tag: "v2");
        Fetch(panel);

        Assert.DoesNotContain("Buttons/left_over.png", CachedFiles());
        Assert.Equal(changed, File.ReadAllText(Path.Combine(Cache, "manifest.json")));
        Assert.Equal("video zerov2", File.ReadAllText(Path.Combine(Cache, "Videos/video0.mp4")));
        Assert.Equal(Md5.HexOf(changed), StoredSettings.GetString(AdsDownloader.PreviousManifestHashKey));
    }

    /// <summary>
    /// Status 0 stands for a link where nobody listens, so the test server sees no request. The
    /// other two cases cost just the manifest request: the assets come from the cache without a
    /// download.
    /// </summary>
    [Theory]
    [InlineData(500)]
    [InlineData(200)] // an empty body
    [InlineData(0)] // no server at all
    public void Without_a_manifest_from_the_server_the_cached_one_and_its_files_are_used(int status)
    {
        ServeManifest();
        var panel = NewPanel();
        Fetch(panel);
        int before = Server.Requests.Count;

        if (status == 0) panel._link = "http://127.0.0.1:1";
        else Server.Answer("/manifest.json", "", status);
        Fetch(panel);

        Assert.Equal(before + (status == 0 ? 0 : 1), Server.Requests.Count);
        Assert.Equal(Path.Combine(Cache, "Videos", "video0.mp4"), panel._videoURL);
        if (status == 500) Assert.Contains(Logged, l => l.StartsWith("error downloading manifest : HTTP 500", StringComparison.Ordinal));
    }

    /// <summary>
    /// The opening bytes tell the stored format whatever the file name says: FF D8 for JPEG, 89 P N
    /// G for PNG. A .gif icon keeps its ending but holds PNG data, and .exe is dropped from the
    /// name.
    /// </summary>
    [Theory]
    [InlineData(".jpeg", "button_image_0.jpeg", true)]
    [InlineData(".jpg", "button_image_0.jpg", true)]
    [InlineData(".png", "button_image_0.png", false)]
    [InlineData(".gif", "button_image_0.gif", false)]
    [InlineData("", "button_image_0", false)]
    [InlineData(".exe", "button_image_0", false)]
    public void An_icon_is_stored_as_jpeg_only_for_a_jpeg_ending_and_as_png_otherwise(string ending, string file, bool jpeg)
    {
        ServeManifest(ending);
        var panel = NewPanel();
        Fetch(panel);

        var bytes = File.ReadAllBytes(Path.Combine(Cache, "Buttons", file));
        if (jpeg) Assert.Equal([0xFF, 0xD8], bytes[..2]);
        else Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        // The panel finds the file it stored: icon 0 shows app 0, icon 1 app 1.
        Assert.InRange(Red(panel._buttonsTextures[0]), 0, 3);
        // App 1 is painted with red 30; JPEG is lossy, so 3 either side is allowed.
        Assert.InRange(Red(panel._buttonsTextures[1]), 27, 33);
    }

    /// <summary>
    /// The own index is the app's place in the manifest, or -1 when absent. For app.two it is 2, so
    /// slot 2 takes app 3: red 3 * 30 = 90 and the link ending in app3. Later slots shift by one as
    /// well, leaving six apps for seven slots. The identifier app.one.free still matches index 1.
    /// </summary>
    [Theory]
    [InlineData("app.two", 2, new[] { 0, 1, 3, 4, 5, 6 })]
    [InlineData("app.one.free", 1, new[] { 0, 2, 3, 4, 5, 6 })]
    [InlineData("app.none", -1, new[] { 0, 1, 2, 3, 4, 5, 6 })]
    public void Each_icon_shows_and_opens_another_app_skipping_this_one(string identifier, int own, int[] shown)
    {
        ServeManifest();
        var panel = NewPanel(identifier);
        Fetch(panel);

        Assert.Equal(own, panel._indexOfIdentifier);
        for (int i = 0; i < shown.Length; i++)
        {
            Assert.Equal(shown[i] * 30, Red(panel._buttonsTextures[i]));
            var icon = panel.app_Icons[i];
            Assert.Same(panel._buttonsTextures[i], ((UiSprite)icon.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.sprite!).texture);
            Assert.Equal($"https://store.example/app{shown[i]}", icon.GetComponent<LaunchLink>()!.link);
        }
        if (own >= 0) Assert.Equal(2, panel._buttonsTextures[^1].width); // the last stays empty
    }

    [Fact]
    public void The_first_app_of_the_table_promotes_the_second_video()
    {
        ServeManifest();
        var panel = NewPanel("app.zero");
        Fetch(panel);
        Assert.Equal(Path.Combine(Cache, "Videos", "video1.mp4"), panel._videoURL);
    }

    /// <summary>
    /// One button is valid, one is a number and one has no image, so only icon 0 is stored. The
    /// list has indexes 0 to 2, so asking for button 3 runs past its end and is logged; null videos
    /// are treated like an empty list.
    /// </summary>
    [Fact]
    public void A_manifest_with_missing_entries_and_null_keys_gives_what_it_has_and_logs_the_rest()
    {
        Server.Answer("/icons/app0.png", Picture(0), contentType: "image/png");
        Server.Answer("/manifest.json", $"{{\"stamp\": null, \"buttons\": [{{\"image\": \"{Server.Address("/icons/app0.png")}\"}}, 7, {{}}], \"videos\": null}}");
        var panel = NewPanel();
        Fetch(panel);

        Assert.Equal(["Buttons/button_image_0.png", "manifest.json"], CachedFiles());
        Assert.Equal("", panel._videoURL);
        Assert.Null(panel.stampSprite);
        Assert.Equal(0, Red(panel._buttonsTextures[0]));
        Assert.Contains(Logged, l => l.Contains("no video 0", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Contains("no button 3", StringComparison.Ordinal));
    }

    /// <summary>
    /// The 404 must not cost the files that did arrive. As the manifest is unchanged, the second
    /// run keeps the cache and asks for icon 4 alone.
    /// </summary>
    [Fact]
    public void A_failed_download_keeps_the_panel_unready_and_the_next_run_fetches_only_that_file()
    {
        ServeManifest();
        Server.Answer("/icons/app4.png", "gone", 404);
        var panel = NewPanel();
        Fetch(panel, expectReady: false);
        Assert.Contains(Logged, l => l.StartsWith("Error: HTTP 404", StringComparison.Ordinal) && l.EndsWith("/icons/app4.png", StringComparison.Ordinal));
        int before = AssetRequests().Length;

        Server.Answer("/icons/app4.png", Picture(4), contentType: "image/png");
        Fetch(panel);
        Assert.Equal(["/icons/app4.png"], AssetRequests()[before..]);
    }

    /// <summary>
    /// Four backslashes in this source are two in the JSON and one in the parsed name. The last
    /// three entries test shape instead of names: not JSON, JSON that is not an object, and an
    /// object whose values have the wrong types.
    /// </summary>
    public static TheoryData<string> HostileManifests(string address) => new()
    {
        // Names that try to leave the cache, addresses that are not web ones, and a text that is not JSON.
        $"{{\"stamp\": \"{address}/x.png%2F..%2F..%2F..%2Fescaped.png\", \"buttons\": [{{\"image\": \"{address}/a.p\\\\..\\\\..\\\\escaped\"}}], \"videos\": [\"file:///etc/hostname\"]}}",
        $"{{\"stamp\": \"{address}/stamp.png/../../../escaped.png\", \"buttons\": [{{\"image\": \"ftp://127.0.0.1/escaped.png\"}}], \"videos\": [\"{address}/..%2f..%2fescaped.mp4\"]}}",
        $"{{\"stamp\": \"{address}/a./../../../escaped\", \"buttons\": [{{\"image\": \"{address}/icon.png?f=/../../escaped.png\"}}], \"videos\": []}}",
        "<html>this is not the manifest</html>",
        "[1, 2, 3]",
        "{\"buttons\": {\"image\": 3}, \"videos\": [null, {}], \"stamp\": [\"x\"]}",
    };

    [Fact]
    public void A_hostile_manifest_writes_nothing_outside_the_cache_and_breaks_nothing()
    {
        var address = Server.Address("");
        // These answers make the escaped names downloadable, so finding no such file afterwards is
        // the downloader's doing and not the result of a 404.
        Server.Answer("/escaped.png", Picture(1), contentType: "image/png");
        Server.Answer("/escaped.mp4", "video");
        Server.Answer("/escaped", Picture(1), contentType: "image/png");
        foreach (var manifest in HostileManifests(address))
        {
            Server.Answer("/manifest.json", manifest);
            var panel = NewPanel();
            Fetch(panel, expectReady: null);
            var outside = Directory.EnumerateFiles(Host.DataFolder, "*", SearchOption.AllDirectories)
                .Where(f => !f.StartsWith(Cache + Path.DirectorySeparatorChar, StringComparison.Ordinal) && Path.GetFileName(f) != "settings.json");
            Assert.Empty(outside);
            Assert.DoesNotContain(CachedFiles(), f => f.Contains("escaped", StringComparison.Ordinal));
            EngineObject.Destroy(panel.SceneObject);
            Host.Step();
        }
        Assert.DoesNotContain(Server.Requests, r => r.Path.Contains("hostname", StringComparison.Ordinal));
        Assert.DoesNotContain(Host.LogLines.Lines, e => e.Exception is not null);
    }

    /// <summary>
    /// The second answer is MaxManifestBytes spaces followed by {}, two bytes over the limit.
    /// Leading spaces are legal JSON, so size is what rules it out. The stored hash must stay that
    /// of the good manifest, or the next good run would see a change and throw the cache away.
    /// </summary>
    [Fact]
    public void A_manifest_that_is_not_json_or_too_large_leaves_the_hash_and_the_cache_as_they_were()
    {
        var text = ServeManifest();
        var panel = NewPanel();
        Fetch(panel);
        var files = CachedFiles();

        foreach (var answer in new[] { "not json at all {", new string(' ', (int)AdsDownloader.MaxManifestBytes) + "{}" })
        {
            Server.Answer("/manifest.json", answer);
            Fetch(panel);
            Assert.Equal(Md5.HexOf(text), StoredSettings.GetString(AdsDownloader.PreviousManifestHashKey));
            Assert.Equal(files, CachedFiles());
        }
    }

    /// <summary>
    /// A file address would not reach the test server anyway, so the empty Requests list proves
    /// little by itself; the absent hash shows that no manifest was taken from the disk either.
    /// </summary>
    [Fact]
    public void A_server_address_that_is_not_a_web_one_is_never_asked()
    {
        var panel = NewPanel();
        panel._link = "file:///etc";
        Fetch(panel, expectReady: false);
        Assert.Empty(Server.Requests);
        Assert.False(StoredSettings.HasKey(AdsDownloader.PreviousManifestHashKey));
        Assert.Contains(Logged, l => l.StartsWith("error downloading manifest : ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Turns the 0 to 1 channel back into 0 to 255. Rounding matters: a stored 30 / 255 times 255
    /// can come out just under 30, and a plain cast would then give 29.
    /// </summary>
    private static int Red(Texture2D texture) => (int)MathF.Round(texture.GetPixel(0, 0).r * 255);
}
