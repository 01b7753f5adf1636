/*
 * Tests what a press of the back key does: the most recent handler able to answer takes it, and
 * when none can, the application quits. Handlers join the stack when their object becomes active,
 * so the tests build them with Handler and then call Back. Results are read from the panels, from
 * Stack, from Quit and from the log. The Exit instance belongs to the current environment and is
 * looked up afresh on each use.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Navigation;

/// <summary>
/// The base class and this collection keep process-wide state, such as the Exit instance, from
/// being shared with tests running at the same time.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class ExitTests : ProcessStateTest
{
    /// <summary>
    /// A property and not a stored value, because the instance changes when the environment is
    /// switched.
    /// </summary>
    private static Exit _exit => Exit.Instance;

    /// <summary>
    /// Sends one Escape press and steps the frames it needs, so the caller can check the outcome
    /// straight away.
    /// </summary>
    private void Back()
    {
        Host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
        Host.Step(2);
    }

    private bool Quit => Host.Engine.Application.QuitRequested;

    private static SceneObject Panel(string name, bool shown = true)
    {
        var panel = new SceneObject(name);
        panel.SetActive(shown);
        return panel;
    }

    /// <summary>
    /// The object is inactive while the component is added and filled in, because a handler acts as
    /// soon as it is enabled. On an active object it would register before set had given it its
    /// panels or callback.
    /// </summary>
    private static T Handler<T>(string name, Action<T>? set = null) where T : IBackButtonRegister, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var handler = obj.AddComponent<T>();
        set?.Invoke(handler);
        obj.SetActive(true);
        return handler;
    }

    /// <summary>
    /// Lists the names from the bottom of the stack to the top, so the last one is the first to be
    /// asked.
    /// </summary>
    private string[] Stack => [.. _exit.toInterract.Select(h => h.Name)];

    [Fact]
    public void A_back_press_with_nothing_open_quits_the_application()
    {
        // No handler is made in this test, so this read is what brings the Exit into being to hear
        // the key.
        _ = _exit;
        Back();
        Assert.True(Quit);
        Assert.Contains("Exit application by user request.", Logged);
    }

    [Fact]
    public void Handlers_resolve_most_recent_first_then_the_application_quits()
    {
        var first = Panel("First panel");
        var second = Panel("Second panel");
        Handler<BackButtonRegister>("First", h => h.toRegister = [first]);
        Handler<BackButtonRegister>("Second", h => h.toRegister = [second]);
        Assert.Equal(["First", "Second"], Stack);

        // Each press closes exactly one panel, starting with Second. Only the third press finds
        // the stack empty and quits.
        Back();
        Assert.False(second.activeSelf);
        Assert.True(first.activeSelf);
        Back();
        Assert.False(first.activeSelf);
        Assert.False(Quit);
        Back();
        Assert.True(Quit);
    }

    [Fact]
    public void A_catcher_on_top_swallows_every_back_press_while_it_is_enabled()
    {
        var panel = Panel("Panel");
        Handler<BackButtonRegister>("Under", h => h.toRegister = [panel]);
        var catcher = Handler<BackButtonCatcher>("Catcher");
        // Five presses show that the catcher is not used up: it stays on top, and neither the
        // panel nor the application notices.
        for (int i = 0; i < 5; i++) Back();
        Assert.True(panel.activeSelf);
        Assert.False(Quit);
        Assert.Equal(["Under", "Catcher"], Stack);

        // Disabling the catcher is enough to let the next press through to the handler below.
        catcher.enabled = false;
        Back();
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void A_handler_pushed_twice_needs_two_pops_and_a_removal_takes_its_lowest_occurrence()
    {
        var panel = Panel("Panel");
        var twice = Handler<BackButtonRegister>("Twice", h => h.toRegister = [panel]);
        var other = Handler<BackButtonRegister>("Other", h => h.backCallback = () => { });
        _exit.Add(twice);
        Assert.Equal(["Twice", "Other", "Twice"], Stack);
        // The lower Twice goes and the upper one keeps its place, which the order Other, Twice
        // proves.
        _exit.UnRegister(twice);
        Assert.Equal(["Other", "Twice"], Stack);

        // The stack is now Other, Twice, Twice. Each of the two presses takes one Twice off.
        _exit.Add(twice);
        Back();
        // The panel has to be shown again, since a handler whose panel is already hidden would be
        // passed over and the press would go on to Other.
        panel.SetActive(true);
        Back();
        Assert.Equal(["Other"], Stack);
        Assert.False(Quit);
    }

    [Fact]
    public void ClickAutoResolve_resolves_only_the_handler_on_top()
    {
        var calls = new List<string>();
        var lower = Handler<BackButtonRegister>("Lower", h => h.backCallback = () => calls.Add("lower"));
        var upper = Handler<BackButtonRegister>("Upper", h => h.backCallback = () => calls.Add("upper"));
        // Lower is not on top, so nothing runs and nothing is removed.
        _exit.ClickAutoResolve(lower);
        Assert.Empty(calls);
        _exit.ClickAutoResolve(upper);
        Assert.Equal(["upper"], calls);
        Assert.Equal(["Lower"], Stack);
        _exit.UnRegister(lower);
        // The handler has left the stack, so a late click on it must not run its callback.
        _exit.ClickAutoResolve(lower);
        Assert.Equal(["upper"], calls);
    }

    [Fact]
    public void The_reverse_register_hides_its_objects_when_enabled_and_shows_them_on_a_back_press()
    {
        var menu = Panel("Menu");
        var reverse = Handler<BackButtonReverseRegister>("Reverse", h => h.toRegister = [menu]);
        // Hidden merely by the handler becoming active, before any key is pressed.
        Assert.False(menu.activeSelf);
        Back();
        Assert.True(menu.activeSelf);
        Assert.Empty(Stack);

        // Reload hides the menu again without enabling the component anew, and ManualResolve then
        // shows it without a key press.
        reverse.Reload();
        Assert.False(menu.activeSelf);
        reverse.ManualResolve();
        Assert.True(menu.activeSelf);
        Assert.Empty(Stack);
    }

    [Fact]
    public void A_handler_whose_panel_is_hidden_does_not_swallow_the_press_and_keeps_its_place()
    {
        var shown = Panel("Shown");
        var hidden = Panel("Hidden", shown: false);
        Handler<BackButtonRegister>("Below", h => h.toRegister = [shown]);
        Handler<BackButtonRegister>("Stale", h => h.toRegister = [hidden]);
        // Stale is on top but has nothing to close, so the same press goes on to Below. Below
        // closes its panel and leaves the stack, while Stale stays for later.
        Back();
        Assert.False(shown.activeSelf);
        Assert.Equal(["Stale"], Stack);
        Assert.False(Quit);

        // Shown again, it answers the next press.
        hidden.SetActive(true);
        Back();
        Assert.False(hidden.activeSelf);
        Assert.Empty(Stack);
    }

    [Fact]
    public void A_destroyed_handler_leaves_the_stack_at_the_next_press_and_the_press_goes_on()
    {
        var panel = Panel("Panel");
        Handler<BackButtonRegister>("Below", h => h.toRegister = [panel]);
        // A throwing handler is logged instead of failing the test, so the real proof that this
        // callback did not run is that the panel below gets closed.
        var gone = Handler<BackButtonRegister>("Gone", h => h.backCallback = () => throw new InvalidOperationException("must not run"));
        EngineObject.Destroy(gone.SceneObject);
        // Lets the destruction take effect before the key is pressed.
        Host.Step();
        Back();
        Assert.False(panel.activeSelf);
        Assert.Empty(Stack);
    }

    [Fact]
    public void Only_hidden_handlers_left_means_the_press_quits()
    {
        Handler<BackButtonRegister>("Stale", h => h.toRegister = [Panel("Hidden", shown: false)]);
        // A handler that is passed over does not hold the application open: with no other one
        // left, the press counts as unanswered.
        Back();
        Assert.True(Quit);
    }

    [Fact]
    public void A_handler_that_fails_is_logged_and_the_frame_goes_on()
    {
        Handler<BackButtonRegister>("Broken", h => h.backCallback = () => throw new InvalidOperationException("handler broke"));
        Back();
        Assert.Contains(Logged, l => l.Contains("handler broke", StringComparison.Ordinal));
        // A press whose handler failed still counts as used, so it does not fall through to
        // quitting.
        Assert.False(Quit);
    }

    [Fact]
    public void The_ui_handler_clicks_its_close_button_and_leaves_when_disabled()
    {
        var button = new SceneObject("Close").AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var handler = Handler<BackButtonThroughUI>("Panel", h => h.buttonExit = button);
        Back();
        Assert.Equal(1, clicks);

        // Makes sure the stack holds an entry for the handler, so that finding it empty afterwards
        // shows that disabling takes the handler off.
        _exit.Add(handler);
        handler.enabled = false;
        Assert.Empty(Stack);
    }

    [Fact]
    public void The_ui_handler_passes_over_a_close_button_that_cannot_be_pressed()
    {
        var panel = Panel("Panel");
        Handler<BackButtonRegister>("Below", h => h.toRegister = [panel]);
        var button = new SceneObject("Close").AddComponent<Button>();
        // With a button that cannot be pressed the handler is skipped like one with a hidden
        // panel: the press reaches Below and Locked keeps its place.
        button.interactable = false;
        Handler<BackButtonThroughUI>("Locked", h => h.buttonExit = button);
        Back();
        Assert.False(panel.activeSelf);
        Assert.Equal(["Locked"], Stack);
    }

    [Theory]
    [InlineData(true, true, true, "down up exit")]
    [InlineData(false, true, false, "up")]
    [InlineData(true, false, true, "down exit")]
    public void The_repeatable_button_handler_plays_the_asked_pointer_events_in_order(bool down, bool up, bool exit, string expected)
    {
        var button = new SceneObject("Hold").AddComponent<ButtonRepeatable>();
        var calls = new List<string>();
        button.onPointerDown!.AddListener(() => calls.Add("down"));
        button.onPointerUp!.AddListener(() => calls.Add("up"));
        button.onPointerExit!.AddListener(() => calls.Add("exit"));
        // In the case that asks only for up, the exit event is removed altogether, so the handler
        // also has to work with an event that is null.
        button.onPointerExit = expected == "up" ? null : button.onPointerExit;
        Handler<BackButtonThroughUI_ButtonRepeatable>("Panel", h =>
        {
            h.buttonExit = button;
            h.callOnPointerDown = down;
            h.callOnPointerUp = up;
            h.callOnPointerExit = exit;
        });
        Back();
        // The joined text checks the order as well as the selection: with all three asked for it
        // must read down, up, exit.
        Assert.Equal(expected, string.Join(" ", calls));
    }

    [Fact]
    public void ReturnHome_closes_its_panel_and_hides_the_press_from_the_stack()
    {
        var stays = Panel("Stays");
        Handler<BackButtonRegister>("Below", h => h.toRegister = [stays]);
        var corner = Panel("Corner");
        new SceneObject("Home").AddComponent<ReturnHome>().root = corner;
        // One press may do one thing only. The corner panel takes the first, and Below gets its
        // turn with the second.
        Back();
        Assert.False(corner.activeSelf);
        Assert.True(stays.activeSelf);
        Back();
        Assert.False(stays.activeSelf);
    }

    [Fact]
    public void The_verbose_stack_logs_what_it_does()
    {
        // Switched on before the handler is made, so that its joining the stack is logged as well.
        _exit.isVerbose = true;
        var handler = Handler<BackButtonRegister>("Popup", h => h.backCallback = () => { });
        _exit.UnRegister(handler);
        // The second removal finds no Popup on the stack, which is the case the "wasn't on top"
        // message covers.
        _exit.UnRegister(handler);
        // Put back so that the listing and the back press below have an entry to report.
        _exit.Add(handler);
        _exit.ListAllRegisterBack();
        Back();
        Assert.Contains("Add Popup to the exit stack.", Logged);
        Assert.Contains("try Remove Popup", Logged);
        Assert.Contains("Remove Popup to the exit stack.", Logged);
        Assert.Contains("Try to remove Popup from the exit stack, but wasn't on top.", Logged);
        Assert.Contains("Popup", Logged);
        Assert.Contains("Catch Escape key. Try to go back.", Logged);
        Assert.Contains("Go back with Popup", Logged);
    }

    [Fact]
    public void The_exit_stack_stays_across_scene_loads_so_the_back_key_works_in_every_scene()
    {
        // Kept in a local so that the check after the unload looks at this very object and not at
        // a newly made one.
        var exit = _exit;
        // The new scene is created before the old one is unloaded, so the engine still has a scene
        // to run.
        Host.Engine.Scenes.CreateScene("Next");
        Host.Engine.Scenes.Unload(Scene);
        Host.Step();
        Assert.False(exit.IsDestroyed);
        Back();
        Assert.True(Quit);
    }

    [Fact]
    public void ExitApps_quits_from_a_button()
    {
        new SceneObject("Quit button").AddComponent<ExitApps>().Execute();
        Assert.True(Quit);
    }

    [Fact]
    public void After_a_switch_away_from_the_root_only_the_current_environments_exit_answers()
    {
        // Reading it here makes sure the root's Exit exists and could answer too. Its stack is
        // empty, so if it heard the first press it would quit, and the check that Quit is still
        // false would fail.
        var rootExit = _exit;
        var environments = ManagedEnvironment.Instance;
        environments.SwitchEnvironment(environments.CreateNewEnvironment("Level"));
        var panel = Panel("Panel");
        Handler<BackButtonRegister>("Popup", h => h.toRegister = [panel]);
        Assert.NotSame(rootExit, _exit);
        Back();
        Assert.False(panel.activeSelf);
        Assert.False(Quit);
        Back();
        Assert.True(Quit);
    }
}
