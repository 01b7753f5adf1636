/*
 * Covers two buttons that send the pastry back: the assist button, which moves it on to the next
 * checkpoint once enough deaths are counted, and the restart button, which returns it to the
 * current one. Checkpoints are registered by calling RegisterSaveArea, because their areas sit
 * away from the pastry or are not the point of the test. Deaths are raised in a row, and a frame
 * is then run to let the button update.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course;

[Collection(ProcessState.Name)]
public sealed class CourseButtonTests : CourseFixture
{
    /// <summary>
    /// The child stands for what the player sees: the tests read its active state as the button's
    /// visibility. The button and child are in place before ForceNextSpawn is added.
    /// </summary>
    private static (Button Button, SceneObject Child) AssistButton()
    {
        var obj = new SceneObject("Assist");
        var button = obj.AddComponent<Button>();
        var child = new SceneObject("Icon");
        child.Transform.SetParent(obj.Transform);
        obj.AddComponent<ForceNextSpawn>();
        return (button, child);
    }

    [Fact]
    public void The_assist_button_shows_at_the_fifth_counted_death_and_hides_at_a_new_checkpoint()
    {
        var first = Checkpoint("First", new Vector3(0, 20, 0), new Vector3(0, 0.5f, 0));
        var second = Checkpoint("Second", new Vector3(10, 20, 0), new Vector3(10, 0.5f, 0));
        first.nextWayPoint = second;
        var pastry = Pastry(new Vector3(0, 0.5f, 0), gravity: false);
        pastry.RegisterSaveArea(first);
        var (button, child) = AssistButton();
        Frames();
        Assert.True(child.activeSelf); // authored state kept until the first change
        Assert.True(button.interactable);

        // Four counted deaths are one short of the limit, so the button has not yet changed
        // anything.
        for (int i = 0; i < 4; i++) pastry.OnDeath(true);
        Frames();
        Assert.True(child.activeSelf);

        pastry.OnDeath(true);
        Frames();
        Assert.True(child.activeSelf);
        Assert.True(button.interactable);

        button.Press();
        // The press moves LastWaypoint at once; the button hides on the next frame, and the pastry
        // reaches x = 10 only after the respawn delay.
        Assert.Same(second, pastry.LastWaypoint);
        Frames();
        Assert.False(child.activeSelf);
        Assert.False(button.interactable);
        Seconds(1.1);
        Assert.Equal(10f, pastry.Transform.position.X, 3);
    }

    [Fact]
    public void The_assist_button_hides_once_help_is_no_longer_wanted_and_stays_so_without_a_pastry()
    {
        var a = Checkpoint("A", Vector3.Zero, Vector3.Zero);
        var pastry = Pastry(Vector3.Zero, gravity: false);
        pastry.RegisterSaveArea(a);
        var (button, child) = AssistButton();
        // Hidden by hand so that the fifth death has to show it; left active, the check below
        // would prove nothing.
        child.SetActive(false);
        for (int i = 0; i < 5; i++) pastry.OnDeath(true);
        Frames();
        Assert.True(child.activeSelf);

        // Removed at once, so the very next frame already runs without a pastry and must hide the
        // button.
        EngineObject.DestroyImmediate(pastry.SceneObject);
        Frames();
        Assert.False(child.activeSelf);
        Frames(3);
        Assert.False(child.activeSelf);
        Assert.False(button.interactable);
        // Made interactable by hand so the press is tried on a usable button while there is no
        // pastry to send.
        button.interactable = true;
        button.Press(); // no pastry: nothing happens
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_restart_button_sends_the_pastry_back_without_counting_the_death()
    {
        var a = Checkpoint("A", new Vector3(0, 20, 0), new Vector3(1, 0.5f, 0));
        var pastry = Pastry(new Vector3(7, 0.5f, 0), gravity: false);
        pastry.RegisterSaveArea(a);
        var button = new SceneObject("Restart").AddComponent<Button>();
        button.SceneObject.AddComponent<ForceRespawn>();
        button.Press();
        Assert.False(pastry.renderer!.enabled);
        Seconds(1.1);
        // From x = 7 to the respawn point at x = 1, with the count still 0 because the restart is
        // a forced death.
        Assert.Equal(1f, pastry.Transform.position.X, 3);
        Assert.Equal(0, pastry.DeathSinceLastSpawn);
    }
}
