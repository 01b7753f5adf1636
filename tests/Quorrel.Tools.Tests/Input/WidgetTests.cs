/*
 * Checks ButtonRepeatable, CustomScroller and CustomImage on a 1280 by 720 canvas in a headless
 * host. The constructor resets the static state, opens a scene and installs the scripted pointers;
 * Box places elements, and List builds a scrolling list whose listeners write to a journal. Tests
 * move a pointer, step the host and compare the journal. The button's press delay runs on stepped
 * frames, so the number of steps is part of what each test says.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Input;

/// <summary>The touch widgets on a canvas of the headless host, driven by scripted pointers.</summary>
[Collection(Core.ProcessState.Name)]
public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: 8 frames are exactly 0.125 seconds.
    /// </summary>
    private const double Frame = 1.0 / 64.0;
    private readonly TestHost _host = new();
    private readonly ScriptedPointers _pointers = new();
    private readonly Canvas _canvas;

    public WidgetTests()
    {
        QuorrelState.ResetForTests();
        _host.NewScene();
        _host.Engine.UI.screenSize = new Vector2(1280, 720);
        _host.Engine.UI.PointerSource = _pointers;
        // The engine is current only until the constructor returns, which is why Box makes it
        // current again for itself.
        using var _ = _host.Engine.MakeCurrent();
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        _canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    /// <summary>
    /// Anchors and pivot at zero make x and y the offset of the box's corner from its parent's
    /// corner, so nested positions simply add up.
    /// </summary>
    private SceneObject Box(Component parent, string name, float x, float y, float w, float h)
    {
        using var _ = _host.Engine.MakeCurrent();
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rt = obj.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return obj;
    }

    /// <summary>A vertical list 400 × 400 at (100, 100) whose content holds one button at its bottom.</summary>
    private (CustomScroller list, RectTransform content, ButtonRepeatable button, List<string> journal) List()
    {
        var view = Box(_canvas, "List", 100, 100, 400, 400);
        view.AddComponent<Image>();
        var list = view.AddComponent<CustomScroller>();
        list.horizontal = false;
        list.inertia = false;
        // The content is 1000 high in a view of 400. Starting at -600 puts its top edge level with
        // the view's top, as -600 + 1000 = 400.
        var content = Box(view.GetComponent<RectTransform>()!, "Content", 0, -600, 400, 1000).GetComponent<RectTransform>()!;
        list.content = content;
        var item = Box(content, "Level", 100, 620, 200, 120);
        item.AddComponent<Image>();
        var button = item.AddComponent<ButtonRepeatable>();
        var journal = new List<string>();
        button.onPointerDown!.AddListener(() => journal.Add("down"));
        button.onBeginDrag!.AddListener(() => journal.Add("begin"));
        button.onPointerUp!.AddListener(() => journal.Add("up"));
        button.onClick.AddListener(() => journal.Add("click"));
        list.onDragBegin.AddListener(() => journal.Add("list begin"));
        list.onDragEnd.AddListener(() => journal.Add("list end"));
        _host.Step(1, Frame);
        return (list, content, button, journal);
    }

    /// <summary>
    /// The middle of the button in canvas pixels: 100 + 0 + 100 + 100 = 300 across and 100 - 600 +
    /// 620 + 60 = 180 up. It must follow any change to the layout in List.
    /// </summary>
    private static readonly Vector2 OnButton = new(300, 180);

    [Fact]
    public void A_drag_that_starts_within_the_delay_scrolls_the_list_and_never_presses_the_button()
    {
        var (_, content, button, journal) = List();
        float start = content.anchoredPosition.Y;
        _pointers.Press(0, OnButton);
        _host.Step(1, Frame);
        for (int i = 1; i <= 4; i++)
        {
            _pointers.MoveTo(0, OnButton + new Vector2(0, 40 * i));
            _host.Step(1, Frame);
        }
        // The pointer is held for longer than the delay, so a press that was still pending would
        // now journal "down".
        _host.Step(10, Frame);
        _pointers.Release(0);
        _host.Step(2, Frame);

        Assert.DoesNotContain("down", journal);
        Assert.DoesNotContain("click", journal);
        // The button raises "up" although no "down" came before it, so listeners cannot rely on
        // the two being paired.
        Assert.Equal(["list begin", "up", "list end"], journal);
        Assert.True(content.anchoredPosition.Y > start + 50f);
        Assert.False(button.dragContainer);
    }

    [Fact]
    public void Holding_still_for_the_delay_presses_the_button_and_a_later_drag_leaves_the_list_alone()
    {
        var (_, content, button, journal) = List();
        float start = content.anchoredPosition.Y;
        _pointers.Press(0, OnButton);
        _host.Step(1, Frame);
        // Eight still frames outlast the delay. Both "down" and "begin" then come from the timer,
        // before the pointer has moved.
        _host.Step(8, Frame);
        Assert.Equal(["down", "begin"], journal);
        Assert.True(button.timerDone);
        for (int i = 1; i <= 3; i++)
        {
            _pointers.MoveTo(0, OnButton + new Vector2(0, 40 * i));
            _host.Step(1, Frame);
        }
        _pointers.Release(0);
        _host.Step(2, Frame);
        // The pointer travelled 120 pixels, yet the content must not have moved at all, so the
        // comparison is exact.
        Assert.Equal(start, content.anchoredPosition.Y);
        Assert.DoesNotContain("list begin", journal);
        Assert.Equal("up", journal[2]);
    }

    [Fact]
    public void A_quick_tap_clicks_the_button()
    {
        var (_, _, _, journal) = List();
        _pointers.Press(0, OnButton);
        _host.Step(1, Frame);
        // Released after one frame, while the delay still runs; the ten frames that follow show
        // that the pending press does not fire late.
        _pointers.Release(0);
        _host.Step(10, Frame);
        Assert.Equal(["up", "click"], journal);
    }

    [Fact]
    public void A_button_without_a_list_invokes_its_press_at_once()
    {
        // The parent is the canvas and not a scroller, so there is no list drag to wait for and
        // one frame is enough.
        var item = Box(_canvas, "Alone", 700, 100, 200, 100);
        item.AddComponent<Image>();
        var button = item.AddComponent<ButtonRepeatable>();
        int downs = 0;
        button.onPointerDown!.AddListener(() => downs++);
        _host.Step(1, Frame);
        _pointers.Press(3, new Vector2(800, 150));
        _host.Step(1, Frame);
        Assert.Equal(1, downs);
        Assert.Equal(3, button.PointerID);
    }

    [Fact]
    public void A_list_told_to_stop_dragging_ends_the_drag_at_once_and_takes_the_next_one()
    {
        var (list, content, _, journal) = List();
        // Inside the list but left of the button, which starts at x 200, so the drag belongs to
        // the list alone.
        var empty = new Vector2(150, 450);
        _pointers.Press(0, empty);
        _host.Step(1, Frame);
        _pointers.MoveTo(0, empty + new Vector2(0, -40));
        _host.Step(1, Frame);
        Assert.True(list.dragging);
        list.shouldDrag = false;
        float where = content.anchoredPosition.Y;
        // The pointer moves 80 pixels further after the stop; the list must drop the drag in this
        // step without following it.
        _pointers.MoveTo(0, empty + new Vector2(0, -120));
        _host.Step(1, Frame);
        Assert.False(list.dragging);
        Assert.Equal(where, content.anchoredPosition.Y);
        _pointers.Release(0);
        _host.Step(1, Frame);
        // The release sets shouldDrag back to true. It also raises a second "list end" after the
        // one from the stop, so listeners must accept an end without a new begin.
        Assert.True(list.shouldDrag);
        Assert.Equal(["list begin", "list end", "list end"], journal);
    }

    /// <summary>
    /// The radius is half the shorter side, 60 / 2 = 30. Circle compares the distance: (21, 21) is
    /// 29.7 away and hits, (22, 22) is 31.1 away and misses. Square limits each axis to 30. Diamond
    /// limits the sum: 15 + 14 = 29 hits, 20 + 15 = 35 misses. Interractable accepts (49, 29),
    /// which only the full rectangle contains.
    /// </summary>
    [Theory]
    [InlineData(CustomImage.RaycastMode.Circle, 29, 0, true)]
    [InlineData(CustomImage.RaycastMode.Circle, 31, 0, false)]
    [InlineData(CustomImage.RaycastMode.Circle, 0, 29.5, true)]
    [InlineData(CustomImage.RaycastMode.Circle, 22, 22, false)]
    [InlineData(CustomImage.RaycastMode.Circle, 21, 21, true)]
    [InlineData(CustomImage.RaycastMode.Square, 29, 29, true)]
    [InlineData(CustomImage.RaycastMode.Square, 40, 0, false)]
    [InlineData(CustomImage.RaycastMode.Diamond, 15, 14, true)]
    [InlineData(CustomImage.RaycastMode.Diamond, 20, 15, false)]
    [InlineData(CustomImage.RaycastMode.Interractable, 49, 29, true)]
    public void A_custom_image_of_100_by_60_answers_hits_in_its_shape_of_radius_30(CustomImage.RaycastMode mode, float dx, float dy, bool hit)
    {
        var obj = Box(_canvas, "Shape", 400, 300, 100, 60);
        var image = obj.AddComponent<CustomImage>();
        image.raycastMode = mode;
        _host.Step(1, Frame);
        var centre = new Vector2(450, 330);
        Assert.Equal(hit, _host.Engine.UI.Raycast(centre + new Vector2(dx, dy)) == obj);
        Assert.Equal(30f, image.radius);
    }

    public void Dispose()
    {
        _host.Dispose();
        // The static state outlives the host, so it is reset here as well as in the constructor.
        QuorrelState.ResetForTests();
    }
}
