using Quorrel.Ads;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Promotion;

/// <summary>A clean host with a loopback promotion server and helpers to run a panel until it is ready.</summary>
public abstract class PromotionTest : ProcessStateTest, IDisposable
{
    /// <summary>Seven apps, the second published twice, as the maker's table has them.</summary>
    public static readonly string[][] Table =
    [
        ["app.zero"], ["app.one", "app.one.free"], ["app.two"], ["app.three"], ["app.four"], ["app.five", "app.five.hd"], ["app.six"],
    ];

    protected PromotionTest() => Host.Engine.Links.Launcher = Links;

    protected LoopbackWebServer Server { get; } = new();
    protected LinkRecorder Links { get; } = new();

    protected string Cache => Path.Combine(Host.DataFolder, AdsDownloader.AdsContentlocalPath);

    /// <summary>A solid picture whose red channel names the app (i × 30), so a test can tell icons apart.</summary>
    public static byte[] Picture(int app)
    {
        var texture = new Texture2D(4, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) texture.SetPixel(x, y, new Color(app * 30 / 255f, 200 / 255f, 10 / 255f, 1f));
        return texture.EncodeToPNG();
    }

    /// <summary>Serves a manifest with a stamp, one icon per app of the table and two videos; returns its text.</summary>
    protected string ServeManifest(string iconEnding = ".png", string tag = "")
    {
        Server.Answer("/stamp.png", Picture(9), contentType: "image/png");
        var buttons = new List<string>();
        for (int i = 0; i < Table.Length; i++)
        {
            Server.Answer($"/icons/app{i}{iconEnding}", Picture(i), contentType: "image/png");
            buttons.Add($"{{\"image\": \"{Server.Address($"/icons/app{i}{iconEnding}")}\", \"googleLink\": \"https://store.example/app{i}\", \"appleLink\": null}}");
        }
        Server.Answer("/videos/promo0.mp4", "video zero" + tag);
        Server.Answer("/videos/promo1.mp4", "video one" + tag);
        var text = $"{{\"stamp\": \"{Server.Address("/stamp.png")}\", \"buttons\": [{string.Join(", ", buttons)}], " +
                   $"\"videos\": [\"{Server.Address("/videos/promo0.mp4")}\", \"{Server.Address("/videos/promo1.mp4")}\"], \"note\": \"{tag}\"}}";
        Server.Answer("/manifest.json", text);
        return text;
    }

    /// <summary>A panel on the loopback server with seven app buttons (an image child and a link each).</summary>
    protected AdsDownloader NewPanel(string appIdentifier = "app.none")
    {
        Host.Engine.Device.appIdentifier = appIdentifier;
        var panel = new SceneObject("Ads").AddComponent<AdsDownloader>();
        panel._link = Server.Address("");
        panel.appIdentifiers = Table;
        for (int i = 0; i < Table.Length; i++)
        {
            var icon = new SceneObject("Icon" + i);
            icon.AddComponent<Image>();
            icon.AddComponent<Button>();
            icon.AddComponent<LaunchLink>();
            var picture = new SceneObject("Picture");
            picture.AddComponent<Image>();
            picture.Transform.SetParent(icon.Transform);
            panel.app_Icons.Add(icon);
        }
        return panel;
    }

    /// <summary>Runs the panel's fetch to its end (ready, or nothing left to wait for); bounded in real time.</summary>
    protected void Fetch(AdsDownloader panel, bool? expectReady = true)
    {
        panel.isReady = false;
        Host.Step();
        panel.StartRoutine(panel.DownloadManifest());
        var deadline = DateTime.UtcNow.AddSeconds(10);
        int quiet = 0;
        while (!panel.isReady && DateTime.UtcNow < deadline)
        {
            Host.Step();
            Thread.Sleep(2);
            if (expectReady != true && ++quiet > 300) break;
        }
        if (expectReady is { } ready) Assert.Equal(ready, panel.isReady);
    }

    /// <summary>Steps frames, with a little real time for the downloads between them, until the condition holds; bounded.</summary>
    protected void StepUntil(Func<bool> condition, double frameTime = 1 / 60.0, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Host.Step(1, frameTime);
            Thread.Sleep(2);
        }
        Assert.True(condition(), "the downloads did not get there in time");
    }

    protected string[] AssetRequests() => Server.Requests.Select(r => r.Path).Where(p => p != "/manifest.json").ToArray();

    protected string[] CachedFiles()
        => Directory.Exists(Cache)
            ? Directory.EnumerateFiles(Cache, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Cache, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray()
            : [];

    void IDisposable.Dispose()
    {
        Server.Dispose();
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>A gate that answers at once, passing or not, and counts the questions.</summary>
public sealed class FakeGate(bool passes) : IPromotionGate
{
    public int Asked { get; private set; }

    public void Ask(Action<bool> answer)
    {
        Asked++;
        answer(passes);
    }
}
