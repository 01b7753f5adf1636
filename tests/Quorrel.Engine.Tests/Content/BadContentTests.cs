/*
 * Feeds faulty scenes and assets to the engine and checks both the error text and what survives. A
 * fault inside one object costs no more than the faulty piece, while a file that cannot be read as
 * a scene loads nothing. Tests write files through TempContent, load them through its engine and
 * search the collected Errors. Files are written before the engine is first touched, because that
 * first use creates the host over the folder.
 */
namespace Quorrel.Engine.Tests.Content;

/// <summary>Every bad file is reported with its place and the rest of the file still loads.</summary>
public sealed class BadContentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so cases share neither files nor
    /// logged errors.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Put in place of the word GOOD in the scenes below. Its id 9 clashes with no other object
    /// there, and its Pinger shows that loading went on after the fault.
    /// </summary>
    private const string Good = """{ "id": 9, "name": "Good", "components": [ { "type": "Pinger" } ] }""";

    /// <summary>
    /// Each row pairs a scene holding one fault with a piece of the message it must produce. The
    /// faults cover unknown types and fields, values of the wrong kind, broken references,
    /// polymorphic list items without a usable "$type", an asset path that climbs out of the
    /// content folder, and a layer out of range. The expected text pins the place too: a list item
    /// appears as steps.[0] and a nested object by its path, Bun/Seed.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "Nope" } ] }, GOOD ] }""", "Bad.scene: object \"Bun\" (id 1): unknown type \"Nope\"")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "cuont": 1, "count": 2 } } ] }, GOOD ] }""", "object \"Bun\" (id 1), EveryKind: EveryKind has no field \"cuont\"")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "count": "three" } } ] }, GOOD ] }""", "EveryKind, field count: expected a number, found the string \"three\"")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "count": 1.5 } } ] }, GOOD ] }""", "field count: expected a whole number")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "flavour": "Salt" } } ] }, GOOD ] }""", "field flavour: \"Salt\" is not a Flavour")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "other": { "object": 77 } } } ] }, GOOD ] }""", "field other: no object with id 77 in this file")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "pinger": { "object": 1 } } } ] }, GOOD ] }""", "field pinger: object 1 (\"Bun\") is not and has no Pinger")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "palette": { "asset": "Resources/Gone.asset" } } } ] }, GOOD ] }""", "field palette: asset \"Resources/Gone.asset\" could not be loaded")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "steps": [ { "seconds": 1 } ] } } ] }, GOOD ] }""", "field steps.[0]: ScriptStep needs \"$type\"")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "steps": [ { "$type": "Range" } ] } } ] }, GOOD ] }""", "Range is not a ScriptStep")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "System.Text.StringBuilder" } ] }, GOOD ] }""", "unknown type \"System.Text.StringBuilder\"")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "components": [ { "type": "EveryKind", "fields": { "palette": { "asset": "../../etc/passwd" } } } ] }, GOOD ] }""", "leaves the content folder")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "layer": 40 }, GOOD ] }""", "object \"Bun\" (id 1): \"layer\" must be a whole number from 0 to 31")]
    [InlineData("""{ "format": 1, "objects": [ { "id": 1, "name": "Bun", "children": [ { "id": 2, "name": "Seed", "components": [ { "type": "Nope" } ] } ] }, GOOD ] }""", "Bad.scene: object \"Bun/Seed\" (id 2): unknown type \"Nope\"")]
    public void A_bad_value_is_reported_with_file_object_and_field_and_the_rest_loads(string scene, string expected)
    {
        // The ordinal match is case-sensitive, so the object name "Good" is left alone.
        _content.With("Scenes/Bad.scene", scene.Replace("GOOD", Good, StringComparison.Ordinal));
        var loaded = _content.Engine.Scenes.LoadScene("Scenes/Bad.scene");

        Assert.NotNull(loaded);
        Assert.Contains(_content.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // Single also fails if the object were loaded twice.
        Assert.NotNull(loaded!.RootObjects.Single(o => o.Name == "Good").GetComponent<Pinger>());
        // The faulty object itself stays in the scene; it is not dropped along with its bad
        // component or field.
        Assert.NotNull(loaded.RootObjects.Single(o => o.Name == "Bun"));
    }

    /// <summary>
    /// Here the fault concerns the whole file: JSON cut off midway, a root that is an array, and a
    /// format number the loader does not accept.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"objects\": [ { \"name\": \"Bun\" ", "Broken.scene: not valid JSON (line 1)")]
    [InlineData("[1, 2]", "Broken.scene: the file must hold one JSON object")]
    [InlineData("{ \"format\": 7, \"objects\": [] }", "Broken.scene: written in format 7")]
    public void A_scene_file_that_cannot_be_read_loads_nothing_and_the_old_scene_stays(string text, string expected)
    {
        _content.With("Scenes/Broken.scene", text);
        // The old scene is opened before the failed load, to show that the loader does not unload
        // it until the new file has proved readable.
        var old = _content.Host.NewScene("Old");

        Assert.Null(_content.Engine.Scenes.LoadScene("Scenes/Broken.scene"));
        Assert.Contains(_content.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        Assert.True(old.IsLoaded);
        // Two more frames show that the old scene can still be stepped; an exception would fail
        // the test.
        _content.Host.Step(2);
    }

    [Fact]
    public void A_missing_file_and_a_failing_importer_are_reported_once_each()
    {
        var importer = new FakePictureImporter();
        // Text beginning with "bad" makes FakePictureImporter report an error and return null.
        _content.With("Textures/bad.pic", "bad bytes");
        _content.Engine.Importers.Register(importer);
        var assets = _content.Engine.Content.Assets;

        Assert.Null(assets.Load("Textures/gone.pic"));
        Assert.Null(assets.Load("Textures/bad.pic"));
        // The second load must be answered from the remembered failure: one import and one error
        // for two calls.
        Assert.Null(assets.Load("Textures/bad.pic"));

        // This compares whole messages, not fragments, so nothing may stand before or after the
        // text.
        Assert.Contains("Textures/gone.pic: the file does not exist", _content.Errors);
        Assert.Single(_content.Errors, e => e == "Textures/bad.pic: not a picture");
        Assert.Equal(1, importer.Imports);
    }

    [Fact]
    public void An_unknown_data_asset_type_names_the_file()
    {
        // The type name sits at the top of a data asset, so without a known type there is no
        // object to fill and the load gives null.
        _content.With("Resources/Odd.asset", """{ "format": 1, "type": "Nothing", "fields": {} }""");
        Assert.Null(_content.Engine.Content.Assets.Load("Resources/Odd.asset"));
        Assert.Contains("Resources/Odd.asset: unknown type \"Nothing\"", _content.Errors);
    }
}
