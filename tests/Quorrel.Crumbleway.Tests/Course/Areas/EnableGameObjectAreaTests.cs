/*
 * Checks the area that switches a list of objects on or off when the pastry enters, at once or
 * after a delay, and switches them the other way on a reset. The reset comes from a direct call in
 * one test and from a respawn at the linked checkpoint in another. The lamp's activeSelf is the
 * observed result throughout.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Areas;

[Collection(ProcessState.Name)]
public sealed class EnableGameObjectAreaTests : AreaFixture
{
    private static SceneObject Lamp(bool active)
    {
        var lamp = new SceneObject("Lamp");
        lamp.SetActive(active);
        return lamp;
    }

    /// <summary>
    /// True turns the lamp on at entry and off at reset, and False does the reverse. Unchange is
    /// tried from both starting states, since either alone could match a fixed on or off.
    /// </summary>
    [Theory]
    [InlineData(EnumToBoolean.True, false, true, false)]
    [InlineData(EnumToBoolean.False, true, false, true)]
    [InlineData(EnumToBoolean.Unchange, true, true, true)]
    [InlineData(EnumToBoolean.Unchange, false, false, false)]
    public void Entering_switches_at_once_and_a_reset_switches_the_other_way(EnumToBoolean set, bool before, bool afterEnter, bool afterReset)
    {
        var lamp = Lamp(before);
        var gone = Lamp(before);
        EngineObject.Destroy(gone);
        var area = Area<EnableGameObject_Area>("Switch", Vector3.Zero, a =>
        {
            // The destroyed entry stands before the lamp, so giving up at it would leave the lamp
            // unswitched; the null after it must be tolerated as well.
            a.targets = [gone, lamp, null!];
            a.setTargetsActive = set;
        });
        Floating(Vector3.Zero);
        Frames();
        Assert.Equal(afterEnter, lamp.activeSelf);
        area.Reset();
        Assert.Equal(afterReset, lamp.activeSelf);
    }

    [Fact]
    public void A_delayed_switch_comes_after_the_delay_and_a_respawn_at_its_checkpoint_undoes_it()
    {
        var lamp = Lamp(false);
        // Both points are at least 20 units above the switch, so the respawned pastry does not
        // enter it again and relight the lamp.
        var checkpoint = Checkpoint("Save", new Vector3(0, 20, 0), new Vector3(0, 30, 0));
        Area<EnableGameObject_Area>("Switch", Vector3.Zero, a =>
        {
            a.targets = [lamp];
            a.setTargetsActive = EnumToBoolean.True;
            a.timeBeforeDisable = 2f;
            a.area = checkpoint;
        });
        var pastry = Floating(Vector3.Zero);
        // The checkpoint must be the pastry's current one before the death, because the area's
        // undo is tied to a respawn there.
        pastry.RegisterSaveArea(checkpoint);
        Seconds(1.9);
        Assert.False(lamp.activeSelf);
        Seconds(0.2);
        Assert.True(lamp.activeSelf);

        pastry.ForceDeath();
        Assert.True(Host.Host.StepUntil(() => !pastry.respawning, 200, Frame));
        Assert.False(lamp.activeSelf);
    }

    [Fact]
    public void Entering_again_restarts_the_delay()
    {
        var lamp = Lamp(false);
        Area<EnableGameObject_Area>("Switch", Vector3.Zero, a =>
        {
            a.targets = [lamp];
            a.setTargetsActive = EnumToBoolean.True;
            a.timeBeforeDisable = 2f;
        });
        var pastry = Floating(Vector3.Zero);
        Seconds(1);
        pastry.Transform.position = new Vector3(10, 0, 0);
        Seconds(0.5);
        pastry.Transform.position = Vector3.Zero;
        Seconds(1);
        Assert.False(lamp.activeSelf); // 2.5 s after the first entry, 1 s after the second
        // This makes 2.2 s since the second entry, just past the 2 s delay.
        Seconds(1.2);
        Assert.True(lamp.activeSelf);
    }
}
