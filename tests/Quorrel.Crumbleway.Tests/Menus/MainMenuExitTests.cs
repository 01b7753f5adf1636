/*
 * Tests what a back press does in the main menu: zoom the camera out, hand the press to the stack
 * of handlers in Exit, or quit. Popup puts a panel on that stack, ZoomedCamera sets the zoom and
 * Back presses Escape. The stack is last in, first out, and the zoom counts only while something
 * is on it.
 */
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class MainMenuExitTests : CourseFixture
{
    private void Back()
    {
        // The press is scripted input that the engine reads in a later frame, so frames must run
        // before a test looks at the outcome.
        Host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
        Frames(2);
    }

    /// <summary>
    /// A size of 3 counts as zoomed in, while 5 and 6 do not.
    /// </summary>
    private static SceneObject ZoomedCamera(float size)
    {
        var obj = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        obj.AddComponent<Engine.Camera>().orthographicSize = size;
        var animator = obj.AddComponent<Animator>();
        animator.controller = new AnimatorController("Menu camera")
        {
            layers =
            [
                new AnimatorControllerLayer
                {
                    // ReturnState must exist in the layer because the zoom-out is checked by that
                    // name; the other state gives the animator a different place to start.
                    states =
                    [
                        new AnimatorState { name = "Zoomed" },
                        new AnimatorState { name = MainMenu_Exit.ReturnState },
                    ],
                },
            ],
        };
        return obj;
    }

    private static BackButtonRegister Popup(SceneObject panel)
    {
        var obj = new SceneObject("Popup");
        // The panel list is filled before activation, so it is complete when the component
        // registers itself.
        obj.SetActive(false);
        obj.AddComponent<BackButtonRegister>().toRegister = [panel];
        obj.SetActive(true);
        return obj.GetComponent<BackButtonRegister>()!;
    }

    [Fact]
    public void Zoomed_in_the_first_press_only_zooms_out_and_the_next_closes_the_popup()
    {
        // Reading Instance first brings in the plain Exit, so the menu exit has to take over from
        // one that is already there.
        _ = Exit.Instance;
        var menuExit = new SceneObject("Menu exit").AddComponent<MainMenu_Exit>();
        var camera = ZoomedCamera(3f);
        var panel = new SceneObject("Popup panel");
        Popup(panel);
        Frames();

        Back();
        Assert.True(camera.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(MainMenu_Exit.ReturnState));
        Assert.True(panel.activeSelf);
        Assert.Single(Exit.Instance.toInterract);

        // The animator states hold no clips that would change the size, so the test sets it by
        // hand as if the zoom-out had finished.
        camera.GetComponent<Engine.Camera>()!.orthographicSize = 5f;
        Back();
        Assert.False(panel.activeSelf);
        Assert.True(menuExit.isVerbose);
        Assert.Contains("Catch Escape key. Try to go back.", Logged);
        Assert.False(Host.Engine.Application.QuitRequested);

        Back();
        Assert.True(Host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void The_menu_exit_polls_in_place_of_the_plain_one_so_one_press_pops_one_handler()
    {
        _ = Exit.Instance;
        new SceneObject("Menu exit").AddComponent<MainMenu_Exit>();
        ZoomedCamera(6f);
        var first = new SceneObject("First");
        var second = new SceneObject("Second");
        Popup(first);
        // The second popup lies on top. If both exits polled the key, one press would pop both
        // handlers and close the first panel too.
        Popup(second);
        Frames();
        Back();
        Assert.False(second.activeSelf);
        Assert.True(first.activeSelf);
    }

    [Fact]
    public void With_an_empty_stack_even_zoomed_in_the_press_quits()
    {
        new SceneObject("Menu exit").AddComponent<MainMenu_Exit>();
        // With a popup registered, this size would make the first press zoom out; with none there
        // is nothing to go back to.
        ZoomedCamera(3f);
        Frames();
        Back();
        Assert.True(Host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void The_home_button_hears_every_back_press_and_the_stack_still_gets_it()
    {
        var panel = new SceneObject("Panel");
        Popup(panel);
        var home = new SceneObject("Home").AddComponent<HomeButton>();
        int heard = 0;
        home.onPressBack.AddListener(() => heard++);
        Frames();
        Back();
        // Back runs two frames, so a count of 1 also shows that one press is not reported twice.
        Assert.Equal(1, heard);
        Assert.Contains("test 2 !", Logged);
        Assert.False(panel.activeSelf);
    }
}
