/*
 * Exercises OnTouch along the whole input path, from scripted fingers through the touch manager to
 * the button's collider. The constructor gives the button one OnTouch whose press and release
 * arrays play different values on a shared clock, so the clock's call log shows which array fired
 * and in what order. The tests rest on the component staying registered from its press until a
 * release or a cancel ends that.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Actions;

namespace Quorrel.Tools.Tests.Input;

[Collection(Core.ProcessState.Name)]
public sealed class OnTouchTests : TouchFixture
{
    private readonly ClockController _clock = ClockController.Make("Clock", ("down", 1f), ("up", 1f));
    private readonly OnTouch _touch;

    public OnTouchTests()
    {
        var button = Flat("Button", 0);
        // Flat adds a probe by default; it is removed so that OnTouch is the button's only
        // touchable.
        Destroy(button.GetComponent<TouchProbe>()!);
        _touch = button.AddComponent<OnTouch>();
        _touch.onPress = [new Selector { controller = _clock, selectedValues = [new SelectionPlayType { selectedValue = "down" }] }];
        _touch.onRelease = [new Selector { controller = _clock, selectedValues = [new SelectionPlayType { selectedValue = "up" }] }];
        Host.Step();
    }

    private static void Destroy(EngineObject obj) => EngineObject.DestroyImmediate(obj);

    /// <summary>
    /// Keeps the log entries that start with "Play" and takes their second word, so "Play down"
    /// yields "down".
    /// </summary>
    private IEnumerable<string> Plays => _clock.calls.Where(c => c.StartsWith("Play", StringComparison.Ordinal)).Select(c => c.Split(' ')[1]);

    [Fact]
    public void A_press_and_the_same_pointers_release_fire_both_arrays_and_log_the_object()
    {
        Scripted.Press(Centre, 0);
        Host.Step(2);
        Scripted.Release(Centre, 0);
        Host.Step(2);
        Assert.Equal(["down", "up"], Plays);
        Assert.Contains("Press Button", Logged);
        Assert.Contains("Release Button", Logged);
    }

    [Fact]
    public void A_second_fingers_release_ends_the_first_fingers_registration_so_its_release_fires_nothing()
    {
        Scripted.Press(Centre, 0);
        Host.Step(2);
        // The button covers x 568 to 712 and y 288 to 432 in pixels, so finger 1 lands outside it.
        // Its release is heard all the same, because releases go to registered handlers whatever
        // their position.
        Scripted.Press(new Vector2(50, 50), 1);
        Host.Step(2);
        Scripted.Release(new Vector2(50, 50), 1);
        Host.Step(2);
        Scripted.Release(Centre, 0);
        Host.Step(2);
        Assert.Equal(["down"], Plays);
    }

    [Fact]
    public void A_cancel_ends_the_registration_without_firing()
    {
        Scripted.Press(Centre, 0);
        Host.Step(2);
        Manager.ReleaseAll();
        Scripted.Release(Centre, 0);
        Host.Step(2);
        Assert.Equal(["down"], Plays);
    }

    [Fact]
    public void A_disabled_on_touch_is_not_pressed()
    {
        _touch.Enabled = false;
        Scripted.Press(Centre, 0);
        Host.Step(2);
        Assert.Empty(Plays);
    }

    [Fact]
    public void It_describes_itself_as_a_control_around_its_colliders_while_it_can_be_touched()
    {
        var level = Solid("Level Button", 0, touchable: false);
        var touch = level.AddComponent<OnTouch>();
        var control = Assert.IsAssignableFrom<ITouchableControl>(touch);
        Assert.Equal("Level Button", control.ControlName);
        Assert.Equal(nameof(OnTouch), control.ControlKind);
        Assert.True(ScreenArea.OfColliders(level, out var colliders));

        Assert.True(control.TryGetScreenArea(out var area, out var centre));
        Assert.Equal(colliders, area);
        Assert.Equal(area.center, centre);
        Assert.True(area.Contains(Centre), $"{area} misses the button in the middle of the screen");

        touch.Enabled = false;
        Assert.False(control.TryGetScreenArea(out _, out _));
        touch.Enabled = true;
        // Enabled was switched back on first, so this shows that the component's own enabled flag
        // is enough to withhold the area.
        touch.enabled = false;
        Assert.False(control.TryGetScreenArea(out _, out _));
    }
}
