/*
 * Presses level buttons and checks which launches are announced and which scene the loader is told
 * to open. Each button gets a RecordingController as its onLaunch reaction, so a press can be
 * counted by button name. The lock that lets one press through is shared by the buttons and is
 * lifted when a button is created, so a test builds the buttons of one visit before it presses any
 * of them.
 */
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class MenuLevelSelectTests : CourseFixture
{
    [Fact]
    public void Only_the_first_press_of_a_menu_visit_counts_and_a_new_menu_allows_one_more()
    {
        var launched = RecordingController.Make();
        var loader = new SceneObject("Loader").AddComponent<LaunchLevel>();
        var donut = Button("Donut", "W1_1_Donut", loader, launched);
        var croissant = Button("Croissant", "W1_1_Donut", loader, launched);

        donut.Select();
        donut.Select();
        croissant.Select();

        Assert.Equal(1, launched.Count("Donut"));
        Assert.Equal(0, launched.Count("Croissant"));
        Assert.Equal("W1_1_Donut", loader.scene);

        // The next visit of the menu creates its buttons again, which lifts the lock.
        var again = Button("Croissant again", "W1_1_Donut", loader, launched);
        again.Select();
        Assert.Equal(1, launched.Count("Croissant again"));
    }

    [Fact]
    public void The_scene_is_named_before_the_launch_is_announced_so_a_load_at_once_opens_it()
    {
        var opened = new List<string>();
        LevelTransition.Loader = opened.Add;
        var loader = new SceneObject("Loader").AddComponent<LaunchLevel>();
        loader.scene = "W1_3_Brioche"; // left from somewhere else
        var reaction = RecordingController.Make();
        var button = Button("Donut", "W1_1_Donut", loader, reaction);
        // Loading from inside the reaction makes the order visible: if Select announced the launch
        // before naming the scene, the loader would still open W1_3_Brioche.
        reaction.onPlay = _ => loader.LoadLevelWithTransition();

        button.Select();

        Assert.Equal(["W1_1_Donut"], opened);
    }

    [Fact]
    public void A_button_naming_a_scene_outside_the_course_list_opens_nothing_and_leaves_the_menu_open()
    {
        var launched = RecordingController.Make();
        var loader = new SceneObject("Loader").AddComponent<LaunchLevel>();
        var stray = Button("Stray", "Showcase", loader, launched);
        var donut = Button("Donut", "W1_1_Donut", loader, launched);

        // The refused press must not take the lock, otherwise the valid Donut press below would
        // count 0 instead of 1.
        stray.Select();
        Assert.Equal(0, launched.Count("Stray"));
        Assert.Contains("The level button \"Stray\" names \"Showcase\", which is not in the course list; it opens nothing", Logged);

        donut.Select();
        Assert.Equal(1, launched.Count("Donut"));
    }

    /// <summary>
    /// Creates an active button wired to the loader and recorder. Calling it between two presses
    /// starts a new menu visit, because it lifts the lock.
    /// </summary>
    private MenuLevelSelect Button(string name, string level, LaunchLevel loader, RecordingController reaction)
    {
        var obj = new SceneObject(name);
        var button = obj.AddComponent<MenuLevelSelect>();
        button.levelToSelect = level;
        button.sceneLoader = loader;
        button.onLaunch = Records(reaction, name);
        return button;
    }
}
