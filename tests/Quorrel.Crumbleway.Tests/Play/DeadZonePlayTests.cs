/*
 * Builds a scene in code and lets physics carry the pastry from its start checkpoint down a slope
 * into a trigger box tagged as a dead zone. A single run then follows the whole chain: death
 * sound, hidden renderer, delay, respawn and the camera's return. The setup order matters, since
 * the camera can only be given its target once the pastry exists, and the push waits until the
 * checkpoint has become the last waypoint.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>A small course built in code: a floor, a start checkpoint, a slope and a dead zone at its foot.</summary>
[Collection(ProcessState.Name)]
public sealed class DeadZonePlayTests : CourseFixture
{
    [Fact]
    public void The_pastry_rolls_into_the_dead_zone_vanishes_and_comes_back_at_its_checkpoint_with_the_camera_on_it()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        cameraObject.Transform.position = new Vector3(0, 1, -10);
        var camera = cameraObject.AddComponent<Engine.Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 3f;
        var follow = cameraObject.AddComponent<CameraFollow>();
        follow.offset = new Vector3(0, 1, -10);
        follow.smoothSpeed = 2f;

        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var slope = Box("Slope", new Vector3(6, -2, 0), new Vector3(9, 0.5f, 4));
        // A negative angle about Z lowers the far end: the 9-unit box centred at (6, -2) runs from
        // about (1.9, -0.1), beside the floor's edge, down to about (10.1, -3.9), short of the
        // pit.
        slope.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -25f * MathF.PI / 180f);
        Box("Pit", new Vector3(14, -7, 0), new Vector3(6, 2, 6), tag: Base.DeadZoneTag, trigger: true);
        var start = Checkpoint("Start", new Vector3(0, 0.6f, 0), new Vector3(0, 0.6f, 0), new Vector3(2, 1.2f, 2));

        var pastry = Pastry(new Vector3(0, 0.6f, 0));
        pastry.respawnDelay = 1f;
        var sounds = RecordingController.Make();
        pastry.onDeath = Records(sounds, "death");
        pastry.onRespawn = Records(sounds, "respawn");
        follow.target = pastry.Transform;
        Seconds(0.3);
        Assert.Same(start, pastry.LastWaypoint);

        // A push towards the slope.
        pastry.rigidbody!.velocity = new Vector3(3, 0, 0);
        Assert.True(Host.Host.StepUntil(() => sounds.Count("death") == 1, 600, Frame), "the pastry never reached the dead zone");
        Assert.False(pastry.renderer!.enabled);
        Assert.True(pastry.Transform.position.X > 8f, pastry.Transform.position.ToString());
        Assert.True(follow.Transform.position.X > 2f, "the camera did not follow the roll: " + follow.Transform.position);
        Assert.Equal(1, pastry.DeathSinceLastSpawn);

        // Together with the 20 frames below this brackets the one-second respawnDelay: still
        // hidden after 0.9 seconds, back soon after.
        Seconds(0.9);
        Assert.False(pastry.renderer.enabled);
        Assert.True(Host.Host.StepUntil(() => sounds.Count("respawn") == 1, 20, Frame));
        Assert.True(pastry.renderer.enabled);
        Assert.Equal(0f, pastry.Transform.position.X, 2);
        Assert.Contains("Respawn on Start", Logged);

        // The camera glides back over a second and then keeps following.
        Seconds(1.5);
        // A second death here would mean that the pastry had kept its speed or come back in the
        // wrong place and rolled down again.
        Assert.Equal(1, sounds.Count("death"));
        Assert.InRange(pastry.Transform.position.X, -0.5f, 0.5f);
        Assert.InRange(follow.Transform.position.X, -0.5f, 0.5f);
        Assert.Equal(3f, camera.orthographicSize, 2);
    }
}
