/*
 * Checks how asset bundles are packed, loaded, refused and unloaded. A bundle is a zip whose
 * bundle.json lists its assets; LoadFromMemory or LoadFromFile opens it, and LoadAsset then builds
 * an object from a name and a requested type. Bad input gives null and a log line instead of an
 * exception, so the tests read the captured log of their own TestHost to see the reason.
 */
using System.IO.Compression;
using System.Text;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Platform;

public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the scene and the log counts here
    /// start fresh every time.
    /// </summary>
    private readonly TestHost _test = new();

    public AssetBundleTests() => _test.NewScene();

    public void Dispose() => _test.Dispose();

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// All four pixels share one colour, so a check may read any pixel without regard to row order,
    /// and PNG keeps the colour exactly.
    /// </summary>
    private static byte[] Picture(Color color)
    {
        var t = new Texture2D(2, 2);
        t.SetPixels([color, color, color, color]);
        return t.EncodeToPNG();
    }

    /// <summary>
    /// The sprite field names its picture by the asset name used inside the bundle, and the child
    /// "Panel" is there to show that copies include children.
    /// </summary>
    private const string MainFrame = """
        { "format": 1, "root": { "name": "mainframe", "components": [
            { "type": "SpriteRenderer", "fields": { "sprite": { "asset": "Textures/icon.png" }, "sortingOrder": 4 } } ],
          "children": [ { "name": "Panel" } ] } }
        """;

    /// <summary>
    /// One asset of each kind: prefab, picture, data asset and text. The order matters, because the
    /// names are expected back in the same order.
    /// </summary>
    private static byte[] PromoBundle() => AssetBundle.Pack("mainframe",
    [
        new("mainframe.prefab", Utf8(MainFrame)),
        new("Textures/icon.png", Picture(Color.green)),
        new("settings.asset", Utf8("""{ "format": 1, "type": "BuildSettings", "fields": { "appName": "Other App" } }""")),
        new("about.txt", Utf8("made for grown-ups")),
    ]);

    [Fact]
    public void A_packed_bundle_lists_and_loads_its_assets_by_name_and_type()
    {
        var bundle = AssetBundle.LoadFromMemory(PromoBundle(), "mainframe")!;

        Assert.Equal("mainframe", bundle.Name);
        Assert.Equal(["mainframe.prefab", "Textures/icon.png", "settings.asset", "about.txt"], bundle.GetAllAssetNames());
        Assert.Equal("mainframe.prefab", bundle.GetAllAssetNames().First(n => n.Contains(".prefab", StringComparison.Ordinal)));

        var root = bundle.LoadAsset<SceneObject>("mainframe.prefab")!;
        Assert.Equal("mainframe", root.Name);
        var renderer = bundle.LoadAsset<SpriteRenderer>("MainFrame.PREFAB")!; // a component of the root, any case
        Assert.Same(root, renderer.SceneObject);
        Assert.Equal(4, renderer.sortingOrder);
        Assert.Equal(Color.green, renderer.sprite!.texture!.GetPixel(1, 1)); // the reference found the bundle's own picture
        Assert.Equal(Color.green, bundle.LoadAsset<Texture2D>("Textures/icon.png")!.GetPixel(0, 0));
        // The same entry was just loaded as a Texture2D: the requested type, not the name alone,
        // decides what is made.
        Assert.NotNull(bundle.LoadAsset<Sprite>("Textures/icon.png"));
        Assert.Equal("Other App", bundle.LoadAsset<BuildSettings>("settings.asset")!.appName);
        Assert.Equal("made for grown-ups", bundle.LoadAsset<TextAsset>("about.txt")!.text);
        // A second load hands back the object already loaded, so whoever changes it changes it for
        // all its users; take a copy with Instantiate first.
        Assert.Same(root, bundle.LoadAsset<SceneObject>("mainframe.prefab"));

        var copy = EngineObject.Instantiate(root);
        Assert.Equal("Panel", copy.Transform.GetChild(0).SceneObject.Name);
        Assert.Equal(0, _test.LogLines.Count(LogLevel.Error));
    }

    [Fact]
    public void A_bundle_file_loads_like_bytes()
    {
        // The file has no extension, so loading cannot depend on one.
        var file = Path.Combine(_test.DataFolder, "Assets", "mainframe");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, PromoBundle());

        var bundle = AssetBundle.LoadFromFile(file)!;

        Assert.Equal(4, bundle.GetAllAssetNames().Length);
        Assert.NotNull(bundle.LoadAsset<SceneObject>("mainframe.prefab"));
    }

    [Fact]
    public void Unloading_with_the_loaded_objects_destroys_them_but_not_their_copies()
    {
        var bundle = AssetBundle.LoadFromMemory(PromoBundle())!;
        var root = bundle.LoadAsset<SceneObject>("mainframe.prefab")!;
        var texture = bundle.LoadAsset<Texture2D>("Textures/icon.png")!;
        // The copy has to be made before the unload, while the loaded root is still alive.
        var copy = EngineObject.Instantiate(root);

        bundle.Unload(true);

        // The variable still holds a reference, so this relies on the overloaded ==, which treats
        // a destroyed object as null. Assert.Null would look at the bare reference and fail.
        Assert.True(root == null);
        Assert.True(texture == null);
        Assert.False(copy == null);
        // After an unload the bundle object can still be called: it lists nothing, and a load
        // gives null and a log line.
        Assert.Empty(bundle.GetAllAssetNames());
        Assert.Null(bundle.LoadAsset<SceneObject>("mainframe.prefab"));
        Assert.Contains(_test.LogLines.Texts, t => t.Contains("after the bundle was unloaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_without_the_loaded_objects_keeps_them()
    {
        var bundle = AssetBundle.LoadFromMemory(PromoBundle())!;
        var root = bundle.LoadAsset<SceneObject>("mainframe.prefab")!;

        // With false only the bundle's own list goes; objects already loaded stay alive and can
        // still be copied.
        bundle.Unload(false);

        Assert.False(root == null);
        Assert.NotNull(EngineObject.Instantiate(root));
        Assert.Empty(bundle.GetAllAssetNames());
    }

    [Fact]
    public void An_unregistered_type_in_a_bundle_is_refused()
    {
        // Both assets name real .NET types that the engine has not registered. The prefab also
        // holds a known component, to show that a refusal skips one component and not the whole
        // prefab.
        var bundle = AssetBundle.LoadFromMemory(AssetBundle.Pack("evil",
        [
            new("evil.prefab", Utf8("""
                { "format": 1, "root": { "name": "evil", "components": [
                    { "type": "System.Diagnostics.Process", "fields": { "StartInfo": { "FileName": "/bin/sh" } } },
                    { "type": "SpriteRenderer" } ] } }
                """)),
            new("evil.asset", Utf8("""{ "format": 1, "type": "System.IO.FileInfo", "fields": {} }""")),
        ]))!;

        var root = bundle.LoadAsset<SceneObject>("evil.prefab")!;
        var data = bundle.LoadAsset<DataAsset>("evil.asset");

        // The root also has a Transform, which the filter leaves out. Single fails if any
        // component besides the renderer was added.
        Assert.IsType<SpriteRenderer>(Assert.Single(root.Components, c => c is not Transform));
        Assert.Null(data);
        // The message must name both the asset and the type, so that a faulty bundle can be
        // traced.
        Assert.Contains(_test.LogLines.Texts, t => t.Contains("evil.prefab", StringComparison.Ordinal) && t.Contains("unknown type \"System.Diagnostics.Process\"", StringComparison.Ordinal));
        Assert.Contains(_test.LogLines.Texts, t => t.Contains("evil.asset", StringComparison.Ordinal) && t.Contains("unknown type \"System.IO.FileInfo\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_assets_and_wrong_types_are_logged_and_give_nothing()
    {
        var bundle = AssetBundle.LoadFromMemory(PromoBundle())!;

        // Three different failures: no such name, a picture asked for as sound, and a prefab whose
        // root has no Camera. Each logs exactly one error, which makes the three counted below.
        Assert.Null(bundle.LoadAsset<Texture2D>("Textures/nothing.png"));
        Assert.Null(bundle.LoadAsset<AudioClip>("Textures/icon.png"));
        Assert.Null(bundle.LoadAsset<Camera>("mainframe.prefab"));

        Assert.Equal(3, _test.LogLines.Count(LogLevel.Error));
    }

    /// <summary>
    /// Pairs a piece of the expected message with the bytes that cause it. The cases get further
    /// into loading one by one: no zip, no data, no list, an unreadable list, and a readable list
    /// with an unsupported format number.
    /// </summary>
    public static TheoryData<string, byte[]> BadBundles()
    {
        static byte[] Zip(params (string Name, string Text)[] entries)
        {
            using var memory = new MemoryStream();
            // The archive writes its directory only when disposed, so this block must end before
            // ToArray; leaveOpen keeps it from closing the stream.
            using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
                foreach (var (name, text) in entries)
                    using (var s = zip.CreateEntry(name).Open()) s.Write(Encoding.UTF8.GetBytes(text));
            return memory.ToArray();
        }
        return new TheoryData<string, byte[]>
        {
            { "not a zip file", Utf8("<html>an error page</html>") },
            { "it is empty", [] },
            { "has no \"bundle.json\"", Zip(("a.prefab", "{}")) },
            { "not readable JSON", Zip(("bundle.json", "{ nope")) },
            { "a format this game does not read", Zip(("bundle.json", """{ "format": 99, "assets": [] }""")) },
        };
    }

    [Theory]
    [MemberData(nameof(BadBundles))]
    public void Bytes_that_are_not_a_bundle_are_refused_with_a_reason(string reason, byte[] data)
    {
        // The second argument is the bundle's name, which the log line puts before the reason.
        Assert.Null(AssetBundle.LoadFromMemory(data, "download"));
        Assert.Contains(_test.LogLines.Texts, t => t.Contains("download: not a usable asset bundle", StringComparison.Ordinal) && t.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_listed_asset_the_zip_lacks_is_logged_and_the_rest_load()
    {
        using var memory = new MemoryStream();
        // Built by hand instead of with Pack, so that list and contents can disagree: gone.png is
        // listed without an entry, and unlisted.txt has an entry but is not listed.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            using (var s = zip.CreateEntry("bundle.json").Open()) s.Write(Utf8("""{ "format": 1, "name": "x", "assets": ["gone.png", "here.txt"] }"""));
            using (var s = zip.CreateEntry("here.txt").Open()) s.Write(Utf8("hi"));
            using (var s = zip.CreateEntry("unlisted.txt").Open()) s.Write(Utf8("hidden"));
        }

        var bundle = AssetBundle.LoadFromMemory(memory.ToArray())!;

        // A name needs both a listing and an entry to count. The missing one is dropped and logged
        // without failing the bundle, and the unlisted one stays hidden.
        Assert.Equal(["here.txt"], bundle.GetAllAssetNames());
        Assert.False(bundle.Contains("unlisted.txt"));
        Assert.Contains(_test.LogLines.Texts, t => t.Contains("lists \"gone.png\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_test.DataFolder, "nothing")));
        Assert.Contains(_test.LogLines.Texts, t => t.Contains("the file does not exist", StringComparison.Ordinal));
    }
}
