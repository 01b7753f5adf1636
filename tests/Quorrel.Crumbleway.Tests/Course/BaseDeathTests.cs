/*
 * Exercises the stretch between a pastry's death and its respawn: what is switched off, when and
 * where the pastry returns, and which checkpoint is reset. xUnit runs the constructor afresh
 * before each test, so each one starts with a pastry already registered at the start checkpoint.
 * Tests then move the pastry, kill it through OnDeath or ForceDeath, and advance engine time with
 * Frames, Seconds or StepUntil. The shared recorder keeps death and respawn effects in the order
 * they fired. The second class builds a course without a checkpoint to cover the fallback to the
 * starting position.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course;

/// <summary>
/// Test classes of one collection do not run in parallel, which matters because Base.instance is
/// static and shared by the whole process.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class BaseDeathTests : CourseFixture
{
    private readonly RecordingController _sounds;
    private readonly Base _pastry;
    private readonly WayPoint_Area _start;
    private readonly SceneObject _trail;

    public BaseDeathTests()
    {
        _sounds = RecordingController.Make();
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        // The second vector is the respawn point and the third the size of the area, so the pastry
        // made below at the same place starts inside it.
        _start = Checkpoint("Start", new Vector3(0, 0.5f, 0), new Vector3(0, 0.5f, 0), new Vector3(2, 2, 2));
        _pastry = Pastry(new Vector3(0, 0.5f, 0));
        _pastry.onDeath = Records(_sounds, "death");
        _pastry.onRespawn = Records(_sounds, "respawn");
        _trail = new SceneObject("Trail");
        _pastry.toDisableOnDeath = [_trail];
        Frames(3); // the start checkpoint registers the pastry
    }

    [Fact]
    public void The_start_checkpoint_registers_the_pastry_inside_it()
    {
        Assert.Same(_start, _pastry.LastWaypoint);
        Assert.Contains("Enter waypoint Start", Logged);
    }

    [Fact]
    public void A_death_hides_the_pastry_and_a_respawn_brings_it_back_at_its_checkpoint_after_the_delay()
    {
        // Well outside the two-unit start area, so the later return to x = 0 can only come from
        // the respawn.
        _pastry.Transform.position = new Vector3(15, 0.5f, 0);
        _pastry.respawnDelay = 0.5f;
        _pastry.OnDeath(true);

        var body = _pastry.rigidbody!;
        Assert.True(body.isKinematic);
        Assert.Equal(CollisionDetectionMode.Discrete, body.collisionDetectionMode);
        Assert.False(_pastry.meshCollider!.enabled);
        Assert.False(_pastry.sphereCollider!.enabled);
        Assert.False(_pastry.renderer!.enabled);
        Assert.False(_trail.activeSelf);
        Assert.True(_pastry.respawning);
        Assert.Equal(["death"], _sounds.played);

        // 0.4 s is short of the 0.5 s delay, so the pastry must still be hidden and still lie
        // where it died.
        Seconds(0.4);
        Assert.False(_pastry.renderer.enabled);
        Assert.Equal(15f, _pastry.Transform.position.X, 3);

        // 0.4 + 0.15 = 0.55 s, just past the delay, so the respawn has now run.
        Seconds(0.15);
        Assert.True(_pastry.renderer.enabled);
        Assert.True(_trail.activeSelf);
        Assert.False(_pastry.respawning);
        Assert.Equal(0f, _pastry.Transform.position.X, 3);
        Assert.Equal(["death", "respawn"], _sounds.played);
        Assert.Contains("Respawn on Start", Logged);
    }

    [Fact]
    public void A_respawn_clears_velocities_and_angular_drag_and_goes_back_to_the_mesh_collider()
    {
        var body = _pastry.rigidbody!;
        // Drag, both velocities and the sphere collider are moved off their resting values first;
        // otherwise the checks after the respawn would pass without anything being reset.
        body.angularDrag = 4f;
        body.velocity = new Vector3(3, 0, 0);
        body.angularVelocity = new Vector3(0, 0, -5);
        _pastry.SetColliderSphere();
        Frames(2);

        _pastry.ForceDeath();
        // Stop on the frame of the respawn, before a physics step moves the body again.
        Assert.True(Host.Host.StepUntil(() => !_pastry.respawning, 200, Frame));

        Assert.False(body.isKinematic);
        Assert.Equal(Vector3.Zero, body.velocity);
        Assert.Equal(Vector3.Zero, body.angularVelocity);
        Assert.Equal(0f, body.angularDrag);
        Assert.Equal(CollisionDetectionMode.ContinuousDynamic, body.collisionDetectionMode);
        Assert.True(_pastry.meshCollider!.enabled);
        Assert.False(_pastry.sphereCollider!.enabled);
    }

    /// <summary>
    /// Each forced death starts its own delay: deaths at 0 s and 0.5 s with a delay of 1 s respawn
    /// at about 1 s and 1.5 s. The checks fall at 1.1 s and 1.6 s, one after each respawn.
    /// </summary>
    [Fact]
    public void Two_forced_deaths_within_the_delay_run_two_respawns()
    {
        _pastry.respawnDelay = 1f;
        _pastry.Transform.position = new Vector3(10, 0.5f, 0);
        _pastry.ForceDeath();
        Seconds(0.5);
        _pastry.ForceDeath();
        Seconds(0.6);
        Assert.Equal(1, _sounds.Count("respawn"));
        Assert.Equal(0f, _pastry.Transform.position.X, 3);

        // Moved away again so the second respawn shows as a second return to x = 0, not just as
        // another sound.
        _pastry.Transform.position = new Vector3(5, 0.5f, 0);
        Seconds(0.5);
        Assert.Equal(2, _sounds.Count("respawn"));
        Assert.Equal(0f, _pastry.Transform.position.X, 3);
        // Zero after two deaths, because ForceDeath does not add to the count.
        Assert.Equal(0, _pastry.DeathSinceLastSpawn);
    }

    [Fact]
    public void ForceDeath_at_a_checkpoint_never_crossed_sends_the_pastry_there_and_resets_only_that_checkpoint()
    {
        var journal = new List<string>();
        var far = Checkpoint("Far", new Vector3(30, 5, 0), new Vector3(30, 0.5f, 0));
        far.Register(new Resettable("far knob", journal));
        _start.Register(new Resettable("start knob", journal));
        // A counted death and its full respawn come first; the journal is then cleared, so it
        // holds only what the forced death at Far resets.
        _pastry.OnDeath(true);
        Seconds(1.1);
        journal.Clear();

        _pastry.ForceDeath(far);
        // The new checkpoint is taken at the call itself, before the respawn delay has passed.
        Assert.Same(far, _pastry.LastWaypoint);
        Seconds(1.1);

        Assert.Equal(["far knob"], journal);
        Assert.Equal(30f, _pastry.Transform.position.X, 3);
        // The one death is the earlier OnDeath(true); being sent to Far leaves the count at 1.
        Assert.Equal(1, _pastry.DeathSinceLastSpawn);
        Assert.Contains("Respawn on Far", Logged);
    }

    [Fact]
    public void The_checkpoint_is_reset_before_the_pastry_is_placed()
    {
        Vector3? seenAtReset = null;
        // The probe reads the pastry's position at the moment of the reset. It must see 12, the
        // place of death; a 0 would mean the pastry had been placed first.
        _start.Register(new Resettable("probe", [], () => seenAtReset = _pastry.Transform.position));
        _pastry.Transform.position = new Vector3(12, 0.5f, 0);
        _pastry.ForceDeath();
        Seconds(1.1);
        Assert.Equal(12f, seenAtReset!.Value.X, 3);
    }

    [Fact]
    public void A_respawn_sets_the_course_camera_on_the_pastry_and_eases_it_back_to_its_default_size()
    {
        var camObject = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        var cam = camObject.AddComponent<Engine.Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 8f;
        var follow = camObject.AddComponent<CameraFollow>();
        follow.defaultSize = 3f;
        Frames();

        _pastry.ForceDeath();
        // Stopping on the respawn frame catches the size change while it is still under way.
        Assert.True(Host.Host.StepUntil(() => !_pastry.respawning, 200, Frame));
        Assert.Same(_pastry.Transform, follow.target);
        Assert.True(follow.IsChangingSize);
        Seconds(0.5);
        // An even change from 8 to 3 over one second would be at 5.5 halfway, and the range leaves
        // room around that. By 1.1 s it must have ended at 3.
        Assert.InRange(cam.orthographicSize, 5f, 6f);
        Seconds(0.6);
        Assert.False(follow.IsChangingSize);
        Assert.Equal(3f, cam.orthographicSize, 2);
    }

    [Fact]
    public void A_pastry_unloaded_while_it_waits_to_respawn_is_left_alone()
    {
        _pastry.ForceDeath();
        // Destroyed while the respawn is still pending. Running 1.5 s takes the clock past the
        // delay, so a respawn that still touched the pastry would show as a sound or an error
        // line.
        EngineObject.Destroy(_pastry.SceneObject);
        Seconds(1.5);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(0, _sounds.Count("respawn"));
    }
}

[Collection(ProcessState.Name)]
public sealed class BaseWithoutCheckpointTests : CourseFixture
{
    [Fact]
    public void A_death_before_any_checkpoint_respawns_where_the_pastry_started()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 10));
        var pastry = Pastry(new Vector3(2, 0.5f, 0));
        Frames(2);
        pastry.Transform.position = new Vector3(9, 0.5f, 0);
        pastry.OnDeath(true);
        Seconds(1.1);
        Assert.Null(pastry.LastWaypoint);
        Assert.Equal(2f, pastry.Transform.position.X, 2);
        // Lower-case "start" is the starting position; a respawn at a checkpoint logs that
        // checkpoint's name, such as "Start" in the tests above.
        Assert.Contains("Respawn on start", Logged);
    }
}
