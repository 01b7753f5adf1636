/*
 * Checks what the pop-ups share: the count of displayed ones, the pause of touch input while any
 * of them shows, the canvas order and the back key. Gates, information menus and a rating pop-up
 * are built in code, then shown, hidden or destroyed, and the touch manager or the panels are read
 * afterwards.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.GrownUps;

[Collection(ProcessState.Name)]
public sealed class PopUpBaseTests : GrownUpTest
{
    private static TouchEventManager Touches => TouchEventManager.Instance;

    private static InfoMenu Info()
    {
        var menu = PopUp<InfoMenu>("Info");
        Assert.Same(menu, InfoMenu.Instance);
        return menu;
    }

    [Fact]
    public void Touch_input_stays_paused_while_two_pop_ups_show_until_both_hide()
    {
        var gate = Gate(out _, out var quit);
        var info = Info();
        _ = Touches;
        Host.Step();
        Assert.True(Touches.IsRunning);

        gate.NewControl(_ => { });
        Assert.False(Touches.IsRunning);
        info.Display();
        // The information pop-up asks the gate, which is busy: nothing more shows.
        Assert.False(info.panel!.activeSelf);

        var rate = RateMe();
        // This entry point skips the gate, so the rating pop-up shows beside it and the count
        // reaches 2.
        rate.AskRateMe_NoControl();
        Assert.Equal(2, PopUpBase.DisplayedCount);
        quit.Press();
        Seconds(1);
        Assert.False(gate.panel!.activeSelf);
        // The rating pop-up is still up, so hiding the gate alone must not restart touches.
        Assert.False(Touches.IsRunning);
        rate.Hide();
        Assert.True(Touches.IsRunning);
    }

    [Fact]
    public void A_pop_up_destroyed_while_shown_does_not_leave_touches_paused()
    {
        var gate = Gate();
        _ = Touches;
        gate.NewControl(_ => { });
        Assert.False(Touches.IsRunning);
        // Nothing hides the gate first, so its destruction must give back its place in the count,
        // or touches would stay paused.
        EngineObject.Destroy(gate.SceneObject);
        Host.Step();
        Assert.True(Touches.IsRunning);
        Assert.Equal(0, PopUpBase.DisplayedCount);
    }

    [Fact]
    public void Canvases_sort_the_gate_above_the_other_pop_ups()
    {
        var gate = Gate();
        var info = Info();
        // 32767 is the largest signed 16-bit number; the other pop-up sits 10 below, so the gate
        // covers it when both show.
        Assert.Equal(32767, gate.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(32757, info.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void The_information_pop_up_shows_only_after_the_gate_passes()
    {
        var gate = Gate();
        var info = Info();
        var caller = ButtonOn("Grown-ups", Ui("Menu").Transform);
        caller.SceneObject.AddComponent<InfoCaller>();
        caller.Press();
        Assert.True(gate.panel!.activeSelf);
        Assert.False(info.panel!.activeSelf);
        // Pressing again while the gate is busy must not disturb the check. 2010 then gives an age
        // of 14 and fails, and 1990 gives 34 and passes.
        caller.Press();
        Type(gate, "2010");
        Seconds(1);
        Assert.False(info.panel.activeSelf);
        Type(gate, "1990");
        Seconds(1);
        Assert.True(info.panel.activeSelf);
        Assert.False(gate.panel.activeSelf);

        // The open pop-up takes the key and closes, so the application isn't asked to quit.
        Host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
        Seconds(1);
        Assert.False(info.panel.activeSelf);
        Assert.False(Host.Engine.Application.QuitRequested);
    }

    private static RateMeStore RateMe()
    {
        var store = PopUp<RateMeStore>("RateMe");
        Assert.Same(store, RateMeStore.Instance);
        return store;
    }
}
