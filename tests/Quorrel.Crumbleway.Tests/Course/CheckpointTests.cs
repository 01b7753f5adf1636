/*
 * Covers the two jobs of a checkpoint: registering the pastry that enters it, and resetting the
 * objects registered with it. The reset tests call Reset directly, without a death, and read the
 * outcome from a journal to which each Resettable adds its name. The last tests cover ResetEvent
 * and RespawnOnReset, the components that register themselves with a checkpoint.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course;

[Collection(ProcessState.Name)]
public sealed class CheckpointTests : CourseFixture
{
    [Fact]
    public void Any_collider_entering_is_logged_but_only_the_pastry_registers()
    {
        var area = Checkpoint("Gate", new Vector3(0, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 2, 2));
        var ball = new SceneObject("Ball");
        // The ball falls from y = 3 through the gate at the origin, while the pastry waits at x =
        // 6 without gravity, so the first logged entry is the ball's alone.
        ball.Transform.position = new Vector3(0, 3, 0);
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<Rigidbody>();
        var pastry = Pastry(new Vector3(6, 3, 0), gravity: false);
        Seconds(1);
        Assert.Single(Logged, l => l == "Enter waypoint Gate");
        Assert.Null(pastry.LastWaypoint);

        pastry.Transform.position = new Vector3(0, 0, 0);
        Seconds(0.2);
        // The total is two: one entry from the ball and one from the pastry, and only the second
        // changes LastWaypoint.
        Assert.Equal(2, Logged.Count(l => l == "Enter waypoint Gate"));
        Assert.Same(area, pastry.LastWaypoint);
    }

    [Fact]
    public void Reset_walks_in_registration_order_twice_for_a_twice_registered_object_and_includes_late_registrations()
    {
        var journal = new List<string>();
        var area = Checkpoint("A", Vector3.Zero, Vector3.Zero);
        var knob = new Resettable("knob", journal);
        var late = new Resettable("late", journal);
        area.Register(knob);
        // This object registers another one while the reset is walking the list, so the walk has
        // to cope with a list that grows under it and still reach the newcomer at the end.
        area.Register(new Resettable("loop", journal, () => area.Register(late)));
        area.Register(knob);
        area.Reset();
        Assert.Equal(["knob", "loop", "knob", "late"], journal);
    }

    [Fact]
    public void A_checkpoint_registered_with_another_is_reset_with_it_and_a_loop_of_them_ends()
    {
        var journal = new List<string>();
        var a = Checkpoint("A", Vector3.Zero, Vector3.Zero);
        var b = Checkpoint("B", Vector3.One, Vector3.One);
        a.Register(b);
        b.Register(new Resettable("b's knob", journal));
        // Closes the loop A to B to A. Resetting A must reset B's knob once, then stop with a
        // warning on coming back to A instead of recursing without end.
        b.Register(a);
        a.Reset();
        Assert.Equal(["b's knob"], journal);
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("loop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_resettable_is_logged_and_the_others_still_reset()
    {
        var journal = new List<string>();
        var area = Checkpoint("A", Vector3.Zero, Vector3.Zero);
        // The name is written to the journal before the action throws, so "broken" appears even
        // though its reset failed. The exception must end up in the log and not stop the walk
        // before "fine".
        area.Register(new Resettable("broken", journal, () => throw new InvalidOperationException("stuck")));
        area.Register(new Resettable("fine", journal));
        area.Reset();
        Assert.Equal(["broken", "fine"], journal);
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("stuck", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reset_event_fires_its_actions_on_each_reset_of_its_checkpoint()
    {
        var sounds = RecordingController.Make();
        var area = Checkpoint("A", Vector3.Zero, Vector3.Zero);
        var withArea = new SceneObject("Lights").AddComponent<ResetEvent>();
        withArea.area = area;
        withArea.onReset = Records(sounds, "lights");
        // Never given an area, so no reset reaches it and "orphan" must be missing from the
        // sounds.
        var without = new SceneObject("Orphan").AddComponent<ResetEvent>();
        without.onReset = Records(sounds, "orphan");
        Frames(); // registration happens before the first frame
        area.Reset();
        area.Reset();
        Assert.Equal(["lights", "lights"], sounds.played);
    }

    [Fact]
    public void RespawnOnReset_remembers_where_it_was_when_last_enabled_and_registers_each_time()
    {
        var area = Checkpoint("A", Vector3.Zero, Vector3.Zero);
        var crate = new SceneObject("Crate");
        // Kept inactive while the component is added and set up, so its first enabling already
        // finds the checkpoint and the position (1, 2, 3).
        crate.SetActive(false);
        var back = crate.AddComponent<RespawnOnReset>();
        back.respawnPoint = area;
        crate.Transform.position = new Vector3(1, 2, 3);
        crate.SetActive(true);

        crate.Transform.position = new Vector3(5, 5, 5);
        // Enabling again at (5, 5, 5) replaces the remembered place and registers a second time,
        // which is why the checkpoint's list holds the component twice at the end.
        crate.SetActive(false);
        crate.SetActive(true);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        // Position and rotation both change after the last enabling, so the reset has to restore
        // both: back to (5, 5, 5) and to no turn.
        crate.Transform.SetPositionAndRotation(new Vector3(9, 9, 9), turned);

        area.Reset();
        Assert.Equal(new Vector3(5, 5, 5), crate.Transform.position);
        Assert.Equal(Quaternion.Identity, crate.Transform.rotation);
        Assert.Equal(2, area.toResetOnDeath!.Count(r => ReferenceEquals(r, back)));
    }

    [Fact]
    public void RespawnOnReset_without_a_checkpoint_warns()
    {
        // The object is active from the start, so the warning, which names the object, is expected
        // without running a frame.
        new SceneObject("Loose").AddComponent<RespawnOnReset>();
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Loose", StringComparison.Ordinal));
    }
}
