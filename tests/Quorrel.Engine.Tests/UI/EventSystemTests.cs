/*
 * Checks how pointer input finds its widget and which events that widget then receives. Each test
 * builds canvases and widgets through a UiRig, scripts a pointer by id, and calls Step so that the
 * interface handles one frame. Some tests ask Raycast directly for the top-most widget at a point;
 * others attach a recorder component and compare the order of the callbacks it received. The drag
 * tests cover the distance at which a press turns into a drag and the search up the parents for a
 * handler.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Notes each pointer callback as a word, so a test can compare the whole sequence and catch
    /// missing, extra or reordered events.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Events = [];
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) => Events.Add("click");
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
    }

    private sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = [];
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// Sums the movement reported in drag events alone, so Moved can be compared with the
        /// distance the pointer travelled.
        /// </summary>
        public void OnDrag(PointerEventData e) { Events.Add("drag"); Moved += e.delta; }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    /// <summary>
    /// The third row uses the two ends of the 16-bit range: 32767 minus -32768 is 65535, which
    /// wraps to -1 in 16 bits, so comparing by a narrow subtraction would put the wrong canvas on
    /// top.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Top")]
    [InlineData(5, 0, "Bottom")]
    [InlineData(32767, -32768, "Bottom")]
    public void The_top_most_widget_across_canvases_is_the_one_on_the_canvas_with_the_higher_sorting_order(int bottomOrder, int topOrder, string expected)
    {
        using var rig = new UiRig();
        // "Top" is later in the hierarchy, so it would win a tie.
        var bottom = rig.Panel(rig.Canvas("Bottom", bottomOrder), "Bottom", 0, 0, 400, 400);
        var top = rig.Panel(rig.Canvas("Top", topOrder), "Top", 100, 100, 400, 400);
        rig.Step();

        // Bottom covers 0 to 400 and Top covers 100 to 500 on both axes. So 200 lies in both and
        // the sorting order decides, 50 lies in Bottom alone, 450 in Top alone, and 700 in
        // neither.
        Assert.Equal(expected, rig.Ui.Raycast(new Vector2(200, 200))?.Name);
        Assert.Equal("Bottom", rig.Ui.Raycast(new Vector2(50, 50))?.Name);
        Assert.Equal("Top", rig.Ui.Raycast(new Vector2(450, 450))?.Name);
        Assert.Null(rig.Ui.Raycast(new Vector2(700, 700)));
    }

    [Fact]
    public void Within_a_canvas_later_siblings_are_on_top_and_graphics_that_do_not_catch_touches_are_passed_through()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        rig.Panel(canvas, "Back", 0, 0, 400, 400);
        var front = rig.Panel(canvas, "Front", 0, 0, 400, 400);
        rig.Step();
        Assert.Equal("Front", rig.Ui.Raycast(new Vector2(10, 10))?.Name);

        front.raycastTarget = false;
        rig.Step();
        Assert.Equal("Back", rig.Ui.Raycast(new Vector2(10, 10))?.Name);

        // The flag is restored first, so being inactive is the one reason left for Front to be
        // passed over.
        front.raycastTarget = true;
        front.SceneObject.SetActive(false);
        rig.Step();
        Assert.Equal("Back", rig.Ui.Raycast(new Vector2(10, 10))?.Name);
    }

    [Fact]
    public void A_mask_hides_touches_outside_its_rectangle()
    {
        using var rig = new UiRig();
        var viewport = rig.Box(rig.Canvas(), "Viewport", 0, 0, 200, 200);
        viewport.AddComponent<RectMask2D>();
        // The row runs from y 150 to 250 but the mask ends at 200. Height 180 is inside both,
        // while 230 is inside the row and cut off by the mask, so nothing is hit there.
        rig.Panel(viewport.Transform, "Row", 0, 150, 200, 100);
        rig.Step();

        Assert.Equal("Row", rig.Ui.Raycast(new Vector2(100, 180))?.Name);
        Assert.Null(rig.Ui.Raycast(new Vector2(100, 230)));
    }

    [Fact]
    public void A_tap_sends_enter_down_up_click_and_exit_and_the_pointer_counts_as_over_the_interface()
    {
        using var rig = new UiRig();
        var target = rig.Panel(rig.Canvas(), "Target", 0, 0, 200, 200).SceneObject.AddComponent<Recorder>();

        rig.Pointers.Press(3, new Vector2(50, 50));
        rig.Step();
        Assert.True(rig.Events.IsPointerOverGameObject(3));
        // The answer is kept per pointer: id 4 was never pressed, so it is over nothing while id 3
        // is.
        Assert.False(rig.Events.IsPointerOverGameObject(4));
        rig.Pointers.Release(3);
        rig.Step();
        Assert.True(rig.Events.IsPointerOverGameObject(3)); // still true in its release frame
        // A released touch still counts during its release frame, so game code can tell in that
        // frame that the tap belonged to the interface. This further step lets the pointer leave.
        rig.Step();

        Assert.Equal(["enter", "down", "up", "click", "exit"], target.Events);
        Assert.False(rig.Events.IsPointerOverGameObject(3));
    }

    [Fact]
    public void A_press_outside_every_widget_is_not_over_the_interface()
    {
        using var rig = new UiRig();
        rig.Panel(rig.Canvas(), "Target", 0, 0, 200, 200);
        rig.Pointers.Press(-1, new Vector2(600, 400));
        rig.Step();
        Assert.False(rig.Events.IsPointerOverGameObject(-1));
        // The pointer moves without being released, which shows that the answer follows its
        // present position and not the place where it was pressed.
        rig.Pointers.MoveTo(-1, new Vector2(100, 100));
        rig.Step();
        Assert.True(rig.Events.IsPointerOverGameObject(-1));
    }

    [Fact]
    public void Releasing_away_from_the_pressed_widget_is_no_click()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var a = rig.Panel(canvas, "A", 0, 0, 100, 100).SceneObject.AddComponent<Recorder>();
        rig.Panel(canvas, "B", 300, 0, 100, 100);

        rig.Pointers.Press(0, new Vector2(50, 50));
        rig.Step();
        rig.Pointers.MoveTo(0, new Vector2(350, 50));
        rig.Step();
        rig.Pointers.Release(0);
        rig.Step();

        // The widget that got the press also gets the release, even though the pointer is over B
        // by then. The exit comes first, from the move, and no click follows.
        Assert.Equal(["enter", "down", "exit", "up"], a.Events);
    }

    /// <summary>
    /// The threshold is 20 and counts as a drag itself, so 19 still clicks. The button spans x 100
    /// to 300 and the longest drag ends at 150 + 80 = 230, still inside it, so it is the drag that
    /// cancels the click and not leaving the button.
    /// </summary>
    [Theory]
    [InlineData(19, true)]
    [InlineData(20, false)]
    [InlineData(80, false)]
    public void A_button_inside_a_drag_handler_clicks_below_the_drag_threshold_and_drags_at_or_above_it(float distance, bool clicks)
    {
        using var rig = new UiRig();
        var container = rig.Box(rig.Canvas(), "Container", 0, 0, 600, 600);
        var drag = container.AddComponent<DragRecorder>();
        var button = rig.Button(container.Transform, "Button", 100, 100, 200, 200);
        int clicksSeen = 0;
        button.onClick.AddListener(() => clicksSeen++);

        rig.Drag(new Vector2(150, 150), new Vector2(150 + distance, 150), steps: 2);

        Assert.Equal(clicks ? 1 : 0, clicksSeen);
        if (clicks) Assert.Empty(drag.Events);
        else
        {
            Assert.Equal("begin", drag.Events[0]);
            Assert.Equal("end", drag.Events[^1]);
            Assert.Equal(SelectionState.Normal, button.currentSelectionState); // the press ended when the drag began
        }
    }

    [Fact]
    public void A_drag_goes_to_the_first_drag_handler_walking_up_the_parents()
    {
        using var rig = new UiRig();
        var outer = rig.Box(rig.Canvas(), "Outer", 0, 0, 600, 600);
        var outerDrag = outer.AddComponent<DragRecorder>();
        var inner = rig.Box(outer.Transform, "Inner", 0, 0, 600, 600);
        var innerDrag = inner.AddComponent<DragRecorder>();
        // The leaf is what the pointer hits, but it has no drag handler, so the search goes up and
        // stops at Inner before reaching Outer.
        rig.Panel(inner.Transform, "Leaf", 0, 0, 300, 300);

        rig.Drag(new Vector2(100, 100), new Vector2(100, 200), steps: 4);

        Assert.Empty(outerDrag.Events);
        Assert.Equal("begin", innerDrag.Events[0]);
        Assert.Equal("end", innerDrag.Events[^1]);
        // The drag events together must account for the full 100 units of travel, compared to one
        // decimal place.
        Assert.Equal(100, innerDrag.Moved.Y, 1);
    }

    [Fact]
    public void A_vertical_scroll_view_passes_a_sideways_drag_to_the_drag_handler_above_it()
    {
        using var rig = new UiRig();
        var pager = rig.Box(rig.Canvas(), "Pager", 0, 0, 600, 600);
        var pagerDrag = pager.AddComponent<DragRecorder>();
        var view = rig.Box(pager.Transform, "Scroll", 0, 0, 600, 600);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // The content is 1000 high in a view of 600 and its top edge meets the view's top, at -400
        // + 1000 = 600, so it has 400 units left to scroll upwards.
        var content = rig.Panel(view.Transform, "Content", 0, -400, 600, 1000).rectTransform;
        scroll.content = content;
        var start = content.anchoredPosition;

        // Moves 200 sideways and 10 up. The mainly sideways direction hands the whole drag to the
        // pager, and the content must not take even the 10 upwards.
        rig.Drag(new Vector2(300, 300), new Vector2(100, 310), steps: 4);

        Assert.Equal("begin", pagerDrag.Events[0]);
        Assert.Contains("drag", pagerDrag.Events);
        Assert.Equal("end", pagerDrag.Events[^1]);
        Assert.Equal(start, content.anchoredPosition);

        // Cleared so that the second, purely vertical drag can be shown to send the pager nothing
        // while the content moves up.
        pagerDrag.Events.Clear();
        rig.Drag(new Vector2(300, 300), new Vector2(300, 400), steps: 4);
        Assert.Empty(pagerDrag.Events);
        Assert.True(content.anchoredPosition.Y > start.Y);
    }

    [Fact]
    public void Two_touches_press_two_buttons_at_once()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var left = rig.Button(canvas, "Left", 0, 0);
        var right = rig.Button(canvas, "Right", 400, 0);

        // Both presses are queued before the same step, so the two pointers are handled in one
        // frame and neither may take the press from the other.
        rig.Pointers.Press(0, new Vector2(50, 50));
        rig.Pointers.Press(1, new Vector2(450, 50));
        rig.Step();

        Assert.Equal(SelectionState.Pressed, left.currentSelectionState);
        Assert.Equal(SelectionState.Pressed, right.currentSelectionState);
        Assert.True(rig.Events.IsPointerOverGameObject(0));
        Assert.True(rig.Events.IsPointerOverGameObject(1));
    }
}
