/*
 * Checks which touchables hear a press when colliders, settings or interface elements compete for
 * one screen point. Each test sets up the Manager, builds a small scene with Flat (2D) or Solid
 * (3D), queues input through Scripted and runs Host.Step, which has to come before the assertions.
 * The probes write "name:type:pointer" entries to the Journal, and tests compare its content and
 * order. Some tests replace static hooks, so the class belongs to the ProcessState collection,
 * whose tests xUnit does not run in parallel with each other.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;
using Range = Quorrel.Tools.TouchEventManager.TouchRange;

namespace Quorrel.Tools.Tests.Input;

/// <summary>Which touchables a press reaches: the 2D and 3D passes, bubbling, multiple touch, the interface.</summary>
[Collection(ProcessState.Name)]
public sealed class TouchPressTests : TouchFixture
{
    /// <summary>
    /// Queues a press and runs one frame, so a caller can read the Journal straight away. The scene
    /// must be built before the call, and the release is left to the caller.
    /// </summary>
    private void PressCentre(int pointer = 0)
    {
        Scripted.Press(Centre, pointer);
        Host.Step();
    }

    [Theory]
    [InlineData(false, new[] { "near" })]
    [InlineData(true, new[] { "near", "far" })]
    public void With_default_settings_a_press_passes_a_bare_hit_and_stops_at_the_first_touchable(bool multipleTouch, string[] pressed)
    {
        Manager.multipleTouch = multipleTouch;
        // The bare collider is nearest but does not block the press. The far object is created
        // before the near one, so the expected order can only come from depth.
        Flat("bare", z: 0, touchable: false);
        Flat("far", z: 2);
        Flat("near", z: 1);

        PressCentre();

        Assert.Equal(pressed.Select(n => $"{n}:Press:0"), Journal);
    }

    /// <summary>
    /// The child never holds a touchable itself, so a "parent" result means the press climbed the
    /// hierarchy. The last row shows that a touchable parent is passed over while bubbleTouch is
    /// off.
    /// </summary>
    [Theory]
    [InlineData(Range.Dimension_2, false, false, "far")]
    [InlineData(Range.Dimension_2, true, false, "")] // the bare hit's hierarchy ends the 2D search
    [InlineData(Range.Dimension_3, true, false, "far")] // in 3D the search goes on
    [InlineData(Range.Dimension_2, true, true, "parent")]
    [InlineData(Range.Dimension_3, true, true, "parent")]
    [InlineData(Range.Dimension_3, false, true, "far")]
    public void Bubbling_reaches_parents_and_ends_the_2D_search_but_not_the_3D_one(Range range, bool bubble, bool parentTouchable, string pressed)
    {
        Manager.range = range;
        Manager.bubbleTouch = bubble;
        var parent = new SceneObject("parent");
        if (parentTouchable) Probe(parent);
        if (range == Range.Dimension_2)
        {
            Flat("child", z: 0, touchable: false, parent: parent.Transform);
            Flat("far", z: 2);
        }
        else
        {
            Solid("child", z: 0, touchable: false, parent: parent.Transform);
            Solid("far", z: 3);
        }

        PressCentre();

        Assert.Equal(pressed == "" ? [] : [$"{pressed}:Press:0"], Journal);
    }

    [Theory]
    [InlineData(Range.Dimension_2, new[] { "flat" })]
    [InlineData(Range.Dimension_3, new[] { "solid" })]
    [InlineData(Range.Both, new[] { "flat", "solid" })]
    public void The_range_picks_the_worlds_and_both_reach_one_touchable_in_each(Range range, string[] pressed)
    {
        // With Both, two touchables are pressed although multipleTouch is not set here: each pass
        // stops at its own first touchable.
        Manager.range = range;
        Solid("solid", z: 0);
        Flat("flat", z: 3); // farther than the box: the 2D pass still comes first

        PressCentre();

        Assert.Equal(pressed.Select(n => $"{n}:Press:0"), Journal);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_refusing_or_disabled_touchable_is_skipped_and_the_search_goes_on(bool refuses, bool componentEnabled)
    {
        var near = Flat("near", z: 0).GetComponent<TouchProbe>()!;
        // Enabled and enabled are different members: the first is the touchable's own answer, the
        // second switches the component. Each row turns off just one of them, so both ways of
        // skipping are covered.
        near.Enabled = !refuses;
        near.enabled = componentEnabled;
        Flat("far", z: 1);

        PressCentre();

        Assert.Equal(["far:Press:0"], Journal);
        // The release is sent too, because a handler wrongly registered for the skipped touchable
        // would only show up now.
        Scripted.Release(Centre, 0);
        Host.Step();
        Assert.DoesNotContain(Journal, e => e.StartsWith("near", StringComparison.Ordinal)); // no handlers registered either
    }

    [Theory]
    [InlineData(false, new[] { "solid" })]
    [InlineData(true, new[] { "trigger" })]
    public void Trigger_volumes_are_touched_only_when_allowed(bool triggerTouchable, string[] pressed)
    {
        Manager.range = Range.Dimension_3;
        Manager.triggerTouchable = triggerTouchable;
        // The trigger stands in front, so it takes the press when triggers count, and otherwise
        // the press passes through it to the solid box at z 3.
        Solid("trigger", z: 0).GetComponent<BoxCollider>()!.isTrigger = true;
        Solid("solid", z: 3);

        PressCentre();

        Assert.Equal(pressed.Select(n => $"{n}:Press:0"), Journal);
    }

    [Fact]
    public void The_press_carries_the_hit_point_normal_and_camera_ray()
    {
        Manager.range = Range.Dimension_3;
        var probe = Solid("solid", z: 0).GetComponent<TouchProbe>()!;
        // The ray runs along +Z, so X and Y stay 0.5 and 0.25 at the front face although the
        // screen point was computed at z 0. Using two different values would expose swapped axes.
        Scripted.Press(Screen(new Vector3(0.5f, 0.25f, 0)), 0);
        Host.Step();

        var press = Assert.Single(probe.received);
        Assert.Equal(0.5f, press.HitPosition.X, 3);
        Assert.Equal(0.25f, press.HitPosition.Y, 3);
        Assert.Equal(-0.5f, press.HitPosition.Z, 3); // the box's front face
        Assert.Equal(-Vector3.UnitZ, press.HitNormal);
        Assert.Equal(Vector3.UnitZ, press.Ray.direction);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_press_over_the_interface_reaches_no_touchable_but_its_release_reaches_every_release_handler(int pointerId)
    {
        var standIn = new InterfaceStandIn();
        standIn.over.Add(pointerId);
        InterfaceEventSystem.FindCurrent = () => standIn;
        Flat("under", z: 0);
        var heard = new List<string>();
        // Listens on the manager itself, since "under" was never pressed and so journals no
        // release.
        Manager.OnRelease += pe => heard.Add($"{pe.Type}:{pe.IdPointer}");

        PressCentre(pointerId);
        Scripted.Release(Centre, pointerId);
        Host.Step();

        Assert.Empty(Journal);
        Assert.Equal([$"Release:{pointerId}"], heard);
    }

    [Fact]
    public void A_real_interface_panel_over_a_machine_takes_the_press_and_a_press_beside_it_reaches_the_machine()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = panel.AddComponent<RectTransform>();
        // With anchors and pivot at zero, anchoredPosition places the panel's corner: it covers x
        // 600 to 680 and y 0 to 720.
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.Zero;
        rect.anchoredPosition = new Vector2(600, 0);
        rect.sizeDelta = new Vector2(80, 720); // a strip over the centre of the screen
        panel.AddComponent<Image>();
        Flat("under", z: 0);
        Flat("beside", z: 0, x: 3);

        Scripted.Press(Centre);
        Host.Step();
        Scripted.Release(Centre);
        Host.Step();
        Scripted.Press(Screen(new Vector3(3, 0, 0)));
        Host.Step();

        Assert.Equal(["beside:Press:-1"], Presses);
    }

    [Fact]
    public void A_pointer_not_over_the_interface_still_presses_while_another_is_over_it()
    {
        var standIn = new InterfaceStandIn();
        standIn.over.Add(1);
        InterfaceEventSystem.FindCurrent = () => standIn;
        Flat("under", z: 0);

        // Both presses are handled in the same step, so the interface has to be asked about each
        // pointer separately.
        Scripted.Press(Centre, 1);
        Scripted.Press(Centre, 2);
        Host.Step();

        Assert.Equal(["under:Press:2"], Journal);
    }

    [Fact]
    public void Without_a_current_interface_system_one_is_added_to_the_manager()
    {
        SceneObject? host = null;
        var added = new InterfaceStandIn();
        InterfaceEventSystem.AddTo = obj => { host = obj; return added; };

        // Reading CurrentSystem is what calls AddTo and fills host, so this assertion must come
        // before the next one.
        Assert.Same(added, Manager.CurrentSystem);
        Assert.Same(Manager.SceneObject, host);
        Assert.False(Manager.IsPointerOverInterface(0));
    }

    [Fact]
    public void Without_a_main_camera_a_press_reaches_nothing_and_nothing_fails()
    {
        Camera.enabled = false;
        Flat("under", z: 0);
        var heard = new List<string>();
        Manager.OnRelease += pe => heard.Add($"{pe.Type}:{pe.IdPointer}");

        Scripted.Tap(Centre, 0);
        PressCentre();

        Assert.Empty(Journal);
        // An exception thrown by a touchable ends up in the log and not in the test, so an empty
        // Journal alone would not prove that nothing failed.
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_touchable_that_throws_on_press_is_logged_and_the_others_and_the_loop_go_on()
    {
        var obj = Flat("knob", z: 0, touchable: false);
        // Both touchables sit on one object, so the Journal shows whether a throw in one keeps the
        // press from the other.
        obj.AddComponent<BrokenTouchable>();
        Probe(obj);

        PressCentre();
        Scripted.Release(Centre, 0);
        Host.Step();
        PressCentre(1);

        Assert.Equal(["knob:Press:0", "knob:Release:0", "knob:Press:1"], Journal);
        // A single error is expected for two presses, because the broken touchable reports itself
        // disabled after its first throw.
        var line = Assert.Single(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal("press broke", line.Text);
    }

    /// <summary>
    /// Throws on its first press only: OnPress sets _broken before throwing, which makes Enabled
    /// false for the presses that follow.
    /// </summary>
    private sealed class BrokenTouchable : Script, ITouchable
    {
        private bool _broken;

        public int IdInterraction => 0;

        /// <summary>
        /// The setter ignores its value, so nothing outside can enable the touchable again.
        /// </summary>
        public bool Enabled { get => !_broken; set { } }

        public void OnPress(PointerData pe)
        {
            _broken = true;
            throw new InvalidOperationException("press broke");
        }
    }
}
