/*
 * Drives the MainMenu scene in a TestHost, one sixtieth of a second at a time, and checks what a
 * player would see, hear and be able to open. Most tests call Open, which picks the launch value,
 * loads the scene and swaps the level loader for a recorder, so a launched course shows up as a
 * name in _loads. Tests then queue scripted taps or keys, step the host so that the engine handles
 * them, and read the result from scene objects found through Find. Much of the game's state is
 * static, so it is reset both before the host is built and after it is disposed.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed main menu, loaded through the content system and tapped as a child would.</summary>
[Collection(ProcessState.Name)]
public sealed class MainMenuPlayTests : IDisposable
{
    /// <summary>
    /// Sixty steps of this length make one second, so Host.Step(30, Frame) plays half a second.
    /// </summary>
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// Filled only through the loader that Open installs; a test that loads the scene itself leaves
    /// it empty.
    /// </summary>
    private readonly List<string> _loads = [];

    public MainMenuPlayTests()
    {
        // Reset comes before the host is built, so nothing an earlier test selected or launched is
        // there when the scene loads.
        CrumblewayState.ResetForTests();
        Host = new TestHost();
    }

    private TestHost Host { get; }

    private void Open(MainMenuSetter.CameraValue launch = MainMenuSetter.CameraValue.Default)
    {
        // Set before the load, so the scene's own start-up already finds the launch value in
        // place.
        AnimationEventLauncher.launchValue = launch;
        Assert.NotNull(Host.Engine.Scenes.LoadScene("MainMenu"));
        // Installed before the first step, so whatever a later tap launches is recorded here
        // instead of replacing the menu.
        LevelTransition.Loader = _loads.Add;
        Host.Step(30, Frame);
    }

    [Fact]
    public void The_menu_opens_without_problems_and_shows_fifteen_level_buttons_the_listed_courses_open()
    {
        Open();
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
        var buttons = Find.ObjectsOfType<OnTouch>().Where(t => t.Name.StartsWith("Level ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(15, buttons.Length);
        // Both sides are sorted the same way, so the order of buttons does not matter, but a
        // missing, extra or doubled course still fails.
        var open = Find.ObjectsOfType<LevelButtonLock>().Where(l => l.IsOpen).Select(l => l.level!.levelToSelect).Order(StringComparer.Ordinal);
        Assert.Equal(CourseList.Current.courses.Select(c => c.scene).Order(StringComparer.Ordinal), open);
        // Screen y grows upwards on a 720 pixel high view, so this keeps the button centres at
        // least 100 pixels from the bottom and the top.
        Assert.All(buttons, b => Assert.InRange(ScreenOf(b.SceneObject).Y, 100, 620)); // nothing touchable along the bottom edge
    }

    [Fact]
    public void Locked_courses_and_the_grown_up_corner_load_nothing()
    {
        Open();
        int grownUps = 0;
        MenuEvents.For(Host.Engine).GrownUpsRequested += () => grownUps++;
        foreach (var locked in Find.ObjectsOfType<LevelButtonLock>().Where(b => !b.IsOpen))
        {
            Tap(locked.SceneObject);
            // Four frames cover the press, the release two frames later and the reaction to it,
            // before the next button is tapped.
            Host.Step(4, Frame);
        }
        // Lands at (1240, 680), 40 pixels in from the top right corner.
        Tap(new Vector2(1280 - 40, 720 - 40));
        Host.Step(4, Frame);

        Assert.Empty(_loads);
        // Exactly one request: the corner tap counts once and none of the taps on locked buttons
        // counts.
        Assert.Equal(1, grownUps);
    }

    [Fact]
    public void The_grown_up_corner_shows_the_gate_and_a_grown_up_year_opens_the_information()
    {
        Open();
        // With the clock fixed, the year 1985 typed below means an age of 38 or 39 on whatever day
        // the test runs.
        Host.Engine.Device.clock = () => new DateTime(2024, 6, 1, 12, 0, 0);
        Tap(new Vector2(1280 - 40, 720 - 40));
        Host.Step(4, Frame);
        var gate = ParentalCheckManager.Instance;
        Assert.True(gate.panel!.activeInHierarchy);
        Assert.False(InfoMenu.Instance.panel!.activeInHierarchy);
        // Touch handling for the menu is stopped while the gate is up, and must run again once the
        // information is closed.
        Assert.False(TouchEventManager.Instance.IsRunning);
        foreach (var digit in new[] { 1, 9, 8, 5 }) gate.AddAnswer(digit);
        Host.Step(60, Frame);
        Assert.False(gate.panel.activeInHierarchy);
        Assert.True(InfoMenu.Instance.panel.activeInHierarchy);
        Assert.Empty(_loads);

        // Escape has to close the information panel and go no further; the same key must not also
        // ask the application to quit.
        Host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
        Host.Step(60, Frame);
        Assert.False(InfoMenu.Instance.panel.activeInHierarchy);
        Assert.True(TouchEventManager.Instance.IsRunning);
        Assert.False(Host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void On_the_first_launch_the_roof_fades_in_and_the_menu_pastry_is_hidden()
    {
        // Loads by hand instead of through Open, because the first check is due after 2 frames and
        // Open would already have played 30.
        AnimationEventLauncher.launchValue = MainMenuSetter.CameraValue.Default;
        Assert.NotNull(Host.Engine.Scenes.LoadScene("MainMenu"));
        Host.Step(2, Frame);
        var roof = Find.ObjectOfType<MainMenuFadeIn>()!;
        // The value runs from near 1 (roof unseen) down to 0 (roof fully there). It is read after
        // 2, 42 and 142 frames: still high, still high, then exactly 0.
        Assert.True(roof.GetComponent<MeshRenderer>()!.material!.GetFloat(Material.FadeOutId) > 0.8f);
        Host.Step(40, Frame); // the fade starts as the curtain opens
        Assert.True(roof.GetComponent<MeshRenderer>()!.material!.GetFloat(Material.FadeOutId) > 0.8f);
        Host.Step(100, Frame);
        Assert.Equal(0f, roof.GetComponent<MeshRenderer>()!.material!.GetFloat(Material.FadeOutId));
        // The pastry's object is inactive, so the search must include inactive objects to find it
        // at all.
        Assert.False(Find.ObjectOfType<MenuBase>(includeInactive: true)!.SceneObject.activeSelf);
    }

    [Fact]
    public void Back_from_a_world_one_course_the_dressed_pastry_shows_and_the_first_oven_and_pipe_play()
    {
        // Puts the catalogue in the state a finished course leaves behind; this must be done
        // before Open, since the menu dresses its pastry from it.
        var catalogue = Patisseries.GetDefaultData()!;
        catalogue.selectedPatisserie = catalogue.patisseries.First(p => p.sceneWhereToUse == "W1_1_Donut");
        // One slot for each BasePart, indexed by its number; only the topping is filled and the
        // others stay null.
        catalogue.selectedDecorations = new DecorationData?[3];
        var topping = Decorations.GetDefaultData()!.GetDecorationData(BasePart.Topping, 0)!;
        catalogue.selectedDecorations[(int)BasePart.Topping] = topping;

        Open(MainMenuSetter.CameraValue.Value_2);

        var pastry = Find.ObjectOfType<MenuBase>()!;
        Assert.True(pastry.SceneObject.activeInHierarchy);
        Assert.Same(catalogue.selectedPatisserie, pastry.Actual);
        Assert.Same(topping.material, pastry.toppingRenderer!.GetComponent<MeshRenderer>()!.sharedMaterial);
        // Already 0 after 30 frames, whereas on a first launch it is still above 0.8 after 42:
        // coming back skips the fade.
        Assert.Equal(0f, Find.ObjectOfType<MainMenuFadeIn>()!.GetComponent<MeshRenderer>()!.material!.GetFloat(Material.FadeOutId));
        Host.Step(100, Frame);
        var door = Find.ObjectsOfType<Animator>().Single(a => a.Name == "Oven Door W1");
        var otherDoor = Find.ObjectsOfType<Animator>().Single(a => a.Name == "Oven Door W2");
        Assert.True(door.Transform.localEulerAngles.Y > 30f);
        // Compared to two decimals; the neighbouring door shows that only the oven of the world
        // just left plays.
        Assert.Equal(0f, otherDoor.Transform.localEulerAngles.Y, 2);
        Assert.Equal(0f, Find.ObjectOfType<MainMenuFadeIn>()!.GetComponent<MeshRenderer>()!.material!.GetFloat(Material.FadeOutId));
    }

    [Fact]
    public void The_music_starts_as_the_curtain_opens()
    {
        Open();
        Assert.DoesNotContain(Find.ObjectsOfType<AudioSource>(), s => s.isPlaying && s.clip?.Name == "music_loop");
        // Silent after 30 frames and playing after 60, from exactly one source.
        Host.Step(30, Frame);
        Assert.Single(Find.ObjectsOfType<AudioSource>(), s => s.isPlaying && s.clip?.Name == "music_loop");
    }

    [Fact]
    public void The_idle_menu_allocates_almost_nothing_per_frame()
    {
        Open();
        // Together with Open this plays 150 frames first, so one-off start-up allocations stay out
        // of the measurement.
        Host.Step(120, Frame);

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(frames, Frame);
        // Whole-number division over 300 frames: the limit of 64 is met while the total stays
        // under 19,200 bytes. Only this thread's allocations are counted.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per idle frame");
    }

    private Vector2 ScreenOf(SceneObject obj)
    {
        // Keeps this host's engine current while the static main camera is read, until the method
        // returns.
        using var _ = Host.Engine.MakeCurrent();
        var p = Engine.Camera.main!.WorldToScreenPoint(obj.Transform.position);
        return new Vector2(p.X, p.Y);
    }

    private void Tap(SceneObject obj) => Tap(ScreenOf(obj));

    /// <summary>A child's tap: down, and up two frames later.</summary>
    private void Tap(Vector2 screen)
    {
        // Both calls only queue input. Nothing reaches the menu until the caller steps the host
        // past the release.
        Host.Engine.Input.Scripted.Press(screen);
        Host.Engine.Input.Scripted.Release(screen, framesFromNow: 2);
    }

    public void Dispose()
    {
        // The host goes first, so no running scene can write to the static state after it has been
        // reset.
        Host.Dispose();
        CrumblewayState.ResetForTests();
    }
}
