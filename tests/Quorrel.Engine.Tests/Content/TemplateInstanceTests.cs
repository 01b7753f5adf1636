/*
 * Reads scenes that place templates, one of which places another, and checks overrides,
 * references, error reports and saving. Three JSON constants build on each other: the scene places
 * the rig, and the rig places the bulb twice. Most tests make the engine current, pass JSON text
 * to Read, walk the resulting roots by path with LampAt, and then look at the values, the
 * collected errors or the text that WriteScene gives back. The constants are shared by several
 * tests, so changing an id, name or value in one affects many expectations.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests.Content;

/// <summary>
/// Carries one field of each kind an override or reference must handle: a plain number, a component
/// and a scene object.
/// </summary>
public sealed class Lamp : Script
{
    /// <summary>
    /// The default matters: a lamp whose JSON gives no brightness is expected to read 1.
    /// </summary>
    public float brightness = 1;
    public Lamp? next;
    public SceneObject? target;
}

public sealed class TemplateInstanceTests : IDisposable
{
    // A rig that places two bulbs (one with an override of its own) and points into one of them.
    private const string Bulb = """
        { "format": 1, "root": { "id": 1, "name": "Bulb", "components": [ { "type": "Lamp" } ],
          "children": [ { "id": 2, "name": "Filament", "components": [ { "type": "Lamp", "fields": { "brightness": 2, "next": { "object": 1, "component": "Lamp" } } } ] } ] } }
        """;

    /// <summary>
    /// Left's filament goes from the bulb's 2 to 5, while Right keeps 2. The filament has no id in
    /// this document, so Arm reaches it through the placed object's id plus a path.
    /// </summary>
    private const string Rig = """
        { "format": 1, "root": { "id": 1, "name": "Rig", "components": [ { "type": "Lamp" } ],
          "children": [
            { "id": 2, "template": "Templates/Bulb.template", "name": "Left",
              "overrides": [ { "path": "Filament", "component": "Lamp", "field": "brightness", "value": 5 } ] },
            { "id": 3, "template": "Templates/Bulb.template", "name": "Right" },
            { "id": 4, "name": "Arm", "components": [ { "type": "Lamp", "fields": { "target": { "object": 2, "path": "Filament" } } } ] }
          ] } }
        """;

    /// <summary>
    /// The saving test compares this text character for character with the writer's output, so
    /// layout, field order, the default brightness and the explicit null must all stay as the
    /// writer produces them. The blank line before the closing quotes gives the text its final line
    /// break.
    /// </summary>
    private const string Scene = """
        {
          "format": 1,
          "objects": [
            { "id": 1, "name": "Stage" },
            {
              "id": 2,
              "template": "Templates/Rig.template",
              "name": "Rig",
              "position": [1, 2, 3],
              "overrides": [
                { "component": "Lamp", "field": "target", "value": { "object": 1 } },
                { "path": "Left/Filament", "component": "Lamp", "field": "brightness", "value": 7 },
                { "path": "Right", "field": "position", "value": [0, 1, 0] }
              ]
            },
            {
              "id": 3,
              "name": "Spot",
              "components": [
                {
                  "type": "Lamp",
                  "fields": {
                    "brightness": 1,
                    "next": { "object": 2, "path": "Right/Filament", "component": "Lamp" },
                    "target": null
                  }
                }
              ]
            }
          ]
        }

        """;

    private readonly TempContent _content = new TempContent()
        .With("Templates/Bulb.template", Bulb)
        .With("Templates/Rig.template", Rig)
        .With("Scenes/Stage.scene", Scene);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Parses the given text rather than the stored file; the path is what error messages name as
    /// the source. Roots come back in the order of the "objects" array, which the tests index by
    /// position.
    /// </summary>
    private List<SceneObject> Read(string json) => _content.Engine.Content.ReadSceneObjects(json, "Scenes/Stage.scene")!;

    /// <summary>
    /// An empty path means the root itself. A path that leads nowhere, or to an object without a
    /// Lamp, fails the calling test with a null reference.
    /// </summary>
    private static Lamp LampAt(SceneObject root, string path) => ObjectPath.Find(root, path, out _)!.GetComponent<Lamp>()!;

    [Fact]
    public void A_placed_template_gets_its_own_pose_and_overrides_at_every_depth()
    {
        // The scope ends with the test method, before Dispose removes the content.
        using var scope = _content.Engine.MakeCurrent();
        var roots = Read(Scene);
        Assert.Empty(_content.Errors);
        var rig = roots[1];
        Assert.Equal("Rig", rig.Name);
        Assert.Equal(new Vector3(1, 2, 3), rig.Transform.localPosition);
        Assert.Equal(7, LampAt(rig, "Left/Filament").brightness);   // the scene's override wins over the rig's
        Assert.Equal(2, LampAt(rig, "Right/Filament").brightness);  // the bulb's own value
        Assert.Equal(new Vector3(0, 1, 0), ObjectPath.Find(rig, "Right", out _)!.Transform.localPosition);
        Assert.Same(LampAt(rig, "Right"), LampAt(rig, "Right/Filament").next); // the bulb's inner reference points into its own copy
        // The template itself is untouched.
        var template = (SceneObject)_content.Engine.Content.Assets.Load("Templates/Rig.template")!;
        // Still the rig's 5, not the scene's 7: overrides of one placement must not write through
        // to the shared template.
        Assert.Equal(5, LampAt(template, "Left/Filament").brightness);
    }

    [Fact]
    public void References_reach_into_a_placed_template_and_out_of_it()
    {
        using var scope = _content.Engine.MakeCurrent();
        var roots = Read(Scene);
        var rig = roots[1];
        Assert.Same(LampAt(rig, "Right/Filament"), roots[2].GetComponent<Lamp>()!.next); // scene → inside
        Assert.Same(roots[0], LampAt(rig, "").target);                                   // override → scene
        Assert.Same(ObjectPath.Find(rig, "Left/Filament", out _), LampAt(rig, "Arm").target); // the rig's own, copied
    }

    [Fact]
    public void Saving_writes_the_placed_template_and_its_overrides_as_they_were_read()
    {
        using var scope = _content.Engine.MakeCurrent();
        var written = _content.Engine.Content.WriteScene(Read(Scene));
        // A raw string takes the line endings of the source file, so they are normalised to the
        // "\n" the writer uses.
        Assert.Equal(Scene.ReplaceLineEndings("\n"), written);
        Assert.DoesNotContain("Filament\", \"components", written, StringComparison.Ordinal);
    }

    [Fact]
    public void A_change_made_after_loading_is_saved_as_an_override()
    {
        using var scope = _content.Engine.MakeCurrent();
        var roots = Read(Scene);
        // This filament has no override in the scene text, so the writer has to notice that 9
        // differs from the template's 2.
        LampAt(roots[1], "Right/Filament").brightness = 9;
        var again = Read(_content.Engine.Content.WriteScene(roots));
        Assert.Equal(9, LampAt(again[1], "Right/Filament").brightness);
        // The override that was read from the scene must survive next to the new one.
        Assert.Equal(7, LampAt(again[1], "Left/Filament").brightness);
    }

    [Fact]
    public void Children_that_share_a_name_are_reached_by_id()
    {
        using var scope = _content.Engine.MakeCurrent();
        // The template has to be added before Read, which resolves it by path. Both children are
        // named "Twin", so a name path could not tell them apart.
        _content.With("Templates/Twins.template", """
            { "format": 1, "root": { "name": "Twins", "children": [
              { "id": 5, "name": "Twin", "components": [ { "type": "Lamp" } ] }, { "id": 6, "name": "Twin", "components": [ { "type": "Lamp" } ] } ] } }
            """);
        var roots = Read("""
            { "format": 1, "objects": [ { "id": 1, "template": "Templates/Twins.template", "name": "Twins",
              "overrides": [ { "path": "#6", "component": "Lamp", "field": "brightness", "value": 4 } ] } ] }
            """);
        Assert.Empty(_content.Errors);
        var twins = roots[0].Transform;
        // The first twin keeps the default 1, which shows that "#6" matched by id and not by the
        // first fitting name.
        Assert.Equal(1, twins.GetChild(0).SceneObject.GetComponent<Lamp>()!.brightness);
        Assert.Equal(4, twins.GetChild(1).SceneObject.GetComponent<Lamp>()!.brightness);
        // The writer must choose the id form again, as a name would be ambiguous when read back.
        Assert.Contains("\"path\": \"#6\"", _content.Engine.Content.WriteScene(roots), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case pairs one faulty override with part of the message it must cause: an unknown path,
    /// a component index out of range, an unknown field, a wrong value type, an unknown object
    /// property and an unknown key. Override positions and component indexes count from 0, so index
    /// 1 asks for a second Lamp that Left does not have.
    /// </summary>
    [Theory]
    [InlineData("""{ "path": "Nowhere", "component": "Lamp", "field": "brightness", "value": 1 }""", "Scenes/Stage.scene: object \"Rig\" (id 2), override 0: \"Nowhere\" leads nowhere")]
    [InlineData("""{ "path": "Left", "component": "Lamp", "index": 1, "field": "brightness", "value": 1 }""", "\"Left\" has no Lamp number 1")]
    [InlineData("""{ "path": "Left", "component": "Lamp", "field": "glow", "value": 1 }""", "override at \"Left\", Lamp: Lamp has no field \"glow\"")]
    [InlineData("""{ "path": "Left", "component": "Lamp", "field": "brightness", "value": "bright" }""", "override at \"Left\", Lamp, field brightness: expected a number")]
    [InlineData("""{ "path": "Left", "field": "colour", "value": 1 }""", "sets one of active, position, rotation, scale")]
    [InlineData("""{ "path": "Left", "component": "Lamp", "field": "brightness", "value": 1, "size": 2 }""", "an override has no \"size\"")]
    public void A_bad_override_is_reported_with_its_place_and_the_rest_loads(string entry, string expected)
    {
        using var scope = _content.Engine.MakeCurrent();
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // entry.
        var roots = Read($$"""{ "format": 1, "objects": [ { "id": 2, "template": "Templates/Rig.template", "name": "Rig", "overrides": [ {{entry}} ] } ] }""");
        Assert.Contains(_content.Errors, e => e.Contains(expected, StringComparison.Ordinal));
        // The 5 comes from the rig's own override, which no case touches, so it shows that the
        // rest of the template was still built.
        Assert.Equal(5, LampAt(roots[0], "Left/Filament").brightness);
    }

    [Fact]
    public void A_missing_or_self_placing_template_is_reported_and_an_empty_object_stands_in()
    {
        using var scope = _content.Engine.MakeCurrent();
        // The template lists itself as a child, so loading has to detect the cycle instead of
        // recursing without end.
        _content.With("Templates/Loop.template", """{ "format": 1, "root": { "name": "Loop", "children": [ { "template": "Templates/Loop.template" } ] } }""");
        var roots = Read("""{ "format": 1, "objects": [ { "template": "Templates/Gone.template", "name": "Gone" }, { "template": "Templates/Loop.template" } ] }""");
        Assert.Equal("Gone", roots[0].Name);
        Assert.Single(roots[0].Components);
        Assert.Contains(_content.Errors, e => e.Contains("the template \"Templates/Gone.template\" could not be loaded", StringComparison.Ordinal));
        // The message starts with the template's path, not the scene's, because the faulty entry
        // stands in the template.
        Assert.Contains(_content.Errors, e => e.StartsWith("Templates/Loop.template", StringComparison.Ordinal) && e.Contains("places itself", StringComparison.Ordinal));
    }

    [Fact]
    public void An_index_picks_one_of_two_components_of_a_type_and_is_written_back()
    {
        using var scope = _content.Engine.MakeCurrent();
        // Indexes count from 0 among components of the same type: index 1 is the lamp with
        // brightness 2, and index 2 is one past the end, so "Wrong" gets an error.
        var roots = Read("""
            { "format": 1, "objects": [
              { "id": 1, "name": "Pair", "components": [ { "type": "Lamp", "fields": { "brightness": 1 } }, { "type": "Lamp", "fields": { "brightness": 2 } } ] },
              { "id": 2, "name": "User", "components": [ { "type": "Lamp", "fields": { "next": { "object": 1, "component": "Lamp", "index": 1 } } } ] },
              { "id": 3, "name": "Wrong", "components": [ { "type": "Lamp", "fields": { "next": { "object": 1, "component": "Lamp", "index": 2 } } } ] } ] }
            """);
        Assert.Equal(2, roots[1].GetComponent<Lamp>()!.next!.brightness);
        Assert.Contains(_content.Errors, e => e.Contains("object \"Wrong\" (id 3), Lamp, field next: object 1 (\"Pair\") has no Lamp number 2", StringComparison.Ordinal));
        // The slice keeps Pair and User and leaves out the object whose reference failed.
        var written = _content.Engine.Content.WriteScene(roots[..2]);
        Assert.Contains("\"next\": { \"object\": 1, \"component\": \"Lamp\", \"index\": 1 }", written, StringComparison.Ordinal);
    }
}
