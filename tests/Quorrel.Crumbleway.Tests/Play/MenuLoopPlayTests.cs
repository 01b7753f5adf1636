/*
 * Follows the round trip between the menu and the courses: a level button launches its course, and
 * the finished course leads back to a menu that shows its pastry. The theories run once for each
 * entry of the course list, which Courses reads through a host of its own. Tests that only care
 * about what a tap launches use OpenMenu, whose recorder collects scene names in _loads. Two tests
 * leave the game's real loader in place and follow the scene change itself. Taps are queued as
 * scripted input and take effect as the host is stepped, and animations are judged by the largest
 * value seen over many frames.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>
/// The loop a child lives in, for every course of the course list: its level button opens it once
/// however it is tapped, and back from it the menu shows the pastry dressed there with its world's
/// oven and pipe playing. Buttons of courses still to come read as "not yet".
/// </summary>
[Collection(ProcessState.Name)]
public sealed class MenuLoopPlayTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// Stays empty in tests that do not call OpenMenu, so it says nothing about scenes loaded for
    /// real.
    /// </summary>
    private readonly List<string> _loads = [];

    public MenuLoopPlayTests()
    {
        CrumblewayState.ResetForTests();
        Host = new TestHost();
    }

    private TestHost Host { get; }

    /// <summary>
    /// Supplies the theories' rows. It is static and runs without a test instance, so it cannot use
    /// the Host property; it builds a short-lived host, makes its engine current and copies out
    /// plain names and numbers that outlive it.
    /// </summary>
    public static TheoryData<string, int> Courses()
    {
        using var host = new TestHost();
        using var _ = host.Engine.MakeCurrent();
        var data = new TheoryData<string, int>();
        foreach (var course in CourseList.Current.courses) data.Add(course.scene, course.world);
        return data;
    }

    private void OpenMenu(MainMenuSetter.CameraValue launch = MainMenuSetter.CameraValue.Default, int frames = 30)
    {
        AnimationEventLauncher.launchValue = launch;
        Assert.NotNull(Host.Engine.Scenes.LoadScene("MainMenu"));
        // Replaces the loader after the menu has loaded and before any frame runs, so a launched
        // course is noted and the menu stays open.
        LevelTransition.Loader = _loads.Add;
        Host.Step(frames, Frame);
    }

    /// <summary>
    /// Fails unless exactly one button leads to the scene, so a doubled or missing button shows up
    /// here first.
    /// </summary>
    private static LevelButtonLock Button(string scene)
        => Find.ObjectsOfType<LevelButtonLock>().Single(b => b.level!.levelToSelect == scene);

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_course_of_the_list_opens_once_from_its_button_however_often_it_is_tapped(string scene, int world)
    {
        OpenMenu();
        var button = Button(scene);
        Assert.True(button.IsOpen);
        Assert.False(button.padlock!.activeSelf);
        // An open button must not wear the locked look; the test for locked buttons checks the
        // opposite.
        Assert.NotSame(button.lockedMaterial, button.body!.sharedMaterial);
        var door = Find.ObjectsOfType<Animator>().Single(a => a.Name == "Oven Door W" + world);

        // A double tap, then a hand banging on it and its neighbours.
        for (int i = 0; i < 6; i++)
        {
            // Taps 0, 1, 3 and 4 hit the button itself; taps 2 and 5 land 1.05 units to its right,
            // towards its neighbour.
            Tap(ScreenOf(button.Transform.position + new Vector3(i % 3 == 2 ? 1.05f : 0f, 0, 0)));
            // The first two taps are 3 frames apart, so the second press follows right after the
            // first release; the others are 8 apart.
            Host.Step(i < 2 ? 3 : 8, Frame);
        }

        // Exactly one launch in all: repeats on the button and hits beside it add nothing.
        Assert.Equal([scene], _loads);
        Host.Step(20, Frame);
        Assert.True(door.Transform.localEulerAngles.Y > 30f, $"the door is at {door.Transform.localEulerAngles.Y}°");
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Two_fingers_letting_go_of_two_courses_in_the_same_frame_open_only_one()
    {
        OpenMenu();
        var scripted = Host.Engine.Input.Scripted;
        var first = ScreenOf(Button("W1_1_Donut").Transform.position);
        var second = ScreenOf(Button("W2_1_Cupcake").Transform.position);
        scripted.Press(first, pointer: 0);
        scripted.Press(second, pointer: 1);
        // Both fingers are due to lift in the same frame, so neither course can be launched a
        // frame ahead of the other.
        scripted.Release(first, pointer: 0, framesFromNow: 3);
        scripted.Release(second, pointer: 1, framesFromNow: 3);
        Host.Step(20, Frame);

        // The log shows that both buttons did get their tap, so the single load below comes from a
        // choice between them and not from a lost touch. Which one wins is left open.
        Assert.Contains("Press Level W1_1_Donut", Host.LogLines.Texts);
        Assert.Contains("Press Level W2_1_Cupcake", Host.LogLines.Texts);
        Assert.Single(_loads);
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Back_from_each_course_the_menu_shows_its_dressed_pastry_and_its_oven_and_pipe_play(string scene, int world)
    {
        // The course is loaded directly and the loader is left alone, because the way back to the
        // menu must really happen.
        Assert.NotNull(Host.Engine.Scenes.LoadScene(scene));
        Host.Step(10, Frame);
        var catalogue = Patisseries.GetDefaultData()!;
        // Loading the course is enough to select its pastry; the menu later relies on this
        // selection.
        Assert.Equal(scene, catalogue.selectedPatisserie?.sceneWhereToUse);
        var topping = Decorations.GetDefaultData()!.GetDecorationData(BasePart.Topping, 1)!;
        // Changes only the topping, to have a material that can be recognised on the menu's pastry
        // afterwards.
        catalogue.selectedDecorations![(int)BasePart.Topping] = topping;
        // Straight to the finish line: the celebration, then the curtain back to the menu.
        var finish = Find.ObjectOfType<FinishCelebration>()!;
        Base.instance!.Transform.position = finish.Transform.position;

        Animator[]? doors = null, pipes = null;
        // Keeps the widest angle of each door, so one that opens and shuts again within the
        // watched frames still counts. Index 0 stands for world 1.
        var opened = new float[5];
        var puffed = new bool[5];
        int inMenu = 0;
        // Ends after 200 frames in the menu, or after 1,500 frames in all (25 seconds) if the menu
        // never comes.
        for (int f = 0; f < 25 * 60 && inMenu < 200; f++)
        {
            Host.Step(1, Frame);
            if (Host.Engine.Scenes.ActiveScene.Name != "MainMenu") continue;
            inMenu++;
            // Looked up once, on the first frame in which the menu is the active scene, since its
            // doors and pipes are not there earlier.
            doors ??= Enumerable.Range(1, 5).Select(n => Find.ObjectsOfType<Animator>().Single(a => a.Name == "Oven Door W" + n)).ToArray();
            pipes ??= Enumerable.Range(1, 5).Select(n => Find.ObjectsOfType<Animator>().Single(a => a.Name == "Pipe W" + n)).ToArray();
            for (int n = 0; n < 5; n++)
            {
                opened[n] = MathF.Max(opened[n], doors[n].Transform.localEulerAngles.Y);
                // Remembers that the pipe was in its Puff state at any frame, however briefly.
                puffed[n] |= pipes[n].GetCurrentAnimatorStateInfo(0).IsName("Puff");
            }
        }
        // Tells a return that never came apart from a menu that came back wrong.
        Assert.True(inMenu >= 200, $"still in {Host.Engine.Scenes.ActiveScene.Name}");
        // The launch value of a return is the world's number plus one: world 1 gives 2 and world 5
        // gives 6.
        Assert.Equal((MainMenuSetter.CameraValue)(world + 1), AnimationEventLauncher.launchValue);

        var pastry = Find.ObjectOfType<MenuBase>()!;
        Assert.True(pastry.SceneObject.activeInHierarchy);
        Assert.Equal(scene, pastry.Actual!.sceneWhereToUse);
        Assert.Same(topping.material, pastry.toppingRenderer!.GetComponent<MeshRenderer>()!.sharedMaterial);
        for (int n = 1; n <= 5; n++)
        {
            // The course's own world must have opened its door and puffed; the other four must
            // have stayed still throughout.
            if (n == world) Assert.True(opened[n - 1] > 30f, $"world {n}'s door opened only to {opened[n - 1]}°");
            else Assert.Equal(0f, opened[n - 1], 2);
            Assert.Equal(n == world, puffed[n - 1]);
        }
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_dressed_pastry_back_on_the_cake_stand_bounces_when_tapped_and_loads_nothing()
    {
        var catalogue = Patisseries.GetDefaultData()!;
        catalogue.selectedPatisserie = catalogue.patisseries.First(p => p.sceneWhereToUse == "W1_1_Donut");
        // Three empty slots: the pastry comes back without any decoration, and the menu must cope
        // with that.
        catalogue.selectedDecorations = new DecorationData?[3];
        OpenMenu(MainMenuSetter.CameraValue.Value_2, frames: 200);
        var pastry = Find.ObjectOfType<MenuBase>()!;
        float rest = pastry.Transform.localScale.X;
        var screen = ScreenOf(pastry.Transform.position);
        // The cake stand lies in the lower half of the 720 pixel view, but clear of the bottom 100
        // pixels.
        Assert.InRange(screen.Y, 100f, 360f);

        Tap(screen);
        float widest = 0f;
        for (int f = 0; f < 30; f++)
        {
            Host.Step(1, Frame);
            // Tracks the greatest growth over half a second, since the bounce has passed its peak
            // by the time the loop ends.
            widest = MathF.Max(widest, pastry.Transform.localScale.X - rest);
        }
        Assert.True(widest > 0.15f * rest, $"the pastry grew only {widest}");
        Assert.Contains("Press " + pastry.Name, Host.LogLines.Texts);
        Host.Step(30, Frame);
        // A second after the tap the scale must be back where it was, so repeated taps cannot make
        // the pastry creep in size.
        Assert.Equal(rest, pastry.Transform.localScale.X, 1e-3f);
        Assert.Empty(_loads);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_course_still_to_come_is_locked_looking_and_a_tap_wobbles_and_clicks_but_loads_nothing()
    {
        OpenMenu();
        var locked = Find.ObjectsOfType<LevelButtonLock>().Where(b => !b.IsOpen).ToArray();
        Assert.NotEmpty(locked);
        foreach (var button in locked)
        {
            Assert.True(button.padlock!.activeInHierarchy, button.Name);
            Assert.Same(button.lockedMaterial, button.body!.sharedMaterial);
            // The log keeps growing over the whole test, so the count before the tap is needed to
            // see that this tap added a line.
            int clicks = Host.LogLines.Texts.Count(t => t == "Press " + button.Name);
            float rest = Rotations.ToEuler(button.Transform.rotation).Z;

            Tap(ScreenOf(button.Transform.position));
            float widest = 0f;
            for (int f = 0; f < 30; f++)
            {
                Host.Step(1, Frame);
                // Takes the largest turn to either side of the resting angle, because the wobble
                // swings both ways and ends where it began.
                widest = MathF.Max(widest, MathF.Abs(Rotations.ToEuler(button.Transform.rotation).Z - rest));
            }
            Assert.True(widest > 5f, $"{button.Name} turned only {widest}°");
            Assert.True(Host.LogLines.Texts.Count(t => t == "Press " + button.Name) > clicks);
            Host.Step(20, Frame);
            // Fifty frames after the tap the button must be upright again, before the next one is
            // tried.
            Assert.Equal(rest, Rotations.ToEuler(button.Transform.rotation).Z, 0.01f);
        }

        Assert.Empty(_loads);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
        // Still a menu a child can use: the first course opens after all that.
        Tap(ScreenOf(Button("W1_1_Donut").Transform.position));
        Host.Step(6, Frame);
        Assert.Equal(["W1_1_Donut"], _loads);
    }

    [Fact]
    public void Stray_taps_while_the_curtain_closes_on_a_course_load_it_once_and_open_it()
    {
        // Does not use OpenMenu, because that would replace the loader and the curtain would never
        // lead to the course.
        AnimationEventLauncher.launchValue = MainMenuSetter.CameraValue.Default;
        Assert.NotNull(Host.Engine.Scenes.LoadScene("MainMenu"));
        Host.Step(200, Frame);
        var donut = Button("W1_1_Donut");
        Tap(ScreenOf(donut.Transform.position));
        var loaded = new List<string>();
        // Subscribed after the menu has loaded, so the list holds only what loads from here on.
        Host.Engine.Scenes.SceneLoaded += (s, _) => loaded.Add(s.Name);
        Host.Step(3, Frame);
        for (int f = 1; f < 120; f++)
        {
            // Every seventh frame, 17 taps in all, spread over the screen by arithmetic so that
            // each run is the same: frame 7 gives (163, 291) and frame 119 gives (1171, 247).
            if (f % 7 == 0) Tap(new Vector2(100 + f * 9 % 1080, 200 + f * 13 % 300));
            Host.Step(1, Frame);
        }
        // Waits up to ten more seconds for the course to be active and the transition to be over;
        // being the active scene alone is not enough.
        Assert.True(Host.Host.StepUntil(() => Host.Engine.Scenes.ActiveScene.Name == "W1_1_Donut" && !Transition.Instance.IsLoading, 10 * 60, Frame),
            $"still in {Host.Engine.Scenes.ActiveScene.Name}");

        Assert.Equal(["W1_1_Donut"], loaded);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Left_alone_the_open_pastries_swell_in_turn_left_to_right_and_a_touch_stills_them()
    {
        // Opens with only 2 frames played, so the frame numbers below count almost from the moment
        // the menu appears.
        OpenMenu(frames: 2);
        var buttons = Find.ObjectsOfType<LevelButtonLock>();
        // Each body has its own resting scale, so swelling is measured against that and not
        // against one fixed size.
        var rest = buttons.ToDictionary(b => b, b => b.body!.Transform.localScale.X);
        var firstPulse = new Dictionary<LevelButtonLock, int>();
        // A long idle: a minute with nobody at the menu.
        for (int f = 0; f < 60 * 60; f++)
        {
            Host.Step(1, Frame);
            // Notes only the first frame at which a body differs from its rest by more than 5
            // percent. Locked buttons are watched as well.
            foreach (var b in buttons)
                if (!firstPulse.ContainsKey(b) && MathF.Abs(b.body!.Transform.localScale.X - rest[b]) > 0.05f * rest[b]) firstPulse[b] = f;
        }

        var open = buttons.Where(b => b.IsOpen).OrderBy(b => b.Transform.position.X).ToArray();
        // Compares the open buttons from left to right with the order of first pulses. It also
        // fails if an open button never swells or a locked one does.
        Assert.Equal(open, firstPulse.Keys.OrderBy(b => firstPulse[b]));
        // Nothing may stir before frame 300, the first five seconds.
        Assert.True(firstPulse[open[0]] >= 5 * 60, $"the first pulse came after {firstPulse[open[0]]} frames");
        Assert.True(Find.ObjectOfType<LevelInvitation>()!.Rounds > 3);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level >= LogLevel.Warning);

        // A touch anywhere (here on the wall, away from every button) stills them for a while.
        Tap(new Vector2(640, 650));
        // Gives a body caught in mid-swell 40 frames to settle before four seconds of complete
        // stillness are demanded.
        Host.Step(40, Frame);
        for (int f = 0; f < 4 * 60; f++)
        {
            Host.Step(1, Frame);
            Assert.All(open, b => Assert.Equal(rest[b], b.body!.Transform.localScale.X, 1e-3f));
        }
        Assert.Empty(_loads);
    }

    private Vector2 ScreenOf(Vector3 world)
    {
        // Keeps this test's engine current while the static main camera projects the point.
        using var _ = Host.Engine.MakeCurrent();
        var p = Engine.Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A child's tap: down, and up two frames later.</summary>
    private void Tap(Vector2 screen)
    {
        // Queues the two halves of the tap without playing a frame, so two-finger and
        // mid-transition tests can time the steps themselves.
        Host.Engine.Input.Scripted.Press(screen);
        Host.Engine.Input.Scripted.Release(screen, framesFromNow: 2);
    }

    public void Dispose()
    {
        // Ends the host before the static state is reset, so the next test starts from an
        // untouched one.
        Host.Dispose();
        CrumblewayState.ResetForTests();
    }
}
