/*
 * Tests how the static launchValue of AnimationEventLauncher steers what the menu does when it
 * opens. A test sets that value, and where needed a dressed pastry in the catalogue, before the
 * components that read it are activated. The helpers Roof, Dressed, MenuPastry and Door build the
 * objects, while a RecordingController and a counter note which calls and events came through.
 * Seconds and Frames from the base fixture move time on.
 */
using Quorrel.Engine;
using Quorrel.Tools;
using static Quorrel.Crumbleway.MainMenuSetter;

namespace Quorrel.Crumbleway.Tests.Menus;

/// <summary>How the launch value shapes the menu's opening: the roof, the menu pastry, the rate-me request and the entrances.</summary>
[Collection(ProcessState.Name)]
public sealed class MainMenuLaunchTests : CourseFixture
{
    private int _rateMeRequests;

    /// <summary>
    /// The base constructor has already made Host when this runs. xUnit creates a new instance for
    /// each case, so the count starts at zero.
    /// </summary>
    public MainMenuLaunchTests() => MenuEvents.For(Host.Engine).RateMeRequested += () => _rateMeRequests++;

    [Fact]
    public void The_setter_writes_the_launch_value_and_it_outlives_the_scene()
    {
        var setter = new SceneObject("End").AddComponent<MainMenuSetter>();
        setter.camera = CameraValue.Value_3;
        setter.SetMainMenuValue();
        Assert.Equal(CameraValue.Value_3, AnimationEventLauncher.launchValue);

        Host.Engine.Scenes.CreateScene("Next");
        Frames();
        Assert.Equal(CameraValue.Value_3, AnimationEventLauncher.launchValue);
        // The argument is what counts here: the setter's camera field still holds Value_3.
        setter.SetDirectMainMenuValue(CameraValue.MainMenu_Static);
        Assert.Equal(CameraValue.MainMenu_Static, AnimationEventLauncher.launchValue);
    }

    [Fact]
    public void On_the_first_launch_the_roof_fades_in_over_its_time_then_only_snaps()
    {
        // The launch value is left untouched, which counts as the first launch, so the skip
        // selector must not have been called.
        var (roof, material) = Roof(out var skipped);
        Assert.Equal(0, skipped.Count("skip"));

        roof.DoFade();
        Frames();
        float early = material().GetFloat(Material.FadeOutId);
        // The value falls from 1, faded out, to 0, fully shown. So soon after the start of a
        // one-second fade it must still be in the upper half.
        Assert.InRange(early, 0.5f, 1f);
        // The fade takes 1 second; the extra 0.2 leaves room for the length of the frames.
        Seconds(1.2);
        Assert.Equal(0f, material().GetFloat(Material.FadeOutId));

        // Fading out brings the value back to 1, so the next DoFade has something to change.
        roof.DoFadeOut();
        Seconds(1.2);
        Assert.Equal(1f, material().GetFloat(Material.FadeOutId));
        roof.DoFade();
        Assert.Equal(0f, material().GetFloat(Material.FadeOutId)); // at once: the fade-in was played
    }

    [Theory]
    [InlineData(CameraValue.Value_1)]
    [InlineData(CameraValue.Value_3)]
    [InlineData(CameraValue.MainMenu_Static)]
    public void Any_other_launch_value_skips_the_roof_fade(CameraValue launch)
    {
        // The value has to be set before Roof, which activates the component that reads it.
        AnimationEventLauncher.launchValue = launch;
        var (roof, material) = Roof(out var skipped);

        // The one call comes from activation alone, since DoFade has not been called yet.
        Assert.Equal(1, skipped.Count("skip"));
        Assert.True(roof.Started);
        // The value is put to 1 by hand, so the 0 below can only come from DoFade, and without a
        // frame in between.
        material().SetFloat(Material.FadeOutId, 1f);
        roof.DoFade();
        Assert.Equal(0f, material().GetFloat(Material.FadeOutId));
    }

