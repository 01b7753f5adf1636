/*
 * Plays courses with scripted touches and key presses and checks which scene the game asks for.
 * Each test puts its own list's Add into the static LevelTransition.Loader, so a request lands in
 * that list as a scene name. HomeOnScreen finds the course's single TapTwice and gives its
 * rectangle on screen, and Tap plays one whole touch at a point.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>A child or a parent can leave any course for the main menu: the home button, or the back key.</summary>
[Collection(ProcessState.Name)]
public sealed class CourseHomePlayTests
{
    [Theory]
    [InlineData("W1_1_Donut")]
    [InlineData("W2_2_Madeleine")]
    public void The_home_button_is_big_in_the_top_corner_and_two_taps_on_it_go_back_to_the_menu(string scene)
    {
        using var course = new PlayedCourse(scene);
        var asked = new List<string>();
        LevelTransition.Loader = asked.Add;
        var rect = HomeOnScreen(course);
        Assert.True(rect.width >= 75f && rect.height >= 75f, $"the home button is {rect.size} px");
        Assert.True(rect.center.Y > course.ScreenHeight / 2f, "the home button sits in the top half, away from the bottom edge");

        Tap(course, rect.center);
        Tap(course, rect.center);

        Assert.Equal(["MainMenu"], asked);
    }

    [Fact]
    public void One_stray_tap_on_the_home_button_only_wobbles_it_and_a_tap_long_after_starts_over()
    {
        using var course = new PlayedCourse("W1_1_Donut");
        var asked = new List<string>();
        LevelTransition.Loader = asked.Add;
        var home = HomeOnScreen(course).center;
        TapTwice button;
        using (course.Host.Engine.MakeCurrent()) button = Find.ObjectsOfType<TapTwice>().Single();

        Tap(course, home);
        Assert.True(button.IsArmed);
        // Ten more frames land in the middle of the wobble, when the face's scale is away from
        // one.
        course.Frames(10);
        Assert.NotEqual(Vector3.One, button.face!.localScale); // it asks for the second tap
        // Three seconds at 60 frames a second outlast the armed time, so the tap after this counts
        // as a first one again and asks for no scene.
        course.Frames(3 * 60);
        Assert.False(button.IsArmed);
        Assert.Equal(Vector3.One, button.face.localScale);
        Tap(course, home);

        Assert.Empty(asked);
    }

    private static Rect HomeOnScreen(PlayedCourse course)
    {
        using var _ = course.Host.Engine.MakeCurrent();
        return Find.ObjectsOfType<TapTwice>().Single().GetComponent<RectTransform>()!.screenRect;
    }

    private static void Tap(PlayedCourse course, Vector2 at)
    {
        // The release comes on the third frame and ten are run, so the finger is up again before
        // this returns and two calls in a row are two separate taps.
        course.Host.Engine.Input.Scripted.Press(at, PlayedCourse.Finger);
        course.Host.Engine.Input.Scripted.Release(at, PlayedCourse.Finger, framesFromNow: 3);
        course.Frames(10);
    }

    [Fact]
    public void The_back_key_in_a_course_goes_back_to_the_menu_and_a_touch_elsewhere_does_not()
    {
        using var course = new PlayedCourse("W1_2_Croissant");
        var asked = new List<string>();
        LevelTransition.Loader = asked.Add;
        // The touch goes first and must leave the list empty, so the one name found at the end can
        // only come from the key.
        Tap(course, new Vector2(640, 360));
        Assert.Empty(asked);

        course.Host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
        course.Frames(3);

        Assert.Equal(["MainMenu"], asked);
    }
}
