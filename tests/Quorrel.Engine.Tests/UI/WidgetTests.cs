/*
 * Drives buttons, drop-downs, sliders and scroll views with scripted pointers and checks their
 * state, events and drawn colours. A test makes its own UiRig, builds widgets under a canvas, then
 * taps, drags or steps frames, since pointer input is handled as the rig steps. Tap runs two
 * frames and Drag runs one for the press, one per move and one for the release, so the step counts
 * are part of what is expected. The scroll tests share the layout built by ScrollList.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void A_button_tints_its_graphic_for_normal_highlighted_pressed_and_disabled()
    {
        using var rig = new UiRig();
        var button = rig.Button(rig.Canvas(), "Button", 0, 0);
        var image = button.GetComponent<Image>()!;
        var colors = button.colors;
        // Single also requires that the button's image is the only thing drawn. As a function it
        // reads the draw list afresh after each step.
        Color Drawn() => rig.Ui.DrawList.Commands.Single().Color;

        rig.Step();
        Assert.Equal(colors.normalColor, Drawn());
        rig.Pointers.Hover(new Vector2(50, 50));
        rig.Step();
        Assert.Equal(colors.highlightedColor, Drawn());
        rig.Pointers.Press(-1, new Vector2(50, 50));
        rig.Step();
        Assert.Equal(colors.pressedColor, Drawn());
        rig.Pointers.Release(-1);
        rig.Step();
        // Releasing does not move the pointer away, so the button returns to highlighted and not
        // to normal.
        Assert.Equal(colors.highlightedColor, Drawn());
        button.interactable = false;
        rig.Step();
        Assert.Equal(colors.disabledColor, Drawn());
        // The tint is multiplied with the image's own colour to give DrawColor.
        Assert.Equal(image.color * colors.disabledColor, image.DrawColor);
    }

    [Fact]
    public void A_disabled_button_does_not_click()
    {
        using var rig = new UiRig();
        var button = rig.Button(rig.Canvas(), "Button", 0, 0);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        rig.Tap(new Vector2(50, 50));
        Assert.Equal(0, clicks);
        // The same tap now counts, which proves that the point hits the button and that the zero
        // above came from the disabled state.
        button.interactable = true;
        rig.Tap(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_listeners_run_in_order_and_one_that_throws_is_logged_while_the_rest_still_run()
    {
        using var rig = new UiRig();
        var button = rig.Button(rig.Canvas(), "Button", 0, 0);
        var order = new List<int>();
        button.onClick.AddListener(() => order.Add(1));
        button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        // Kept in a variable because RemoveListener needs the same delegate; a second lambda with
        // the same body would not be equal to it.
        Action third = () => order.Add(3);
        button.onClick.AddListener(third);
        button.onClick.AddListener(() => order.Add(4));

        rig.Tap(new Vector2(50, 50));
        button.onClick.RemoveListener(third);
        rig.Tap(new Vector2(50, 50));

        // The first tap adds 1, 3, 4 and the second 1, 4. The throwing listener stays registered
        // and stops neither round.
        Assert.Equal([1, 3, 4, 1, 4], order);
        Assert.Contains(rig.Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_drop_down_starts_with_no_value_opens_its_list_on_a_tap_and_takes_the_tapped_option()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas(sortingOrder: 10);
        var box = rig.Panel(canvas, "Dropdown", 100, 500, 400, 96).SceneObject;
        var caption = rig.Box(box.Transform, "Caption", 0, 0, 400, 96).AddComponent<Text>();
        var dropdown = box.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.placeholder = "Choose";
        dropdown.AddOptions(["Start", "Checkpoint 1", "Checkpoint 2"]);
        var chosen = new List<int>();
        dropdown.onValueChanged.AddListener(chosen.Add);

        Assert.Equal(-1, dropdown.value);
        Assert.Equal("Choose", caption.text);

        // The box covers x 100..500 and y 500..596, so this point opens the list.
        rig.Tap(new Vector2(300, 540));
        Assert.True(dropdown.IsExpanded);
        var list = dropdown.ListObject!.GetComponent<Canvas>()!;
        // One above the canvas's own order of 10, so the list is drawn over its siblings.
        Assert.Equal(11, list.sortingOrder);

        // Rows of 96 below the drop-down: row 2 spans y 212..308.
        rig.Tap(new Vector2(300, 250));
        Assert.Equal(2, dropdown.value);
        Assert.Equal("Checkpoint 2", caption.text);
        Assert.Equal([2], chosen);
        // The closed state is checked only after a further frame, here and after the outside tap
        // below.
        rig.Step();
        Assert.False(dropdown.IsExpanded);

        // A tap outside closes the list and keeps the value.
        rig.Tap(new Vector2(300, 540));
        Assert.True(dropdown.IsExpanded);
        rig.Tap(new Vector2(1000, 100));
        rig.Step();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
    }

    /// <summary>
    /// With three options the last index is 2, so 7 becomes 2 and -5 becomes -1, the value for no
    /// choice. Clearing the options leaves no valid index, so each case ends at -1.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(-5, -1)]
    [InlineData(1, 1)]
    public void A_drop_down_value_stays_between_minus_one_and_the_last_option(int set, int expected)
    {
        using var rig = new UiRig();
        var dropdown = rig.Panel(rig.Canvas(), "Dropdown", 0, 0, 300, 96).SceneObject.AddComponent<Dropdown>();
        dropdown.AddOptions(["a", "b", "c"]);
        dropdown.value = set;
        Assert.Equal(expected, dropdown.value);
        dropdown.ClearOptions();
        Assert.Equal(-1, dropdown.value);
    }

    [Fact]
    public void A_slider_follows_the_pointer_and_keeps_whole_numbers()
    {
        using var rig = new UiRig();
        var box = rig.Panel(rig.Canvas(), "Slider", 100, 100, 400, 80).SceneObject;
        var fill = rig.Box(box.Transform, "Fill", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        fill.sizeDelta = Vector2.Zero;
        var slider = box.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 10;
        slider.wholeNumbers = true;
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);

        // The slider spans x 100..500, so the pointer stops at 220, 279.3, 338.7 and 398 give 3,
        // 4.48, 5.97 and 7.45 on the 0..10 range, which round to 3, 4, 6 and 7.
        rig.Drag(new Vector2(220, 140), new Vector2(398, 140), steps: 3);

        Assert.Equal(7, slider.value);
        // The fill follows the rounded value, 7 / 10, and not the pointer's 0.745.
        Assert.Equal(0.7f, fill.anchorMax.X, 4);
        Assert.Equal([3f, 4f, 6f, 7f], values);
    }

    /// <summary>
    /// Builds a 400 high view over 2000 high content. Placed at y -1600, the content has its top at
    /// 400, level with the view's top, so it starts scrolled to the beginning with 1600 left to
    /// scroll. The caller owns the returned rig and must dispose it.
    /// </summary>
    private static (UiRig rig, ScrollRect scroll, RectTransform content) ScrollList()
    {
        var rig = new UiRig();
        var view = rig.Box(rig.Canvas(), "Scroll", 0, 0, 400, 400);
        view.AddComponent<RectMask2D>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = rig.Panel(view.Transform, "Content", 0, -1600, 400, 2000).rectTransform;
        scroll.content = content;
        return (rig, scroll, content);
    }

    [Fact]
    public void A_released_scroll_view_glides_on_slows_down_and_stops()
    {
        var (rig, scroll, content) = ScrollList();
        using var _ = rig;
        // Moves up 50 per frame, which pulls the content up towards its lower end and leaves 1400
        // of travel for the glide.
        rig.Drag(new Vector2(200, 100), new Vector2(200, 300), steps: 4);
        float atRelease = content.anchoredPosition.Y;
        Assert.True(scroll.velocity.Y > 500, $"velocity {scroll.velocity}");

        rig.Step(10);
        float later = content.anchoredPosition.Y;
        Assert.True(later > atRelease + 50, $"{later} after {atRelease}");
        float speed = scroll.velocity.Y;
        rig.Step(10);
        Assert.True(scroll.velocity.Y < speed);

        rig.Step(600);
        // Exact equality needs the slowing to end in a true zero, not in an ever smaller
        // remainder.
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }

    [Fact]
    public void Stop_movement_ends_the_glide_where_the_content_is()
    {
        var (rig, scroll, content) = ScrollList();
        using var _ = rig;
        rig.Drag(new Vector2(200, 100), new Vector2(200, 300), steps: 4);
        rig.Step(3);

        scroll.StopMovement();
        // Read after the stop, so the frames that follow must not move the content at all.
        float stoppedAt = content.anchoredPosition.Y;
        rig.Step(30);

        Assert.Equal(Vector2.Zero, scroll.velocity);
        Assert.Equal(stoppedAt, content.anchoredPosition.Y);
    }

    [Fact]
    public void Pulled_past_its_end_the_content_springs_back_inside()
    {
        var (rig, scroll, content) = ScrollList();
        using var _ = rig;
        rig.Drag(new Vector2(200, 300), new Vector2(200, 100), steps: 4); // pulls the top edge down below the view's top
        // Confirms that the drag really overshot; otherwise the check for 400 below would pass
        // without any spring.
        Assert.True(content.screenRect.yMax < 400);

        rig.Step(120);

        Assert.Equal(400, content.screenRect.yMax, 1);
        // A normalized position of 1 is the top of the content.
        Assert.Equal(1f, scroll.verticalNormalizedPosition, 3);
    }
}
