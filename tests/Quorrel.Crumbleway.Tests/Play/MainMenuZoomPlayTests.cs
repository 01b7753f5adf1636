/*
 * Plays the menu camera's zoom and pan with scripted fingers and keys, and checks where the camera
 * ends up and that no course is launched by accident. A typical test calls Open, which waits for
 * the entrance to finish, then ZoomOnWorld, then taps, drags or presses Escape and reads the
 * camera's position and orthographic size. Input is queued first and takes effect only as the host
 * is stepped. Pixel positions come from the camera as it stands at that moment, so they have to be
 * asked for again after a zoom or pan if the same object is meant. Launched courses are recorded
 * in _loads through the replaced level loader.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed main menu's zoom on a world, its hand-driven pan and its back key, played as a child would.</summary>
[Collection(ProcessState.Name)]
public sealed class MainMenuZoomPlayTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// Orthographic size of the camera with the whole kitchen in view; a smaller size means a
    /// closer view.
    /// </summary>
    private const float Whole = 4.6f;
    private readonly List<string> _loads = [];

    public MainMenuZoomPlayTests()
    {
        CrumblewayState.ResetForTests();
        Host = new TestHost();
    }

    private TestHost Host { get; }

    private Engine.Camera Camera => Engine.Camera.main!;

    private MenuZoom Zoom => Find.ObjectOfType<MenuZoom>()!;

    /// <summary>Opens the menu and waits until its opening and entrance have played.</summary>
    private void Open(MainMenuSetter.CameraValue launch = MainMenuSetter.CameraValue.Default, int frames = 180)
    {
        // The launch value goes in before the load and the recorder after it, but before any frame
        // is played. Callers pass fewer frames when they want to act while the entrance is still
        // running.
        AnimationEventLauncher.launchValue = launch;
        Assert.NotNull(Host.Engine.Scenes.LoadScene("MainMenu"));
        LevelTransition.Loader = _loads.Add;
        Host.Step(frames, Frame);
    }

    /// <summary>
    /// The answer holds only for the camera's present position and size: the same world point lies
    /// on other pixels after a zoom or a pan.
    /// </summary>
    private Vector2 ScreenOf(Vector3 world)
    {
        using var _ = Host.Engine.MakeCurrent();
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A point on world <paramref name="n"/>'s oven, above its level buttons.</summary>
    private Vector2 Oven(int n) => ScreenOf(Find.ObjectsOfType<OnTouch>().Single(t => t.Name == "Zoom W" + n).Transform.position + new Vector3(0, 0.6f, 0));

    private Vector2 Donut() => ScreenOf(Find.ObjectsOfType<MenuLevelSelect>().Single(l => l.levelToSelect == "W1_1_Donut").Transform.position);

    /// <summary>
    /// Unlike a bare press and release, this also plays the frames. The default 40 cover the
    /// release at frame 2 and the zoom that follows; a small count leaves the zoom under way.
    /// </summary>
    private void Tap(Vector2 screen, int frames = 40)
    {
        Host.Engine.Input.Scripted.Press(screen);
        Host.Engine.Input.Scripted.Release(screen, framesFromNow: 2);
        Host.Step(frames, Frame);
    }

    private void Back(int frames = 2)
    {
        Host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
        Host.Step(frames, Frame);
    }

    /// <summary>
    /// Needs the whole kitchen in view and the entrance finished, because oven taps are ignored
    /// before that. The last check keeps the zoom worth having: the size must fall below 0.6 of
    /// 4.6, that is 2.76.
    /// </summary>
    private void ZoomOnWorld(int n)
    {
        Tap(Oven(n));
        Assert.True(Zoom.IsZoomedIn);
        Assert.Equal(Zoom.zoomedSize, Camera.orthographicSize, 0.01f);
        Assert.True(Zoom.zoomedSize < Whole * 0.6f);
    }

    /// <summary>
    /// Worlds lie 3.25 units apart around the middle one at 0, so world 1 is centred at -6.5, world
    /// 2 at -3.25 and world 5 at 6.5.
    /// </summary>
    [Theory]
    [InlineData(1, -6.5f)]
    [InlineData(3, 0f)]
    [InlineData(5, 6.5f)]
    public void A_tap_on_an_oven_zooms_in_on_its_world_and_launches_nothing(int world, float x)
    {
        Open();
        Assert.Equal(Whole, Camera.orthographicSize, 0.01f);

        ZoomOnWorld(world);

        Assert.Equal(x, Camera.Transform.position.X, 0.05f);
        Assert.Empty(_loads);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Zoomed_in_a_tap_on_the_donut_launches_it_bigger_than_before()
    {
        Open();
        // Measures how many pixels one world unit spans at the donut, by projecting the donut and
        // a point one unit to its right.
        float before = Vector2.Distance(Donut(), ScreenOf(Find.ObjectsOfType<MenuLevelSelect>().Single(l => l.levelToSelect == "W1_1_Donut").Transform.position + Vector3.UnitX));
        ZoomOnWorld(1);
        float after = Vector2.Distance(Donut(), ScreenOf(Find.ObjectsOfType<MenuLevelSelect>().Single(l => l.levelToSelect == "W1_1_Donut").Transform.position + Vector3.UnitX));
        // In an orthographic view the span grows as the size shrinks: from 4.6 to under 2.76 is a
        // factor above 1.66, so 1.5 leaves some room.
        Assert.True(after > before * 1.5f, $"a world unit spans {after} px zoomed in against {before} px");

        // Donut is projected afresh here, since the zoom has moved the button to other pixels.
        Tap(Donut());

        Assert.Equal(["W1_1_Donut"], _loads);
    }

    [Fact]
    public void A_jerky_drag_that_starts_on_the_donut_pans_and_never_launches()
    {
        Open();
        ZoomOnWorld(2);
        var start = Donut();
        var scripted = Host.Engine.Input.Scripted;
        // Jerky: back and forth, a pause, then a long pull to the right (towards world 1 and past it).
        int frames = scripted.Drag([start, start + new Vector2(-60, 8), start + new Vector2(30, -5), start + new Vector2(30, -5), start + new Vector2(500, 10)], framesPerSegment: 4);
        // Plays the whole gesture, four segments of 4 frames, and another second for the camera to
        // settle.
        Host.Step(frames + 60, Frame);

        Assert.Empty(_loads);
        // The camera moves against the finger, so a pull to the right takes it left. It started at
        // -3.25 over world 2 and must have gone at least one unit further.
        Assert.True(Camera.Transform.position.X < -3.25f - 1f, $"the camera stayed at {Camera.Transform.position.X}");
    }

    [Theory]
    [InlineData(1, 1)]   // at world 1, pull the kitchen right: past the left end
    [InlineData(5, -1)]  // at world 5, pull it left: past the right end
    public void A_fling_past_an_end_overshoots_by_at_most_the_margin_and_springs_back(int world, int direction)
    {
        Open();
        ZoomOnWorld(world);
        float edge = world == 1 ? -6.5f : 6.5f;
        var scripted = Host.Engine.Input.Scripted;
        var from = new Vector2(640, 500);
        // The pull ends at x 1740 or -460, well outside the 1280 pixel view, so the finger asks
        // for far more than the margin allows.
        var to = from + new Vector2(direction * 1100, 0);
        scripted.Press(from);
        // The press takes the present frame, so the moves start one frame later; the twelfth puts
        // the finger exactly on the end point.
        for (int f = 1; f <= 12; f++) scripted.Move(Vector2.Lerp(from, to, f / 12f), framesFromNow: f);

        // Starts at 0, so positions between the two ends never count as overshoot.
        float farthest = 0f;
        // Fourteen frames cover all twelve moves while the finger is still down. Each frame is
        // checked, so a brief jump past the margin is caught too.
        for (int f = 0; f < 14; f++)
        {
            Host.Step(1, Frame);
            // The ends lie at -6.5 and 6.5, so the absolute value serves both: a camera at -7.3
            // has overshot by 0.8.
            farthest = MathF.Max(farthest, MathF.Abs(Camera.Transform.position.X) - 6.5f);
        }
        Assert.True(farthest > 0.2f, $"the camera overshot only {farthest}");
        Assert.True(farthest <= 1.2f + 0.01f, $"the camera overshot {farthest}, past the margin");

        // Let go only now; the held finger is what keeps the camera past the end, and the next 90
        // frames give it time to return.
        scripted.Release(to);
        Host.Step(90, Frame);
        Assert.Equal(edge, Camera.Transform.position.X, 0.05f);
        Assert.Empty(_loads);
    }

    [Fact]
    public void Dragging_the_whole_kitchen_moves_nothing()
    {
        Open();
        var before = Camera.Transform.position;
        int frames = Host.Engine.Input.Scripted.Drag([new Vector2(300, 500), new Vector2(1000, 480)], framesPerSegment: 10);
        Host.Step(frames + 30, Frame);

        // Compared without tolerance, because a drag over the whole kitchen must not move the
        // camera even slightly.
        Assert.Equal(before, Camera.Transform.position);
        Assert.Equal(Whole, Camera.orthographicSize, 0.001f);
        Assert.False(Zoom.IsZoomedIn);
    }

    [Fact]
    public void Escape_mashed_while_zoomed_in_zooms_out_and_only_a_press_at_the_whole_kitchen_quits()
    {
        Open();
        var whole = Camera.Transform.position;
        ZoomOnWorld(4);

        // Four presses 3 frames apart fall within 12 frames, while the camera is still on its way
        // out. The first starts the zoom out and the rest must be swallowed rather than quit.
        for (int i = 0; i < 4; i++) Back(frames: 3);
        Assert.False(Host.Engine.Application.QuitRequested);
        Host.Step(30, Frame);
        Assert.Equal(Whole, Camera.orthographicSize, 0.001f);
        Assert.Equal(whole.X, Camera.Transform.position.X, 0.001f);
        Assert.False(Zoom.IsZoomedIn);
        Assert.False(Host.Engine.Application.QuitRequested);

        // With the zoom out finished, one more press does quit, which shows the earlier ones were
        // held back and not that the key is dead.
        Back();
        Assert.True(Host.Engine.Application.QuitRequested);
    }

    private SceneObject Home => Zoom.homeButton!;

    /// <summary>The middle of the home button on screen (y up), and its size in pixels.</summary>
    private (Vector2 Centre, Vector2 Size) HomeOnScreen()
    {
        using var _ = Host.Engine.MakeCurrent();
        // The button has a screen rectangle of its own, so its place is read directly and not
        // projected through the camera.
        var rect = Home.GetComponent<RectTransform>()!.screenRect;
        return (rect.center, rect.size);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Zoomed_in_a_big_home_button_zooms_back_out_and_hides_and_the_ovens_zoom_again(int world)
    {
        Open();
        var whole = Camera.Transform.position;
        Assert.False(Home.activeInHierarchy); // nothing to go back to from the whole kitchen
        ZoomOnWorld(world);
        Assert.True(Home.activeInHierarchy);
        // Read while zoomed in, when the button is shown, and tapped at its middle.
        var (centre, size) = HomeOnScreen();
        Assert.True(size.X >= 75f && size.Y >= 75f, $"the home button is {size} px");
        Assert.True(centre.Y > 360f, "the home button sits in the top half, away from the bottom edge");

        Tap(centre);
        // With the 40 frames inside Tap this makes 70, enough for the camera to be back at its
        // starting size and place.
        Host.Step(30, Frame);

        Assert.False(Zoom.IsZoomedIn);
        Assert.Equal(Whole, Camera.orthographicSize, 0.001f);
        Assert.Equal(whole.X, Camera.Transform.position.X, 0.001f);
        Assert.False(Home.activeInHierarchy);
        Assert.Empty(_loads);
        // The back handler left with the zoom: the next Escape quits from the whole kitchen.
        Back();
        Assert.True(Host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void Zoomed_in_a_tap_on_the_wall_above_the_ovens_zooms_out_but_a_drag_from_there_pans()
    {
        Open();
        ZoomOnWorld(3);
        // A point 0.4 right of and 2 above the oven's touch area, meant to miss the oven. The
        // range below confirms that it lies high on the screen but still inside it.
        var wall = ScreenOf(Find.ObjectsOfType<OnTouch>().Single(t => t.Name == "Zoom W3").Transform.position + new Vector3(0.4f, 2f, 0));
        Assert.InRange(wall.Y, 560f, 700f);

        int frames = Host.Engine.Input.Scripted.Drag([wall, wall + new Vector2(-400, -6)], framesPerSegment: 12);
        Host.Step(frames + 40, Frame);
        Assert.True(Zoom.IsZoomedIn);
        // Pulling 400 pixels to the left takes the camera right, from 0 over world 3 to beyond 1.
        Assert.True(Camera.Transform.position.X > 1f, $"the camera stayed at {Camera.Transform.position.X}");

        // The same pixels now lie over another stretch of wall, since the camera has panned; a tap
        // there still counts as a tap on the wall.
        Tap(wall);
        Assert.False(Zoom.IsZoomedIn);
        Assert.Equal(Whole, Camera.orthographicSize, 0.001f);
        Assert.Empty(_loads);
        // At the whole kitchen the same tap does nothing at all.
        Tap(wall);
        Assert.False(Zoom.IsZoomedIn);
        Assert.Equal(Whole, Camera.orthographicSize, 0.001f);
    }

    [Fact]
    public void After_the_home_button_a_jerky_child_can_zoom_and_pan_again()
    {
        Open();
        ZoomOnWorld(2);
        // Each tap is followed by only 3 frames, so the second and third land while the camera is
        // already zooming out. They must neither cancel that nor start a new zoom.
        for (int i = 0; i < 3; i++) Tap(HomeOnScreen().Centre, frames: 3); // a hammering finger
        Host.Step(30, Frame);
        Assert.False(Zoom.IsZoomedIn);

        ZoomOnWorld(5);
        int frames = Host.Engine.Input.Scripted.Drag([new Vector2(400, 300), new Vector2(900, 310)], framesPerSegment: 12);
        Host.Step(frames + 40, Frame);
        // World 5 is centred at 6.5, so the drag to the right must have moved the camera at least
        // 1.5 units to the left.
        Assert.True(Camera.Transform.position.X < 5f, $"the camera stayed at {Camera.Transform.position.X}");
        Assert.Empty(_loads);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Taps_on_an_oven_during_the_opening_are_ignored_and_work_once_it_has_played()
    {
        Open(frames: 70); // the entrance is under way
        // Lands at frame 70 and is judged at 74; the next 120 frames then let the entrance run to
        // its end.
        Tap(Oven(3), frames: 4);
        Assert.False(Zoom.IsZoomedIn);
        Host.Step(120, Frame);
        // The entrance brings the camera to rest at height 0.2; an accepted tap would have pulled
        // it elsewhere.
        Assert.Equal(0.2f, Camera.Transform.position.Y, 0.01f); // the entrance was not disturbed

        ZoomOnWorld(3);
    }

    [Fact]
    public void Back_from_a_course_the_oven_plays_before_the_world_can_be_zoomed()
    {
        // Stops at frame 62, while the return from world 1 is still being played, so the tap on
        // that same oven comes too early.
        Open(MainMenuSetter.CameraValue.Value_2, frames: 62);
        var door = Find.ObjectsOfType<Animator>().Single(a => a.Name == "Oven Door W1");
        Tap(Oven(1), frames: 4);
        Assert.False(Zoom.IsZoomedIn);
        Host.Step(90, Frame);
        // The ignored tap has not cut the oven's own animation short: its door still opens past 30
        // degrees.
        Assert.True(door.Transform.localEulerAngles.Y > 30f, $"the door is at {door.Transform.localEulerAngles.Y}°");

        ZoomOnWorld(1);
    }

    [Fact]
    public void A_slow_drag_pans_too()
    {
        Open();
        ZoomOnWorld(3);
        // 12 px a frame, about 700 px a second: a careful child's finger.
        int frames = Host.Engine.Input.Scripted.Drag([new Vector2(400, 300), new Vector2(760, 300)], framesPerSegment: 30);
        Host.Step(frames + 30, Frame);

        // A drag of 360 pixels in 30 frames must still move the camera more than 1.5 units from
        // the middle world.
        Assert.True(Camera.Transform.position.X < -1.5f, $"the camera stayed at {Camera.Transform.position.X}");
    }

    [Fact]
    public void Panning_zoomed_in_allocates_no_more_than_a_drag_over_the_whole_kitchen()
    {
        Open();
        // The baseline is taken first, at the whole kitchen, with the same finger movement;
        // whether the camera was driven is of no interest there.
        var (whole, _) = HeldDragAllocation();
        ZoomOnWorld(3);
        var (panning, driven) = HeldDragAllocation();

        // Without this the comparison would pass just as well if the drag had never taken hold of
        // the camera.
        Assert.True(driven);
        // The touch dispatch's own share is the same in both; the pan may add nothing to it.
        Assert.True(panning <= whole + 8, $"{panning} bytes a panning frame against {whole} for a drag over the whole kitchen");
    }

    [Fact]
    public void Zoomed_in_and_left_alone_with_the_home_button_shown_the_menu_allocates_almost_nothing()
    {
        Open();
        ZoomOnWorld(2);
        Host.Step(60, Frame);
        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(frames, Frame);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(Home.activeInHierarchy);
        // The total over 300 frames is divided in whole numbers, so it must stay under 19,200
        // bytes, with the home button on screen throughout.
        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per idle frame");
    }

    /// <summary>Bytes a frame while a finger swings back and forth, held down.</summary>
    private (long PerFrame, bool Driven) HeldDragAllocation()
    {
        var scripted = Host.Engine.Input.Scripted;
        var from = new Vector2(640, 300);
        scripted.Press(from);
        // Queues 400 moves up front, more than the 360 frames played below, so the finger never
        // rests while measuring and queueing is not counted. It swings between x 340 and 940, once
        // in about 79 frames.
        for (int f = 1; f <= 400; f++) scripted.Move(from + new Vector2(300 * MathF.Sin(f * 0.08f), 0), framesFromNow: f);
        // Plays the start of the drag before counting, so that what it allocates once does not
        // raise the average.
        Host.Step(60, Frame);
        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(frames, Frame);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        // Read while the finger is still down, since after the release the camera is no longer
        // held.
        bool driven = Find.ObjectOfType<CameraManned>()!.controlled;
        // Drops the moves still queued, so none of them arrives after the release; the ten frames
        // then let the menu see the finger go before the next gesture.
        scripted.Clear();
        scripted.Release(from);
        Host.Step(10, Frame);
        return (perFrame, driven);
    }

    public void Dispose()
    {
        // Disposed before the reset, so the scene cannot touch the static state once it is clean
        // for the next test.
        Host.Dispose();
        CrumblewayState.ResetForTests();
    }
}