    [Theory]
    [InlineData(CameraValue.Default, false)]
    [InlineData(CameraValue.Value_1, true)]
    [InlineData(CameraValue.Value_3, true)]
    [InlineData(CameraValue.Value_6, true)]
    [InlineData(CameraValue.MainMenu_Static, false)]
    public void The_menu_pastry_shows_only_when_back_from_a_course(CameraValue launch, bool shown)
    {
        // The fixture comes back inactive, so the catalogue choice and the launch value are both
        // in place when MenuPastry switches it on. Since a pastry is dressed in each case, the
        // launch value alone decides whether it shows.
        var catalogue = Dressed(out var fixture, out var chocolate);
        AnimationEventLauncher.launchValue = launch;

        var pastry = MenuPastry(fixture);

        Assert.Equal(shown, fixture.Root.activeSelf);
        if (!shown) return;
        Assert.Same(catalogue.selectedPatisserie, pastry.Actual);
        Assert.Same(chocolate.material, fixture.Topping.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.True(fixture.Topping.activeSelf);
    }

    [Fact]
    public void Without_a_dressed_pastry_the_menu_pastry_hides_itself()
    {
        // This value counts as coming back from a course, so only the missing choice in the
        // catalogue can hide the pastry.
        AnimationEventLauncher.launchValue = CameraValue.Value_2;
        var fixture = BuildFixture();
        // MenuPastry switches the root on, so finding it inactive afterwards means that the
        // component switched it off itself.
        MenuPastry(fixture);
        Assert.False(fixture.Root.activeSelf);
    }

    /// <summary>
    /// Value_1 is also a return from a course and shows the menu pastry, yet it brings no request.
    /// </summary>
    [Theory]
    [InlineData(CameraValue.Default, 0)]
    [InlineData(CameraValue.Value_1, 0)]
    [InlineData(CameraValue.Value_3, 1)]
    [InlineData(CameraValue.MainMenu_Static, 0)]
    public void Rate_me_is_asked_once_fifteen_seconds_after_coming_back_with_values_2_to_6(CameraValue launch, int expected)
    {
        Dressed(out _, out _);
        AnimationEventLauncher.launchValue = launch;
        new SceneObject("Rate me").AddComponent<RateMe>();

        // 14.5 seconds stop just short of the limit, and one more second passes it at 15.5.
        Seconds(14.5);
        Assert.Equal(0, _rateMeRequests);
        Seconds(1);
        Assert.Equal(expected, _rateMeRequests);
        // Two more spans of fifteen seconds go by, which would show a timer that repeats.
        Seconds(30);
        Assert.Equal(expected, _rateMeRequests);
    }

    [Fact]
    public void Rate_me_is_not_asked_when_no_pastry_was_dressed()
    {
        AnimationEventLauncher.launchValue = CameraValue.Value_3;
        new SceneObject("Rate me").AddComponent<RateMe>();
        Seconds(16);
        Assert.Equal(0, _rateMeRequests);
    }

    [Fact]
    public void Every_entrance_of_the_launch_value_plays_and_no_other()
    {
        var launcher = new SceneObject("Launcher").AddComponent<AnimationEventLauncher>();
        var (a, aAnimator) = Door("Camera A");
        var (b, bAnimator) = Door("Camera B");
        var (c, cAnimator) = Door("Camera C");
        // The Value_1 entry sits between the two for Value_2, so a search that stops at the first
        // match, or at the first mismatch after it, would miss Camera B.
        launcher.cameraLaunches =
        [
            new LauncherData { condition = CameraValue.Value_2, toLaunch = new AnimationTrigger { item = a, trigger = "Active" } },
            new LauncherData { condition = CameraValue.Value_1, toLaunch = new AnimationTrigger { item = c, trigger = "Active" } },
            new LauncherData { condition = CameraValue.Value_2, toLaunch = new AnimationTrigger { item = b, trigger = "Active" } },
        ];
        AnimationEventLauncher.launchValue = CameraValue.Value_2;

        launcher.LaunchCamera();

        Assert.True(aAnimator.GetTrigger("Active"));
        Assert.True(bAnimator.GetTrigger("Active"));
        Assert.False(cAnimator.GetTrigger("Active"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void An_oven_number_opens_that_world_s_door_or_pipe_only(int world)
    {
        var launcher = new SceneObject("Launcher").AddComponent<AnimationEventLauncher>();
        var doors = new Animator[5];
        var pipes = new Animator[5];
        for (int i = 0; i < 5; i++)
        {
            doors[i] = Door($"Oven {i + 1}").Animator;
            pipes[i] = Door($"Pipe {i + 1}").Animator;
            // The fields are reached by name, animatorW01 to animatorW05 and likewise for the
            // pipes. Renaming one makes GetField return null, and the test then throws here.
            typeof(AnimationEventLauncher).GetField($"animatorW0{i + 1}")!.SetValue(launcher, doors[i]);
            typeof(AnimationEventLauncher).GetField($"animatorPipeW0{i + 1}")!.SetValue(launcher, pipes[i]);
        }

        launcher.LaunchEventOvenAnimation(world);
        // 0 and 6 lie just outside the worlds 1 to 5, and they must neither set a trigger nor
        // throw.
        launcher.LaunchEventPipeAnimation(0);
        launcher.LaunchEventPipeAnimation(6);

        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(i + 1 == world, doors[i].GetTrigger("Active"));
            Assert.False(pipes[i].GetTrigger("Active"));
        }
        // A valid number now sets its pipe, which shows that the pipes stayed untouched above
        // because of the numbers and not because they were wired wrongly.
        launcher.LaunchEventPipeAnimation(world);
        Assert.True(pipes[world - 1].GetTrigger("Active"));
    }

    private static (SceneObject Object, Animator Animator) Door(string name)
    {
        var obj = new SceneObject(name);
        var animator = obj.AddComponent<Animator>();
        // The controller has the trigger but no transition that would use it up, so GetTrigger
        // still reads true after a launch.
        animator.controller = new AnimatorController(name)
        {
            parameters = [new AnimatorControllerParameter { name = "Active", type = AnimatorControllerParameterType.Trigger }],
        };
        // Rebind follows the assignment so that the animator takes up the controller's parameters
        // before a trigger is set.
        animator.Rebind();
        return (obj, animator);
    }

    /// <summary>A roof of two renderers (one on a child) and a recorder of its skip selectors.</summary>
    private static (MainMenuFadeIn Roof, Func<Material> Material) Roof(out RecordingController skipped)
    {
        skipped = RecordingController.Make();
        var obj = new SceneObject("Roof");
        // The roof stays inactive until timeFade and onSkip are set, because activation may call
        // onSkip at once.
        obj.SetActive(false);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(new Shader("Transparent")) { Name = "roof" };
        var tile = new SceneObject("Tile");
        tile.Transform.SetParent(obj.Transform, false);
        tile.AddComponent<MeshRenderer>().sharedMaterial = renderer.sharedMaterial;
        var roof = obj.AddComponent<MainMenuFadeIn>();
        roof.timeFade = 1f;
        roof.onSkip = Records(skipped, "skip");
        obj.SetActive(true);
        // The material is handed out as a function, so each check reads the present value. It also
        // asserts that the child's renderer agrees with the roof's, which covers both renderers in
        // one reading.
        return (roof, () =>
        {
            var own = tile.GetComponent<MeshRenderer>()!.material!;
            Assert.Equal(own.GetFloat(Material.FadeOutId), renderer.material!.GetFloat(Material.FadeOutId));
            return own;
        });
    }

    /// <summary>A catalogue whose current choice is a donut with a chocolate topping.</summary>
    private Patisseries Dressed(out PastryFixture fixture, out DecorationData chocolate)
    {
        fixture = BuildFixture();
        var catalogue = Patisseries.GetDefaultData() ?? throw new InvalidOperationException("no committed catalogue");
        catalogue.selectedPatisserie = fixture.Kind;
        // The slots are indexed by BasePart. Only the topping is filled; the null slots mean that
        // nothing was chosen for those parts.
        catalogue.selectedDecorations = new DecorationData?[3];
        chocolate = PastryFixture.Part(BasePart.Topping, "chocolate");
        catalogue.selectedDecorations[(int)BasePart.Topping] = chocolate;
        return catalogue;
    }

    private PastryFixture? _built;

    /// <summary>
    /// The first call builds the fixture and later calls in the same test return it, so one test
    /// works with one pastry.
    /// </summary>
    private PastryFixture BuildFixture() => _built ??= PastryFixture.Inactive();

    private static MenuBase MenuPastry(PastryFixture fixture)
    {
        // The component is fetched before activation, because the pastry may switch its own root
        // off as it wakes.
        var pastry = fixture.Root.GetComponent<MenuBase>()!;
        fixture.Root.SetActive(true);
        return pastry;
    }
}
