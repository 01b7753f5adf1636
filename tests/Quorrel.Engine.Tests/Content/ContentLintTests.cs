/*
 * Tests what ContentChecker.CheckAll reports for values outside a declared Range, for unknown keys
 * in drawing files, and for checks registered by other code. Every test writes files into a
 * temporary content folder, replacing the fixture's where the path is the same, then calls Check
 * and compares the problem texts. Notch, Dial and Gauge are the types that the JSON in the tests
 * names or nests, so their names, fields and ranges are part of the expected messages.
 */
namespace Quorrel.Engine.Tests.Content;

/// <summary>
/// A nested value without a type name in the JSON; Dial holds it in an array and Gauge directly,
/// which gives the two path forms notches.[1].size and notch.size.
/// </summary>
[Serializable]
public sealed class Notch
{
    [Range(1, 3)] public int size = 1;
}

public sealed class Dial : Script
{
    [Range(0, 10)] public float turn;
    public Notch[] notches = [];
}

/// <summary>
/// Carries a range on a double with a negative lower bound, and is read from an .asset file, where
/// a problem has no object path to name.
/// </summary>
public sealed class Gauge : DataAsset
{
    [Range(-1, 1)] public double level;
    public Notch notch = new();
}

public sealed class ContentLintTests : IDisposable
{
    /// <summary>
    /// A build list with one empty scene is the smallest content the tests start from. It adds no
    /// problem of its own, which the tests that expect an empty or exact list depend on.
    /// </summary>
    private readonly TempContent _content = new TempContent()
        .With("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/Stage.scene" ] }""")
        .With("Scenes/Stage.scene", """{ "format": 1, "objects": [] }""");

    public void Dispose() => _content.Dispose();

    private IReadOnlyList<string> Check() => ContentChecker.CheckAll(_content.Engine).Problems;

    /// <summary>
    /// Sits on the limits on purpose: turn 10 of 0 to 10, and sizes 1 and 3 of 1 to 3, so both ends
    /// must count as inside.
    /// </summary>
    private const string CleanDial = """{ "type": "Dial", "fields": { "turn": 10, "notches": [ { "size": 1 }, { "size": 3 } ] } }""";

    [Fact]
    public void Values_inside_their_declared_range_pass()
    {
        _content.With("Scenes/Stage.scene", $$"""{ "format": 1, "objects": [ { "name": "Stage", "children": [ { "name": "Dial", "components": [ {{CleanDial}} ] } ] } ] }""")
            .With("Resources/Gauge/Calm.asset", """{ "format": 1, "type": "Gauge", "fields": { "level": -1, "notch": { "size": 2 } } }""");
        Assert.Empty(Check());
    }

    [Fact]
    public void A_value_outside_its_range_names_the_file_the_object_path_and_the_field()
    {
        _content.With("Scenes/Stage.scene", """
                { "format": 1, "objects": [ { "name": "Stage", "children": [ { "name": "Dial",
                  "components": [ { "type": "Dial", "fields": { "turn": 11, "notches": [ { "size": 1 }, { "size": 5 } ] } } ] } ] } ] }
                """)
            .With("Templates/Dial.template", """{ "format": 1, "root": { "name": "Dial", "components": [ { "type": "Dial", "fields": { "turn": -2 } } ] } }""")
            .With("Resources/Gauge/Wild.asset", """{ "format": 1, "type": "Gauge", "fields": { "level": 2, "notch": { "size": 0 } } }""");
        // The list is compared whole and in order: files by path, then fields as they stand in the
        // file. The first notch has size 1 and is valid, so just index 1 shows up. The object path
        // starts at the root, hence "Stage/Dial" in the scene but "Dial" in the template.
        Assert.Equal(
        [
            "Resources/Gauge/Wild.asset: field level: 2 is outside -1 to 1",
            "Resources/Gauge/Wild.asset: field notch.size: 0 is outside 1 to 3",
            "Scenes/Stage.scene: object \"Stage/Dial\", Dial, field turn: 11 is outside 0 to 10",
            "Scenes/Stage.scene: object \"Stage/Dial\", Dial, field notches.[1].size: 5 is outside 1 to 3",
            "Templates/Dial.template: object \"Dial\", Dial, field turn: -2 is outside 0 to 10",
        ], Check());
    }

    /// <summary>
    /// Each row puts one unknown key at a different depth, from the top of the file down to a
    /// texture, property, curve, transition or parameter. The expected text is a prefix, so a
    /// message may say more after it.
    /// </summary>
    [Theory]
    [InlineData("Materials/M.mat", """{ "format": 1, "shader": "S", "colours": { "_Color": "#FFFFFF" } }""", "Materials/M.mat: a material file has no \"colours\"")]
    [InlineData("Materials/M.mat", """{ "format": 1, "shader": "S", "textures": { "_MainTex": { "path": "", "ofset": [0, 0] } } }""", "Materials/M.mat: texture \"_MainTex\" has no \"ofset\"")]
    [InlineData("Shaders/S.shader", """{ "format": 1, "vertex": "S.vert", "fragment": "S.frag", "blend": "add" }""", "Shaders/S.shader: a shader file has no \"blend\"")]
    [InlineData("Shaders/S.shader", """{ "format": 1, "vertex": "S.vert", "fragment": "S.frag", "properties": [ { "name": "_A", "type": "Float", "defualt": 1 } ] }""", "Shaders/S.shader: a shader property has no \"defualt\"")]
    [InlineData("Meshes/Q.mesh", """{ "format": 1, "vertices": [0, 0, 0, 1, 0, 0, 0, 1, 0], "subMeshes": [[0, 1, 2]], "normal": [] }""", "Meshes/Q.mesh: a mesh file has no \"normal\"")]
    [InlineData("Animations/A.anim", """{ "length": 1, "curvs": [] }""", "Animations/A.anim: a clip has no \"curvs\"")]
    [InlineData("Animations/A.anim", """{ "curves": [ { "property": "localPosition.x", "keys": [[0, 0]], "ease": 1 } ] }""", "Animations/A.anim: curve 0 has no \"ease\"")]
    [InlineData("Animations/C.controller", """{ "layers": [ { "states": [ { "name": "Idle", "transitions": [ { "to": "Idle", "exitTime": 1, "durration": 0 } ] } ] } ] }""", "Animations/C.controller: a transition has no \"durration\"")]
    [InlineData("Animations/C.controller", """{ "parameters": [ { "name": "Go", "type": "Trigger", "value": 1 } ] }""", "Animations/C.controller: a parameter has no \"value\"")]
    public void Unknown_keys_in_drawing_files_are_reported(string path, string text, string expected)
    {
        // The stage files are there so that the shader rows name sources that exist. Other
        // problems in the list do not matter, as one match is enough.
        _content.With(path, text).With("Shaders/S.vert", "void main() {}").With("Shaders/S.frag", "void main() {}");
        Assert.Contains(Check(), p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void Drawing_files_with_known_keys_only_pass()
    {
        // The list must be empty here, so the shader the material names and both stage files have
        // to be present too.
        _content.With("Materials/M.mat", """{ "format": 1, "shader": "S", "renderQueue": 2000, "floats": {}, "colors": { "_Color": "#FFFFFF" }, "vectors": {}, "textures": {} }""")
            .With("Shaders/S.shader", """{ "format": 1, "name": "S", "vertex": "S.vert", "fragment": "S.frag", "queue": "Opaque", "properties": [ { "name": "_A", "type": "Float", "default": 1 } ] }""")
            .With("Shaders/S.vert", "void main() {}").With("Shaders/S.frag", "void main() {}");
        Assert.Empty(Check());
    }

    /// <summary>
    /// Keeps what it was called with, so the test can read it from the same instance after the
    /// check has run.
    /// </summary>
    private sealed class CountingLint : IContentLint
    {
        public List<string> Trees { get; } = [];
        public bool SawWhole { get; private set; }
        /// <summary>
        /// Stores the root count with the file: a scene with objects A and B gives
        /// "Scenes/Stage.scene:2", while a template has a single root and gives 1.
        /// </summary>
        public void CheckTree(ContentLintContext context, string file, IReadOnlyList<SceneObject> roots) => Trees.Add($"{file}:{roots.Count}");
        public void CheckContent(ContentLintContext context) => SawWhole = true;
    }

    /// <summary>
    /// Implements CheckContent alone, which compiles because the interface has a default body for
    /// CheckTree.
    /// </summary>
    private sealed class FailingLint : IContentLint
    {
        public void CheckContent(ContentLintContext context) => throw new InvalidOperationException("oops");
    }

    [Fact]
    public void A_registered_check_sees_every_scene_and_template_and_one_that_fails_is_a_problem_too()
    {
        _content.With("Scenes/Stage.scene", """{ "format": 1, "objects": [ { "name": "A" }, { "name": "B" } ] }""")
            .With("Templates/T.template", """{ "format": 1, "root": { "name": "T" } }""");
        var counting = new CountingLint();
        // The failing check is registered first, so the results of the counting one show that a
        // throw does not stop the checks after it.
        _content.Engine.Content.Lints.Register(new FailingLint());
        _content.Engine.Content.Lints.Register(counting);
        // An exception turns into one problem made of the class name and the exception's message;
        // the exact list also shows that the counting check adds none.
        Assert.Equal(["the check FailingLint failed: oops"], Check());
        Assert.Equal(["Scenes/Stage.scene:2", "Templates/T.template:1"], counting.Trees);
        Assert.True(counting.SawWhole);
    }
}
