/*
 * Tests LoadScene, which starts a scene load through the Transition curtain or directly after a
 * countdown, and OnTransition, which fires selectors as the curtain moves. Tests build their
 * objects, ask for a load, step engine time with Frames and Seconds, then read States, Steps,
 * LoadedScenes and Logged. Scene A is open at the start. Time stands still between steps, so a
 * check made before the first one sees just what the call itself did.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Actions;
using Quorrel.Tools.Tests.Core;
using static Quorrel.Tools.TransitionState;

namespace Quorrel.Tools.Tests.Navigation;

[Collection(ProcessState.Name)]
public sealed class LoadSceneTests(FourScenes content) : CurtainTest(content), IClassFixture<FourScenes>
{
    /// <summary>
    /// The settings go on after AddComponent has run, so this helper cannot exercise loadOnAwake;
    /// the test for that builds its object by hand, inactive.
    /// </summary>
    private static LoadScene Loader(string scene, Action<LoadScene>? set = null)
    {
        var loader = new SceneObject("Level button").AddComponent<LoadScene>();
        loader.sceneToLoad = scene;
        set?.Invoke(loader);
        return loader;
    }

    /// <summary>
    /// The blank and null secondary names are dropped, so B and D remain out of four names. The
    /// loader's own 0.25 s is the gap between PreClosing and Closing; the curtain's delay is a
    /// separate setting, kept at 0 here.
    /// </summary>
    [Fact]
    public void Load_goes_through_the_curtain_with_the_variant_delay_and_secondary_scenes()
    {
        var curtain = Curtain(delay: 0f);
        Loader("B", l => { l.secondaryToLoad = ["", "D", null!]; l.transitionSelect = 3; l.delay = 0.25f; }).Load();
        Frames(2);
        Assert.Equal(3, curtain.GetComponent<Animator>()!.GetInteger("Variant"));
        Seconds(2);
        Assert.Equal(["B", "D"], LoadedScenes);
        Assert.Equal(0.25f, TimeOf(Closing) - TimeOf(PreClosing), 0.05f);
        Assert.Equal(Open, States.Last());
    }

    [Theory]
    [InlineData(new string[0], new[] { "B" })]
    [InlineData(new[] { "", "" }, new[] { "B" })]
    [InlineData(new[] { "C", "", "D" }, new[] { "B", "C", "D" })]
    public void GetScenesToLoad_keeps_the_first_scene_and_the_named_secondary_ones(string[] secondary, string[] expected)
        => Assert.Equal(expected, Loader("B", l => l.secondaryToLoad = secondary).GetScenesToLoad());

    [Fact]
    public void A_build_index_loads_that_scene_only_and_the_secondary_scenes_are_left_out()
    {
        Curtain(delay: 0f);
        Loader("2", l => { l.sceneNameIsAnID = true; l.secondaryToLoad = ["D"]; }).Load();
        Seconds(2);
        Assert.Equal(["C"], LoadedScenes);
    }

    [Theory]
    [InlineData("two")]
    [InlineData("0x2")]
    [InlineData("")]
    public void A_build_index_that_is_not_a_decimal_number_starts_nothing_and_logs(string index)
    {
        var curtain = Curtain(delay: 0f);
        var environments = ManagedEnvironment.Instance;
        var loader = Loader(index, l => { l.sceneNameIsAnID = true; l.switchEnvironment = true; l.environmentName = "Level"; });
        loader.Load();
        Seconds(2);
        Assert.Empty(Steps);
        Assert.Equal(["A"], LoadedScenes);
        Assert.Contains(Logged, l => l.Contains("is not a build index", StringComparison.Ordinal));

        // No switch was armed for a later load.
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Seconds(2);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
    }

    /// <summary>
    /// The curtain exists here so that Steps can prove it took no part. Load merely starts the
    /// wait: A is still open right after the call, and two frames later C is. This path takes
    /// sceneToLoad alone, so D does not appear.
    /// </summary>
    [Fact]
    public void Without_the_curtain_even_no_delay_loads_on_the_first_poll_and_never_during_Load()
    {
        Curtain();
        var loader = Loader("C", l => { l.useTransition = false; l.secondaryToLoad = ["D"]; });
        loader.Load();
        Assert.Equal(["A"], LoadedScenes);
        Frames(2);
        Assert.Equal(["C"], LoadedScenes);
        Assert.Empty(Steps);
    }

    /// <summary>
    /// The object goes at 0.5 s of a 1 s countdown. Time then runs on to 1.5 s, past the point
    /// where the load was due, so a countdown that outlived its object would show up as C.
    /// </summary>
    [Fact]
    public void Without_the_curtain_destroying_the_loader_before_its_countdown_ends_cancels_the_load()
    {
        var loader = Loader("C", l => { l.useTransition = false; l.delay = 1f; });
        loader.Load();
        Seconds(0.5);
        EngineObject.Destroy(loader.SceneObject);
        Seconds(1);
        Assert.Equal(["A"], LoadedScenes);
    }

    [Fact]
    public void Without_the_curtain_the_load_waits_its_delay()
    {
        Loader("C", l => { l.useTransition = false; l.delay = 0.5f; }).Load();
        Seconds(0.4);
        Assert.Equal(["A"], LoadedScenes);
        Seconds(0.2);
        Assert.Equal(["C"], LoadedScenes);
    }

    /// <summary>
    /// Adding the component to an inactive object puts off its awake step until SetActive(true), by
    /// which time the scene name and flag are set. No frame is stepped, so the single PreClosing
    /// must come from inside that activation.
    /// </summary>
    [Fact]
    public void Load_on_awake_asks_as_soon_as_the_object_is_made()
    {
        Curtain(delay: 0f);
        var obj = new SceneObject("Auto");
        obj.SetActive(false);
        var loader = obj.AddComponent<LoadScene>();
        loader.sceneToLoad = "D";
        loader.loadOnAwake = true;
        obj.SetActive(true);
        Assert.Equal(PreClosing, States.Single());
    }

    /// <summary>
    /// Menu is current when the manager and the curtain are made, so both go when Level takes over.
    /// The curtain must still last until it has announced Open, hence the full list of nine states.
    /// </summary>
    [Fact]
    public void A_load_with_an_environment_switch_closes_the_old_environments_managers_and_still_opens_the_curtain()
    {
        var environments = ManagedEnvironment.Instance;
        environments.SwitchEnvironment(environments.CreateNewEnvironment("Menu"));
        var manager = Manager.Instance;
        var curtain = Curtain(delay: 0f);
        Frames();
        Loader("B", l => { l.switchEnvironment = true; l.environmentName = "Level"; }).Load();
        Seconds(2);

        Assert.Equal("Level", ManagedEnvironment.CurrentEnvironment);
        Assert.True(manager.IsDestroyed);
        Assert.True(curtain.IsDestroyed);
        Assert.Equal([PreClosing, Closing, Closed, PreLoading, Loading, Loaded, PreOpening, Opening, Open], States);
        Assert.Equal(["B"], LoadedScenes);
        // The old curtain went with its environment once it had opened; the new one comes up on demand.
        Assert.True(curtain.SceneObject.IsDestroyed);
        Assert.NotSame(curtain, Transition.Instance);
    }

    /// <summary>
    /// The action runs with the switch to Level armed, but its scene cannot load. The second load
    /// succeeds and asks for no switch, so one still armed would show by ending in Level instead of
    /// the root.
    /// </summary>
    [Fact]
    public void A_switch_armed_for_a_load_that_fails_is_taken_back()
    {
        var curtain = Curtain(delay: 0f);
        var environments = ManagedEnvironment.Instance;
        environments.EnvironmentTransition("Level", () => curtain.LoadSceneByName_Transition("Nowhere", null, 0f, false));
        Seconds(2);
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Seconds(2);
        Assert.Equal(["B"], LoadedScenes);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
    }

    [Fact]
    public void Aborting_a_load_takes_back_its_environment_switch()
    {
        var curtain = Curtain(delay: 0f);
        Loader("B", l => { l.switchEnvironment = true; l.environmentName = "Level"; }).Load();
        Frames(3);
        curtain.AbortAll();
        curtain.LoadSceneByName_Transition("C", null, 0f, false);
        Seconds(2);
        Assert.Equal(["C"], LoadedScenes);
        Assert.Equal(ManagedEnvironment.ROOT_NAME, ManagedEnvironment.CurrentEnvironment);
    }

    /// <summary>
    /// Three selectors are set but two calls are expected: the listener belongs to scene A and is
    /// destroyed with it before the opening starts. The clock is moved out of the scene first, so
    /// its record of calls survives the load.
    /// </summary>
    [Fact]
    public void OnTransition_fires_its_selectors_at_closing_closed_and_opening_before_the_old_scene_goes()
    {
        var curtain = Curtain(delay: 0f);
        var clock = ClockController.Make("Clock", ("closing", 1f), ("loading", 1f), ("opening", 1f));
        SceneManager.DontDestroyOnLoad(clock.SceneObject);
        var oldScene = SceneManager.GetActiveScene();
        bool oldSceneThereAtLoading = false;
        var listener = new SceneObject("Listener").AddComponent<OnTransition>();
        listener.onClosing = [Selector(clock, "closing")];
        listener.onLoading = [Selector(clock, "loading")];
        listener.onOpening = [Selector(clock, "opening")];
        curtain.transitionEvent += (_, e) => { if (e.state == Closed) oldSceneThereAtLoading = oldScene.IsLoaded; };
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Seconds(2);
        Assert.Equal(["closing", "loading"], clock.calls.Select(c => c.Split(' ')[1]));
        Assert.True(oldSceneThereAtLoading);
        // The listener lived in the old scene: it is gone, and so is its subscription.
        Assert.True(listener.IsDestroyed);
    }

    /// <summary>
    /// DontDestroyOnLoad carries the listener across the load, which is what keeps it alive for the
    /// opening. Its other two selector lists are left unset, so the one call can come from
    /// onOpening alone.
    /// </summary>
    [Fact]
    public void OnTransition_in_the_new_scene_hears_the_opening()
    {
        var curtain = Curtain(delay: 0f);
        var clock = ClockController.Make("Clock", ("opening", 1f));
        SceneManager.DontDestroyOnLoad(clock.SceneObject);
        var listener = new SceneObject("Listener").AddComponent<OnTransition>();
        SceneManager.DontDestroyOnLoad(listener.SceneObject);
        listener.onOpening = [Selector(clock, "opening")];
        curtain.LoadSceneByName_Transition("B", null, 0f, false);
        Seconds(2);
        Assert.Single(clock.calls);
    }

    private static Selector Selector(Controller controller, string id) => new()
    {
        controller = controller,
        selectedValues = [new SelectionPlayType { selectedValue = id }],
    };
}
