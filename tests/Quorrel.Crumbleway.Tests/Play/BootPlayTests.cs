/*
 * Plays the game's start-up from scene 0 of the build list through the logo and the curtain to the
 * main menu. The constructor resets the game's static state, creates a host and loads the scene;
 * after that, time moves only when a test calls Frames, at 60 frames a second. The tests follow
 * the curtain's events, the stored run count, quitting with Escape, the choice of the next scene
 * and the memory allocated once the menu is idle. Dispose shuts the host down before it resets the
 * state again.
 */
using Quorrel.Crumbleway.Tests.Navigation;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The game as it starts: the committed Boot scene, its logo, and the curtain it opens the game behind.</summary>
[Collection(ProcessState.Name)]
public sealed class BootPlayTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    public BootPlayTests()
    {
        // The state is process-wide, so it is cleared before the host exists, and once more after
        // the test, to keep tests from affecting one another.
        CrumblewayState.ResetForTests();
        Host = new TestHost();
        Assert.NotNull(Host.Engine.Scenes.LoadScene(0));
    }

    private TestHost Host { get; }

    private void Frames(int count = 1) => Host.Step(count, Frame);

    private string Active => Host.Engine.Scenes.ActiveScene.Name;

    public void Dispose()
    {
        Host.Dispose();
        CrumblewayState.ResetForTests();
    }

    [Fact]
    public void The_boot_scene_shows_the_logo_then_opens_the_main_menu_behind_the_closing_and_opening_curtain()
    {
        Assert.Equal("Boot", Active);
        Frames();
        // The curtain is taken after the first frame and subscribed to before it starts closing,
        // so that the list holds its events from PreClosing on.
        var curtain = Transition.Instance;
        var steps = new List<TransitionState>();
        // The curtain came from its template, listed for automatic loading.
        var drape = curtain.Transform.Find("Drape Left") ?? throw new InvalidOperationException("the curtain has no drapes");
        float widestWhileClosing = 0f, widestWhileOpen = 0f;
        curtain.transitionEvent += (_, e) => steps.Add(e.state);

        // Stops at the Open event, or after 400 frames (about 6.7 seconds) so that a stuck curtain
        // fails the asserts below and does not hang the test.
        for (int i = 0; i < 400 && !steps.Contains(TransitionState.Open); i++)
        {
            Frames();
            float width = drape.localScale.X;
            // The drape's X scale is its width: 0 while no event has come, and above 0.9 at some
            // frame between the first event and Closed.
            if (steps.Count > 0 && !steps.Contains(TransitionState.Closed)) widestWhileClosing = MathF.Max(widestWhileClosing, width);
            if (steps.Count == 0) widestWhileOpen = MathF.Max(widestWhileOpen, width);
            if (steps.Count == 0) Assert.Equal("Boot", Active);
        }

        Assert.Equal([TransitionState.PreClosing, TransitionState.Closing, TransitionState.Closed, TransitionState.PreLoading,
            TransitionState.Loading, TransitionState.Loaded, TransitionState.PreOpening, TransitionState.Opening, TransitionState.Open], steps);
        Assert.Equal(BootScreen.MainMenu, Active);
        Assert.Equal(0f, widestWhileOpen);
        Assert.True(widestWhileClosing > 0.9f, $"the drape closed only to {widestWhileClosing}");
        Assert.False(curtain.SceneObject.activeSelf);
        Assert.NotNull(Find.ObjectOfType<MenuLevelSelect>());
        Assert.DoesNotContain(Host.LogLines.Texts, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_counts_one_run_when_it_starts_and_keeps_the_maker_logo_in_the_boot_scene()
    {
        Frames();
        Assert.True(LogoItem.Instance.SceneObject.activeInHierarchy);
        Assert.Equal("Boot", LogoItem.Instance.SceneObject.Scene!.Name);
        for (int i = 0; i < 400 && Active == "Boot"; i++) Frames();
        Frames(30);
        // The value is read before and after HaveLinker is used, to show that asking for the
        // linker does not count another run.
        Assert.Equal(100, StoredSettings.GetInt(RateMe_Linker.COUNT_STATE)); // no days, one run, no games
        Assert.True(RateMe_Linker.Instance.HaveLinker);
        Assert.Equal(100, StoredSettings.GetInt(RateMe_Linker.COUNT_STATE));
    }

    [Fact]
    public void Escape_pressed_again_and_again_during_the_curtain_quits_cleanly()
    {
        // 75 frames are 1.25 seconds.
        Frames(75); // the logo has gone, the curtain is closing
        Assert.True(Transition.Instance.IsLoading);
        // The first press may already request the quit; the further ones check that repeating it
        // during the transition throws nothing.
        for (int i = 0; i < 6; i++)
        {
            Host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
            Frames(2);
        }
        Assert.True(Host.Engine.Application.QuitRequested);
        Assert.Contains("Exit application by user request.", Host.LogLines.Texts);
        Assert.DoesNotContain(Host.LogLines.Texts, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_opens_into_the_main_menu_once_the_build_has_one_else_the_first_course()
    {
        Assert.Equal("MainMenu", BootScreen.NextScene(Host.Engine.Scenes.BuildScenes));
        using var withMenu = new ThreeSceneContent();
        var noMenu = Path.Combine(withMenu.Root, "Scenes", "build.json");
        File.WriteAllText(noMenu, """{ "format": 1, "scenes": ["Scenes/Boot.scene", "Scenes/Courses/W1_1_Donut.scene"] }""");
        // Created after the build list was rewritten without a menu, so this host offers Boot and
        // the course.
        using var courseHost = new TestHost(withMenu.Root);
        Assert.Equal("W1_1_Donut", BootScreen.NextScene(courseHost.Engine.Scenes.BuildScenes));
    }

    [Fact]
    public void Once_the_menu_is_open_the_curtain_and_the_back_key_add_no_garbage_per_frame()
    {
        Frames(400);
        Assert.Equal(BootScreen.MainMenu, Active);
        Assert.False(Transition.Instance.IsLoading);
        Assert.False(Exit.Instance.IsDestroyed);
        // Two more seconds let one-time work after the menu opens finish before the measurement
        // starts.
        Frames(120);

        const int frames = 300;
        // Counts just this thread's allocations, which works because Host.Step is called on it.
        // Over 300 frames the total must stay below 19,200 bytes, or 64 per frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        Assert.True(perFrame < 64, $"{perFrame} bytes allocated per idle frame");
    }
}
