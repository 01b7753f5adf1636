/*
 * Checks the pastry's own rules for the assist counter, skipping to the next checkpoint, being
 * carried and released, and its physics switches. The constructor gives every test a floating
 * pastry and two checkpoints, which a test links itself when it needs a chain. Carrier plays the
 * part of a parenting area: Take attaches the pastry, and the pastry calls back ReleaseChild when
 * it dies or jumps, so the state at that moment can be examined afterwards.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course;

[Collection(ProcessState.Name)]
public sealed class BaseAssistAndCarryTests : CourseFixture
{
    private readonly Base _pastry;
    private readonly WayPoint_Area _first;
    private readonly WayPoint_Area _second;

    // Built in the constructor, after the fixture's host exists (field initialisers run before it).
    public BaseAssistAndCarryTests()
    {
        _pastry = Pastry(new Vector3(0, 0.5f, 0), gravity: false);
        _first = Checkpoint("First", new Vector3(0, 20, 0), new Vector3(0, 0.5f, 0));
        // The checkpoints lie 10 apart in x, so the pastry's x after a respawn tells which one it
        // came back to.
        _second = Checkpoint("Second", new Vector3(10, 20, 0), new Vector3(10, 0.5f, 0));
    }

    // Steps: "dead" a dead-zone death, "forced" a forced death, "same" the last checkpoint again,
    // "other" another checkpoint, "skip" the assist skip to the next checkpoint.
    [Theory]
    [InlineData("dead dead dead dead", 4, false)]
    [InlineData("dead dead dead dead dead", 5, true)]
    [InlineData("dead dead dead dead forced forced", 4, false)]
    [InlineData("dead dead dead dead dead same", 5, true)]
    [InlineData("dead dead dead dead dead other", 0, false)]
    [InlineData("dead dead dead dead dead skip", 0, false)]
    [InlineData("dead dead other dead dead dead dead", 4, false)]
    public void The_assist_counter_counts_only_dead_zone_deaths_since_a_new_checkpoint(string steps, int count, bool help)
    {
        _first.nextWayPoint = _second;
        _pastry.RegisterSaveArea(_first);
        // No time passes between the steps, so dead-zone deaths count even when they follow each
        // other directly. In the last case the count goes 2, 0, 4; without the reset it would be 6
        // and help would be on, since the fifth death turns it on.
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "dead": _pastry.OnDeath(true); break;
                case "forced": _pastry.ForceDeath(); break;
                case "same": _pastry.RegisterSaveArea(_pastry.LastWaypoint!); break;
                // Picks whichever checkpoint is not the current one, so the step is a real change
                // each time it is used.
                case "other": _pastry.RegisterSaveArea(_pastry.LastWaypoint == _first ? _second : _first); break;
                case "skip": _pastry.GoToNextSpawn(); break;
            }
        }
        Assert.Equal(count, _pastry.DeathSinceLastSpawn);
        Assert.Equal(help, _pastry.isHelpRequiered);
    }

    [Fact]
    public void Skipping_ahead_goes_to_the_next_checkpoint_and_dies_there()
    {
        _first.nextWayPoint = _second;
        _pastry.RegisterSaveArea(_first);
        _pastry.GoToNextSpawn();
        Assert.Same(_second, _pastry.LastWaypoint);
        Assert.False(_pastry.renderer!.enabled);
        // The renderer goes off within the call above, but the move to the checkpoint belongs to
        // the respawn, which needs this time.
        Seconds(1.1);
        Assert.Equal(10f, _pastry.Transform.position.X, 3);
    }

    [Fact]
    public void Skipping_ahead_from_the_last_checkpoint_of_a_chain_does_nothing()
    {
        _pastry.RegisterSaveArea(_second);
        _pastry.GoToNextSpawn();
        Assert.Same(_second, _pastry.LastWaypoint);
        // A visible pastry that is not respawning shows that the call did not cause a death
        // either, as a real skip would.
        Assert.True(_pastry.renderer!.enabled);
        Assert.False(_pastry.respawning);
    }

    [Fact]
    public void A_death_while_carried_releases_the_pastry_to_the_scene_root_and_dynamic_before_making_it_kinematic()
    {
        var carrier = Carrier.Make(new Vector3(3, 2, 0));
        carrier.Take(_pastry);
        Assert.Same(carrier.Transform, _pastry.Transform.Parent);
        Assert.True(_pastry.rigidbody!.isKinematic);

        _pastry.OnDeath(true);

        // ReleaseChild makes the pastry dynamic, so it has to run before the death makes it
        // kinematic. In the other order the pastry would end up dynamic and the last assert would
        // fail.
        Assert.Equal(1, carrier.releases);
        Assert.False(carrier.kinematicAtRelease);
        Assert.True(carrier.collidersOnAtRelease);
        Assert.Null(_pastry.Transform.Parent);
        Assert.Null(_pastry.ParentArea);
        Assert.True(_pastry.rigidbody.isKinematic);
    }

    [Fact]
    public void A_release_from_an_area_that_does_not_carry_the_pastry_is_ignored()
    {
        var carrier = Carrier.Make(Vector3.Zero);
        var other = Carrier.Make(Vector3.One);
        carrier.Take(_pastry);
        // The pastry compares the caller with its ParentArea, so a carrier that does not hold it
        // cannot end the carrying.
        _pastry.ReleasedByParent(other);
        Assert.Same(carrier, _pastry.ParentArea);
        _pastry.Jump();
        Assert.Null(_pastry.ParentArea);
        Assert.Equal(1, carrier.releases);
        // Jump has already ended the carrying, so there is nothing left to release and the count
        // stays at 1.
        _pastry.ForceReleaseParent();
        Assert.Equal(1, carrier.releases);
    }

    [Theory]
    [InlineData(true, CollisionDetectionMode.ContinuousSpeculative)]
    [InlineData(false, CollisionDetectionMode.ContinuousDynamic)]
    public void SetKinematic_pairs_each_state_with_its_detection_mode(bool kinematic, CollisionDetectionMode mode)
    {
        // Starts from the opposite state, so that the next call has to change both values and
        // cannot pass on the initial ones.
        _pastry.SetKinematic(!kinematic);
        _pastry.SetKinematic(kinematic);
        Assert.Equal(kinematic, _pastry.rigidbody!.isKinematic);
        Assert.Equal(mode, _pastry.rigidbody.collisionDetectionMode);
    }

    [Fact]
    public void The_collider_switches_turn_one_on_and_the_other_off()
    {
        _pastry.SetColliderSphere();
        Assert.True(_pastry.sphereCollider!.enabled);
        Assert.False(_pastry.meshCollider!.enabled);
        _pastry.SetColliderMesh();
        Assert.False(_pastry.sphereCollider.enabled);
        Assert.True(_pastry.meshCollider.enabled);
    }

    /// <summary>Carries the pastry the way a parenting area does, and notes the pastry's state when it lets go.</summary>
    private sealed class Carrier : Script, IPastryCarrier
    {
        /// <summary>
        /// The pastry being carried, or null when there is none; ReleaseChild relies on this to
        /// ignore a repeated call.
        /// </summary>
        private Base? _base;
        public int releases;
        public bool kinematicAtRelease;
        public bool collidersOnAtRelease;

        public static Carrier Make(Vector3 at)
        {
            var obj = new SceneObject("Carrier");
            obj.Transform.position = at;
            return obj.AddComponent<Carrier>();
        }

        public void Take(Base pastry)
        {
            pastry.Transform.SetParent(Transform, worldPositionStays: true);
            _base = pastry;
            pastry.AttachOnNewParent(this);
            pastry.SetKinematic(true);
        }

        public void ReleaseChild()
        {
            // Returning before the count goes up means that releases counts only the calls that
            // let a pastry go.
            if (_base is null) return;
            releases++;
            var pastry = _base;
            pastry.Transform.SetParent(null, worldPositionStays: true);
            pastry.SetKinematic(false);
            // Read after SetKinematic(false) but before the pastry is told, so these fields hold
            // its state just as the carrier lets go.
            kinematicAtRelease = pastry.rigidbody!.isKinematic;
            collidersOnAtRelease = pastry.meshCollider!.enabled;
            // Cleared before the pastry is notified, so a call back into ReleaseChild from there
            // would stop at the null check instead of releasing twice.
            _base = null;
            pastry.ReleasedByParent(this);
        }
    }
}
