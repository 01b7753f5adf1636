/*
 * Tests the ways of moving about the game: the debug panels for choosing a level or a checkpoint,
 * the level buttons and the reload to the menu. ThreeSceneContent writes a small content folder
 * that xUnit shares between the tests of NavigationTests, whose constructor hands its root to the
 * course fixture. Panel wires a debug panel out of bare scene objects; the tests press its buttons
 * or script F1, step frames and then look at the active scene. Scene changes and panel start-up
 * need frames to pass, so the order of Frames calls and asserts matters.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Navigation;

/// <summary>A content folder of its own: a build list of three scenes, one stored below a folder.</summary>
public sealed class ThreeSceneContent : IDisposable
{
    public ThreeSceneContent()
    {
        // A fresh GUID keeps runs that overlap, or a folder left by an earlier run, from sharing
        // files.
        Root = Path.Combine(Path.GetTempPath(), "crumbleway-nav-" + Guid.NewGuid().ToString("N"));
        // Creating the deepest folder also creates the root and Scenes; File.WriteAllText makes no
        // folders, so this has to come before the writes.
        Directory.CreateDirectory(Path.Combine(Root, "Scenes", "Courses"));
        Write("Scenes/Boot.scene", "Boot");
        Write("Scenes/MainMenu.scene", "Menu");
        Write("Scenes/Courses/W1_1_Donut.scene", "Course");
        File.WriteAllText(Path.Combine(Root, "Scenes", "build.json"),
            """{ "format": 1, "scenes": ["Scenes/Boot.scene", "Scenes/MainMenu.scene", "Scenes/Courses/W1_1_Donut.scene"] }""");
    }

    public string Root { get; }

    /// <summary>
    /// With two dollar signs, single braces are literal JSON and the doubled ones insert the object
    /// name.
    /// </summary>
    private void Write(string path, string objectName) =>
        File.WriteAllText(Path.Combine(Root, path), $$"""{ "format": 1, "objects": [ { "id": 1, "name": "{{objectName}}" } ] }""");

    public void Dispose()
    {
        // A file still held open makes the delete throw an IOException; a leftover temporary
        // folder should not fail the test run.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}

[Collection(ProcessState.Name)]
public sealed class NavigationTests : CourseFixture, IClassFixture<ThreeSceneContent>
{
    public NavigationTests(ThreeSceneContent content) : base(content.Root) { }

    /// <summary>
    /// Builds the panel with its dropdown and two buttons as child objects. The references are set
    /// after AddComponent but before the caller steps a frame, and fill runs last, so it can use a
    /// fully wired panel.
    /// </summary>
    private static T Panel<T>(Action<T>? fill = null) where T : DebugPanel, new()
    {
        var root = new SceneObject("Panel");
        root.AddComponent<Canvas>();
        root.AddComponent<Image>();
        var dropdown = new SceneObject("Dropdown");
        dropdown.Transform.SetParent(root.Transform);
        var act = new SceneObject("Go");
        act.Transform.SetParent(root.Transform);
        var toggle = new SceneObject("Toggle");
        toggle.Transform.SetParent(root.Transform);
        var panel = root.AddComponent<T>();
        panel.dropdown = dropdown.AddComponent<Dropdown>();
        panel.switchLevel = act.AddComponent<Button>();
        panel.hideOrVisible = toggle.AddComponent<Button>();
        fill?.Invoke(panel);
        return panel;
    }

    /// <summary>
    /// A panel counts as shown when its background image is enabled and both the dropdown and the
    /// action button are active; the toggle button is left out because it is what brings a hidden
    /// panel back.
    /// </summary>
    private static bool Shown(DebugPanel panel) =>
        panel.GetComponent<Image>()!.enabled && panel.dropdown!.SceneObject.activeSelf && panel.switchLevel!.SceneObject.activeSelf;

    [Theory]
    [InlineData("Scenes/Courses/W1_1_Donut.scene", "W1_1_Donut")]
    [InlineData("Scenes/Boot.scene", "Boot")]
    [InlineData("Boot.scene", "Boot")]
    [InlineData(@"Scenes\Old\Menu.scene", "Menu")]
    [InlineData("short", "short")]
    public void A_level_is_labelled_by_its_bare_file_name(string path, string label) => Assert.Equal(label, LevelList.Label(path));

    [Fact]
    public void The_level_panel_starts_hidden_lists_the_build_scenes_and_loads_the_chosen_one_at_once()
    {
        var panel = Panel<LevelList>();
        Frames();
        Assert.False(Shown(panel));
        Assert.False(panel.isVisible);
        Assert.Equal(["Boot", "MainMenu", "W1_1_Donut"], panel.dropdown!.options.Select(o => o.text));
        Assert.Equal(-1, panel.dropdown.value);

        // The hidden panel has its action button switched off, so the button is activated by hand
        // before it is pressed. The dropdown is still at -1, and the Test scene must stay active.
        panel.switchLevel!.SceneObject.SetActive(true);
        panel.switchLevel.Press(); // nothing chosen: nothing loads
        Assert.Equal("Test", SceneManager.GetActiveScene().Name);

        // Options follow the build list from 0, so 2 is the third scene, W1_1_Donut.
        panel.dropdown.value = 2;
        panel.LoadLevel();
        Frames();
        Assert.Equal("W1_1_Donut", SceneManager.GetActiveScene().Name);
        // A count of 1 shows that the chosen scene replaced the Test scene and was not added
        // beside it.
        Assert.Equal(1, SceneManager.sceneCount);
    }

    [Fact]
    public void F1_switches_the_panels_in_development_builds_only()
    {
        var panel = Panel<LevelList>();
        Frames();
        Host.Engine.Input.Scripted.KeyPress(KeyCode.F1);
        Frames(2);
        Assert.True(Shown(panel));
        Host.Engine.Input.Scripted.KeyPress(KeyCode.F1);
        Frames(2);
        Assert.False(Shown(panel));

        // The panel is hidden at this point, so a key press that still worked would show it and
        // fail the last assert.
        DebugPanels.Enabled = false;
        Host.Engine.Input.Scripted.KeyPress(KeyCode.F1);
        Frames(2);
        Assert.False(Shown(panel));
    }

    [Fact]
    public void The_show_button_switches_the_panel()
    {
        var panel = Panel<LevelList>();
        Frames();
        panel.hideOrVisible!.Press();
        Assert.True(Shown(panel));
        Assert.True(panel.isVisible);
        panel.hideOrVisible.Press();
        Assert.False(Shown(panel));
    }

    [Fact]
    public void The_respawn_panel_sends_the_pastry_to_the_chosen_checkpoint_and_points_the_camera_at_it()
    {
        var cam = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        cam.AddComponent<Engine.Camera>().orthographic = true;
        var follow = cam.AddComponent<CameraFollow>();
        Checkpoint("Alpha", new Vector3(0, 20, 0), new Vector3(0, 0.5f, 0));
        var b = Checkpoint("Beta", new Vector3(8, 20, 0), new Vector3(8, 0.5f, 0));
        // Without gravity the pastry stays at X 3 until the panel moves it, so reaching X 8 must
        // come from the respawn at Beta.
        var pastry = Pastry(new Vector3(3, 0.5f, 0), gravity: false);
        // The checkpoints have to exist before this call, since the fill collects them for the
        // dropdown.
        var panel = Panel<RespawnList>(p => p.AutoFillWithRespawn());
        Frames();
        Assert.Equal(["Alpha", "Beta"], panel.dropdown!.options.Select(o => o.text));

        panel.dropdown.value = 1;
        panel.switchLevel!.SceneObject.SetActive(true);
        panel.switchLevel.Press();
        Assert.Same(pastry.Transform, follow.target);
        Assert.Same(b, pastry.LastWaypoint);
        // The target and the waypoint change on the press itself, but the pastry's position is
        // checked after the respawn has had 1.1 seconds to finish.
        Seconds(1.1);
        Assert.Equal(8f, pastry.Transform.position.X, 3);
        Assert.Equal(0, pastry.DeathSinceLastSpawn);
    }

    [Fact]
    public void A_launcher_logs_and_loads_through_the_transition_seam()
    {
        var asked = new List<string>();
        // Replacing the loader records the requested name, so no scene is loaded here.
        LevelTransition.Loader = asked.Add;
        var launcher = new SceneObject("Level button").AddComponent<LaunchLevel>();
        launcher.scene = "W1_1_Donut";
        launcher.LoadLevelWithTransition();
        Assert.Equal(["W1_1_Donut"], asked);
        Assert.Contains("load level", Logged);
    }

    [Fact]
    public void A_launcher_loads_the_scene_behind_the_curtain()
    {
        var launcher = new SceneObject("Level button").AddComponent<LaunchLevel>();
        launcher.scene = "W1_1_Donut";
        launcher.LoadLevelWithTransition();
        var curtain = Tools.Transition.Instance;
        Assert.True(curtain.IsLoading);
        // The call only starts the transition: the old scene stays active until the curtain's
        // delay has passed, and the extra half second leaves room for the load and the opening.
        Assert.NotEqual("W1_1_Donut", SceneManager.GetActiveScene().Name);
        Seconds(curtain.delay + 0.5);
        Assert.Equal("W1_1_Donut", SceneManager.GetActiveScene().Name);
        Assert.False(curtain.IsLoading);
    }

    [Fact]
    public void Reload_goes_to_the_menu_at_build_index_1()
    {
        // The build list starts at 0 with Boot, so index 1 is MainMenu.
        new SceneObject("Reload").AddComponent<ReloadScene>().reload();
        Frames();
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().Name);
        Assert.Equal(1, SceneManager.sceneCount);
    }
}
