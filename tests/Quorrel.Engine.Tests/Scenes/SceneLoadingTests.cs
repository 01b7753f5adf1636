/*
 * Checks how the engine's scene manager loads, replaces, adds and unloads scenes, by build index,
 * by name or by path, at once or at the end of a frame. A temporary content folder holds a build
 * list and three small scene files, and the tests drive the engine that comes with it. Wire
 * subscribes to the scene events and returns a journal, so the order of unloads and loads can be
 * compared as a list of lines. Asynchronous work moves forward when Host.Step runs a frame, so
 * those tests look at the state both before and after a step.
 */
using System.Collections;

namespace Quorrel.Engine.Tests.Content;

public sealed class SceneLoadingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this initializer gives every
    /// case its own folder and engine. The position in the build list is the build index: Boot is
    /// 0, Menu is 1 and Course is 2.
    /// </summary>
    private readonly TempContent _content = new TempContent()
        .With("Scenes/build.json", """{ "format": 1, "scenes": ["Scenes/Boot.scene", "Scenes/Menu.scene", "Scenes/Course.scene"] }""")
        .With("Scenes/Boot.scene", Scene("Keeper"))
        .With("Scenes/Menu.scene", Scene("Menu"))
        .With("Scenes/Course.scene", Scene("Course"));

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Builds a scene with two root objects, an active one with id 1 and an inactive one named with
    /// "-off", each carrying a Probe. In a raw string that starts with two dollar signs single
    /// braces are plain JSON text, and double braces insert the name.
    /// </summary>
    private static string Scene(string name) => $$"""
        { "format": 1, "objects": [
            { "id": 1, "name": "{{name}}", "components": [ { "type": "Probe" } ] },
            { "id": 2, "name": "{{name}}-off", "active": false, "components": [ { "type": "Probe" } ] } ] }
        """;

    /// <summary>
    /// Must be called before the loads it should record. Probes get the journal inside the
    /// SceneLoaded handler, so whatever a probe did before that event is not in it.
    /// </summary>
    private Journal Wire()
    {
        var journal = new Journal();
        _content.Engine.Scenes.SceneLoaded += (s, _) =>
        {
            foreach (var p in s.RootObjects.SelectMany(o => o.GetComponents<Probe>())) p.journal = journal;
            journal.Add("loaded " + s.Name);
        };
        _content.Engine.Scenes.SceneUnloaded += s => journal.Add("unloaded " + s.Name);
        return journal;
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_in_order_and_keeps_survivors()
    {
        var scenes = _content.Engine.Scenes;
        var journal = Wire();
        var boot = scenes.LoadScene(0)!;
        // Only the first root object is moved out of Boot; "Keeper-off" stays behind and goes away
        // with its scene.
        scenes.DontDestroyOnLoad(boot.RootObjects[0]);
        scenes.LoadScene("Menu", LoadSceneMode.Additive);
        scenes.LoadScene("Scenes/Course.scene", LoadSceneMode.Additive);
        // Drops the lines of the three setup loads, so that what follows belongs to the replacing
        // load alone.
        journal.Clear();

        var menu = scenes.LoadScene(1)!;

        // Both "loaded X" and "unloaded X" contain "loaded", so the filter keeps the scene lines
        // and leaves out other lines from the probes. The old Menu is unloaded although the new
        // scene comes from the same file, and the unloads follow the order of loading.
        Assert.Equal(["unloaded Boot", "unloaded Menu", "unloaded Course", "loaded Menu"], journal.Where(l => l.Contains("loaded", StringComparison.Ordinal)));
        Assert.Equal([menu], scenes.LoadedScenes);
        Assert.Same(menu, scenes.ActiveScene);
        Assert.Equal((1, "Scenes/Menu.scene", "Menu"), (menu.BuildIndex, menu.Path, menu.Name));
        Assert.Equal("Keeper", Assert.Single(scenes.Survivors.RootObjects).Name);
        Assert.True(scenes.Survivors.RootObjects[0].GetComponent<Probe>()!.isActiveAndEnabled);
    }

    [Fact]
    public void An_additive_load_keeps_the_scenes_and_the_active_scene()
    {
        var scenes = _content.Engine.Scenes;
        var menu = scenes.LoadScene("Menu")!;
        var course = scenes.LoadScene(2, LoadSceneMode.Additive)!;
        Assert.Equal([menu, course], scenes.LoadedScenes);
        Assert.Same(menu, scenes.ActiveScene);
        Assert.NotEqual(menu.Handle, course.Handle);
        // Looks the scene up by its place in the build list, where index 2 is Course, not by its
        // place among the loaded scenes, where it is second.
        Assert.Same(course, scenes.GetSceneByBuildIndex(2));
    }

    [Fact]
    public void A_loaded_scene_gives_its_active_objects_creation_then_enabled_hooks_and_leaves_inactive_ones()
    {
        var journal = new Journal();
        // Wire is not used here, so the probes are given no journal and the handler's own line is
        // the one entry expected.
        _content.Engine.Scenes.SceneLoaded += (s, _) => journal.Add("loaded");
        var scene = _content.Engine.Scenes.LoadScene("Menu")!;
        // Covers both objects with one condition: the active one must be awakened and the inactive
        // one must not be.
        Assert.All(scene.RootObjects, o => Assert.True(o.GetComponent<Probe>()!.Awakened == o.activeSelf));
        Assert.True(scene.RootObjects[0].GetComponent<Probe>()!.EnabledInHierarchy);
        Assert.False(scene.RootObjects[1].GetComponent<Probe>()!.Awakened);
        Assert.Equal(["loaded"], journal);
    }

    [Fact]
    public void An_asynchronous_load_is_listed_at_once_completes_at_the_end_of_the_frame_and_a_routine_can_wait_for_it()
    {
        var scenes = _content.Engine.Scenes;
        var journal = Wire();
        var boot = scenes.LoadScene("Boot")!;
        journal.Clear();

        var op = scenes.LoadSceneAsync("Course");
        // The new scene is already last in the list while its load is pending, but IsLoaded is
        // false and Boot stays active until the frame ends.
        var pending = scenes.LoadedScenes[^1];
        Assert.False(op.isDone);
        Assert.False(pending.IsLoaded);
        Assert.Same(op.Scene, pending);
        Assert.Same(boot, scenes.ActiveScene);
        bool resumed = false;
        _content.Engine.StartRoutine(WaitFor(op, () => resumed = true));
        Assert.Empty(journal);

        _content.Host.Step();

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(["unloaded Boot", "loaded Course"], journal.Where(l => l.Contains("loaded", StringComparison.Ordinal)));
        Assert.Same(pending, scenes.ActiveScene);
        // The load completes at the end of the first frame, too late for the routine waiting on
        // it, which runs on during the second step.
        Assert.False(resumed);
        _content.Host.Step();
        Assert.True(resumed);
    }

    /// <summary>
    /// Suspends on the operation itself; the callback runs when the engine moves the routine past
    /// that yield.
    /// </summary>
    private static IEnumerator WaitFor(SceneOperation op, Action then)
    {
        yield return op;
        then();
    }

    [Fact]
    public void Unloading_asynchronously_happens_at_the_end_of_the_frame()
    {
        var scenes = _content.Engine.Scenes;
        var journal = Wire();
        scenes.LoadScene("Menu");
        var course = scenes.LoadScene("Course", LoadSceneMode.Additive)!;
        var op = scenes.UnloadSceneAsync(course);
        Assert.True(course.IsLoaded);
        _content.Host.Step();
        Assert.True(op.isDone);
        Assert.False(course.IsLoaded);
        Assert.Equal("unloaded Course", journal.Last());
    }

    /// <summary>
    /// A null name selects the overload that takes an index, so one body covers both ways of
    /// asking. Index 7 lies beyond the list's last index, 2.
    /// </summary>
    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 7)]
    public void A_name_or_index_that_no_scene_has_starts_no_load_and_is_logged(string? name, int index)
    {
        var scenes = _content.Engine.Scenes;
        var menu = scenes.LoadScene("Menu")!;
        var op = name is null ? scenes.LoadSceneAsync(index) : scenes.LoadSceneAsync(name);
        // A failed request is done as soon as it is returned, with no step in between, so nothing
        // can wait on it forever.
        Assert.True(op.isDone);
        Assert.True(op.Failed);
        Assert.Null(name is null ? scenes.LoadScene(index) : scenes.LoadScene(name));
        _content.Host.Step();
        // Step gives a wrongly queued load the chance to run; Menu must still be the one loaded
        // scene, although LoadScene would have replaced it on success.
        Assert.Equal([menu], scenes.LoadedScenes);
        Assert.Contains(_content.Errors, e => e.Contains(name is null ? $"build index {index}" : $"\"{name}\"", StringComparison.Ordinal));
    }
}
