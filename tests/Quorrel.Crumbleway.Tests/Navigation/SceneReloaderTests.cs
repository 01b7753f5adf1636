/*
 * Checks that a key press reloads the open scene from disk during development. Prepare writes a
 * build list, a scene and a template to a temporary folder; Open loads the scene, adds a
 * SceneReloader that outlives scene loads and moves the camera. Each test then edits the files,
 * scripts the key, steps two frames and looks for the objects named Old or New to tell which
 * version is open.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Navigation;

[Collection(ProcessState.Name)]
public sealed class SceneReloaderTests : CourseFixture
{
    /// <summary>
    /// Static, so the tests of the class share one folder and its path is ready before the base
    /// constructor needs it.
    /// </summary>
    private static readonly string s_root = Path.Combine(Path.GetTempPath(), "crumbleway-reload-" + Guid.NewGuid().ToString("N"));

    public SceneReloaderTests() : base(Prepare()) { }

    /// <summary>
    /// Runs as an argument to the base constructor, so the content is on disk before the fixture
    /// starts. xUnit creates a new instance for each test, which puts back the files an earlier
    /// test edited.
    /// </summary>
    private static string Prepare()
    {
        Write("Scenes/build.json", """{ "format": 1, "scenes": [ "Scenes/Stage.scene" ] }""");
        Write("Templates/Prop.template", """{ "format": 1, "root": { "name": "Prop", "position": [1, 0, 0] } }""");
        Write("Scenes/Stage.scene", Stage("Old"));
        return s_root;
    }

    private static string Stage(string name) => $$"""
        { "format": 1, "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera" } ] },
          { "name": "{{name}}" },
          { "template": "Templates/Prop.template" }
        ] }
        """;

    private static void Write(string path, string text)
    {
        var full = Path.Combine(s_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    private Scene Open()
    {
        using var _ = Host.Engine.MakeCurrent();
        var scene = Host.Engine.Scenes.LoadScene("Stage")!;
        var reloader = new SceneObject("Scene Reloader");
        reloader.AddComponent<SceneReloader>();
        // The reloader must survive the scene change that it causes itself.
        Host.Engine.Scenes.DontDestroyOnLoad(reloader);
        Frames();
        // The file places the camera at (0, 0, -10); moving it to (3, 4, -10) lets a test tell a
        // kept camera from a freshly loaded one.
        Quorrel.Engine.Camera.main!.Transform.position = new Vector3(3, 4, -10);
        return scene;
    }

    [Fact]
    public void The_key_reads_the_scene_and_its_templates_from_disk_again_and_keeps_the_camera()
    {
        SceneReloader.Enabled = true;
        Open();
        Write("Scenes/Stage.scene", Stage("New"));
        // Moving the template from X 1 to X 2 shows whether templates are read again too, rather
        // than taken from memory.
        Write("Templates/Prop.template", """{ "format": 1, "root": { "name": "Prop", "position": [2, 0, 0] } }""");

        Host.Engine.Input.Scripted.KeyPress(SceneReloader.ReloadKey);
        Frames(2);

        Assert.NotNull(SceneObject.Find("New"));
        Assert.Null(SceneObject.Find("Old"));
        Assert.Equal(new Vector3(2, 0, 0), SceneObject.Find("Prop")!.Transform.position);
        Assert.Equal(new Vector3(3, 4, -10), Quorrel.Engine.Camera.main!.Transform.position);
        Assert.Contains("Reloaded \"Scenes/Stage.scene\" from disk", Logged);
    }

    [Fact]
    public void A_scene_broken_by_the_edit_is_not_opened_and_the_current_one_stays()
    {
        SceneReloader.Enabled = true;
        var scene = Open();
        // The JSON breaks off inside the objects array, so parsing fails before there is a scene
        // to open.
        Write("Scenes/Stage.scene", "{ \"format\": 1, \"objects\": [");

        Host.Engine.Input.Scripted.KeyPress(SceneReloader.ReloadKey);
        Frames(2);

        Assert.True(scene.IsLoaded);
        Assert.NotNull(SceneObject.Find("Old"));
        Assert.Contains(Logged, l => l.StartsWith("The scene \"Scenes/Stage.scene\" was not reloaded", StringComparison.Ordinal));
    }

    [Fact]
    public void A_release_build_ignores_the_key()
    {
        SceneReloader.Enabled = false;
        Open();
        Write("Scenes/Stage.scene", Stage("New"));

        Host.Engine.Input.Scripted.KeyPress(SceneReloader.ReloadKey);
        Frames(2);

        Assert.NotNull(SceneObject.Find("Old"));
    }
}
