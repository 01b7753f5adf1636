/*
 * Tests loading by path through Resources: data assets, text files, templates and files with a
 * registered importer. The fixture's files refer to one another in circles, Warm to Cool and back,
 * and Warm to the AudioPool template whose component refers to Warm. Each test makes the engine
 * current first, because the Resources calls are static, and most then compare instances to show
 * that one path gives one shared object.
 */
namespace Quorrel.Engine.Tests.Content;

public sealed class ResourcesAndTemplatesTests : IDisposable
{
    private readonly TempContent _content = new TempContent()
        .With("Resources/Palette/Warm.asset", """{ "format": 1, "type": "Palette", "fields": { "flavour": "Sugar", "fallback": { "asset": "Resources/Palette/Cool.asset" }, "template": { "asset": "Resources/AudioPool.template" } } }""")
        .With("Resources/Palette/Cool.asset", """{ "format": 1, "type": "Palette", "fields": { "fallback": { "asset": "Resources/Palette/Warm.asset" } } }""")
        .With("Resources/Palette/Deeper/Night.asset", """{ "format": 1, "type": "Palette" }""")
        .With("Resources/Palette/readme.txt", "not a palette")
        .With("Resources/version.txt", "1.2.3")
        .With("Resources/AudioPool.template", """
            { "format": 1, "root": { "id": 1, "name": "Pool", "components": [ { "type": "Pinger" },
                { "type": "EveryKind", "fields": { "other": { "object": 2 }, "pinger": { "object": 2 }, "palette": { "asset": "Resources/Palette/Warm.asset" } } } ],
              "children": [ { "id": 2, "name": "Voice", "components": [ { "type": "Pinger" } ] } ] } }
            """)
        .With("Resources/AudioPools/Loud.template", """{ "format": 1, "root": { "name": "Loud", "components": [ { "type": "Pinger" } ] } }""")
        .With("Resources/AudioPools/Quiet.template", """{ "format": 1, "root": { "name": "Quiet" } }""")
        .With("Resources/Pictures/Belt.pic", "stripes");

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Data_assets_load_once_by_path_without_ending_and_refer_to_each_other()
    {
        using var scope = _content.Engine.MakeCurrent();
        var warm = Resources.Load<Palette>("Palette/Warm");
        Assert.NotNull(warm);
        // A leading slash and a difference in case still lead to the same instance.
        Assert.Same(warm, Resources.Load<Palette>("/palette/warm"));
        Assert.Equal(Flavour.Sugar, warm!.flavour);
        Assert.Same(warm, warm.fallback!.fallback); // a cycle resolves to the shared assets
        // Loaded once despite two direct loads and the way back through Cool.
        Assert.Equal(1, warm.loadedCalls);
        Assert.Equal("Warm", warm.Name);
        Assert.Null(Resources.Load<Palette>("Palette/Missing"));
        // The file exists but holds another type: that gives null, as a missing path does, and
        // neither is logged as an error.
        Assert.Null(Resources.Load<TextAsset>("Palette/Warm"));
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void LoadAll_takes_a_folder_and_its_subfolders_in_path_order_and_only_the_asked_type()
    {
        using var scope = _content.Engine.MakeCurrent();
        // Night is in Palette/Deeper, and that path sorts between Cool and Warm. The readme in the
        // folder is a text file and not a Palette, so it is left out.
        Assert.Equal(["Cool", "Night", "Warm"], Resources.LoadAll<Palette>("Palette").Select(p => p.Name));
        Assert.Equal(["Loud", "Quiet"], Resources.LoadAll<SceneObject>("/AudioPools/").Select(o => o.Name));
        // Asked for a component type, the call gives the component of each template that has one;
        // Quiet has none and drops out. AudioPool.template also has a Pinger, but lies beside the
        // folder and not in it.
        Assert.Equal(["Loud"], Resources.LoadAll<Pinger>("/AudioPools/").Select(p => p.Name));
        Assert.Equal("1.2.3", Resources.Load<TextAsset>("version")!.text.Trim());
        Assert.Empty(_content.Errors);
    }

    [Fact]
    public void Other_files_load_through_the_importer_for_their_ending()
    {
        using var scope = _content.Engine.MakeCurrent();
        var importer = new FakePictureImporter();
        _content.Engine.Importers.Register(importer);
        var belt = Resources.Load<FakePicture>("Pictures/Belt");
        Assert.Equal("stripes", belt!.Text);
        // The short Resources path and the full path with its ending share one loaded object, so
        // the importer runs once.
        Assert.Same(belt, _content.Engine.Content.Assets.Load("Resources/Pictures/Belt.pic"));
        Assert.Equal(1, importer.Imports);
    }

    [Fact]
    public void A_template_is_a_detached_tree_and_instantiating_it_remaps_its_inner_references()
    {
        using var scope = _content.Engine.MakeCurrent();
        // The copy is placed in this scene, while the template itself stays outside any scene.
        var scene = _content.Host.NewScene();
        var template = Resources.Load<SceneObject>("AudioPool")!;
        Assert.Null(template.Scene);
        Assert.False(template.GetComponent<Pinger>()!.Awakened); // a template never gets hooks

        var copy = EngineObject.Instantiate(template);
        var wiring = copy.GetComponent<EveryKind>()!;
        var voice = copy.Transform.GetChild(0).SceneObject;

        Assert.Same(scene, copy.Scene);
        // The file refers to object 2. In the copy that must be the copy's own child and not the
        // template's; the Pinger field names the same id and gets the component on that object.
        Assert.Same(voice, wiring.other);
        Assert.Same(voice.GetComponent<Pinger>(), wiring.pinger);
        // References to assets are not copied with the tree: the copy points at the shared Warm.
        Assert.Same(Resources.Load<Palette>("Palette/Warm"), wiring.palette);
        Assert.Same(template, Resources.Load<Palette>("Palette/Warm")!.template);
        // Loading a template as a component type gives the component on its root, not the one on
        // Voice.
        Assert.Same(template.GetComponent<Pinger>(), Resources.Load<Pinger>("AudioPool"));
        Assert.Empty(_content.Errors);
    }
}
