/*
 * Moves plain colliders by their transforms and checks what nearby bodies, mostly sleeping ones,
 * notice: trigger notifications, pushes, being carried and coming to rest. Most tests start from a
 * ball that has fallen asleep on a floor, then slide a trigger, paddle or floor in small moves
 * with one physics step after each. Probes on the ball and the trigger write to one shared
 * journal, which is cleared once the ball sleeps, so that counts cover only what the moved
 * collider caused.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests;

/// <summary>Colliders without a rigid body that scripts move by their transform, beside resting bodies.</summary>
public sealed class MovedColliderTests : PhysicsFixture
{
    private readonly Journal _journal = [];

    /// <summary>
    /// Leaves the ball asleep at about y = 0.5 on a floor whose top is at 0. The assertion guards
    /// the precondition, since an awake ball would make the tests that use it prove nothing.
    /// </summary>
    private Rigidbody RestingBall()
    {
        Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = Ball("ball", new Vector3(0, 0.5f, 0));
        ball.SceneObject.AddContactProbe(_journal);
        Steps(250); // settles and falls asleep
        Assert.True(ball.IsSleeping());
        _journal.Clear();
        return ball;
    }

    private BoxCollider Zone(Vector3 at)
    {
        var zone = Box("zone", at, new Vector3(1, 1, 1));
        zone.isTrigger = true;
        zone.SceneObject.AddContactProbe(_journal);
        return zone;
    }

    private int Count(string entry) => _journal.Count(e => e == entry);

    /// <summary>
    /// Moves first and steps afterwards, so each step sees one increment, and the last one lands on
    /// the target. The speed follows from the step of 0.01 s: 4 units in 40 steps is 0.1 a step, or
    /// 10 units a second.
    /// </summary>
    private void Slide(Transform t, Vector3 to, int steps)
    {
        var from = t.position;
        for (int i = 1; i <= steps; i++)
        {
            t.position = Vector3.Lerp(from, to, i / (float)steps);
            Steps(1);
        }
    }

    [Fact]
    public void A_trigger_moved_over_a_sleeping_body_and_away_again_sends_enter_stays_and_exit()
    {
        RestingBall();
        var zone = Zone(new Vector3(-4, 0.5f, 0));
        Steps(5);
        Slide(zone.Transform, new Vector3(0, 0.5f, 0), 40);
        Steps(20); // the trigger stands still over the ball
        Assert.Equal(1, Count("zone:TriggerEnter:ball"));
        Assert.Equal(1, Count("ball:TriggerEnter:zone"));
        Assert.Equal(0, Count("zone:TriggerExit:ball"));
        int stays = Count("zone:TriggerStay:ball");
        Steps(5);
        // Neither side moves during these five steps, and the ball may be asleep, yet each step
        // must still give one stay.
        Assert.Equal(stays + 5, Count("zone:TriggerStay:ball"));
        Slide(zone.Transform, new Vector3(4, 0.5f, 0), 40);
        Steps(5);
        Assert.Equal(1, Count("zone:TriggerExit:ball"));
        Assert.Equal(1, Count("ball:TriggerExit:zone"));
    }

    [Fact]
    public void A_trigger_made_after_the_body_fell_asleep_sees_the_exit_when_it_moves_away()
    {
        RestingBall();
        // Appears right on top of the sleeping ball, so the overlap has to be found without either
        // side having moved into it.
        var zone = Zone(new Vector3(0, 0.5f, 0));
        Steps(10);
        Assert.Equal(1, Count("zone:TriggerEnter:ball"));
        Slide(zone.Transform, new Vector3(0, 0.5f, 5), 30);
        Steps(5);
        Assert.Equal(1, Count("zone:TriggerExit:ball"));
    }

    [Fact]
    public void A_solid_collider_moved_into_a_sleeping_body_wakes_it_and_pushes_it()
    {
        var ball = RestingBall();
        var paddle = Box("paddle", new Vector3(-2, 0.5f, 0), new Vector3(0.3f, 1, 2));
        Steps(5);
        Assert.True(ball.IsSleeping());
        // The paddle's face ends at -0.4 + 0.15 = -0.25, while the ball's side was at -0.5.
        // Clearing it takes a push of about 0.25, of which the test asks for 0.1.
        Slide(paddle.Transform, new Vector3(-0.4f, 0.5f, 0), 16); // slowly into the ball's side
        Steps(5);
        Assert.False(ball.IsSleeping());
        Assert.True(ball.Transform.position.X > 0.1f, $"the ball sits at {ball.Transform.position}");
    }

    [Fact]
    public void A_fast_paddle_moved_by_its_transform_throws_a_sleeping_body_instead_of_passing_through()
    {
        var ball = RestingBall();
        var paddle = Box("paddle", new Vector3(-2, 0.5f, 0), new Vector3(0.3f, 1, 2));
        Steps(5);
        Slide(paddle.Transform, new Vector3(1, 0.5f, 0), 15); // 3 units in 0.15 s: 20 units a second
        Steps(5);
        // The paddle's centre stops at x = 1 with its face at 1.15, so a ball beyond 1.3 was
        // driven ahead and not passed through.
        Assert.True(ball.Transform.position.X > 1.3f, $"the ball sits at {ball.Transform.position}");
        Assert.True(ball.velocity.X > 2f, $"the ball moves at {ball.velocity}");
    }

    [Fact]
    public void A_platform_moved_up_under_a_resting_body_carries_it_without_throwing_it()
    {
        var ball = RestingBall();
        // The helper returns only the ball, so the floor is looked up by its name.
        var floor = Find.ObjectsOfType<BoxCollider>().Single(b => b.Name == "floor");
        for (int i = 0; i < 30; i++)
        {
            floor.Transform.position += new Vector3(0, 0.01f, 0);
            Steps(1);
        }
        Steps(30);
        // Thirty lifts of 0.01 raise the floor by 0.3, and the resting centre from 0.5 to 0.8.
        Assert.InRange(ball.Transform.position.Y, 0.75f, 0.85f);
        Assert.True(MathF.Abs(ball.velocity.Y) < 0.5f, $"the ball moves at {ball.velocity}");
    }

    [Fact]
    public void A_moved_collider_that_stands_still_again_lets_bodies_rest_and_sleep_on_it()
    {
        var shelf = Box("shelf", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        Steps(2);
        // Lifts the shelf's top from 0 to 0.5 before the ball exists. Any motion left over from
        // the slide would show as a ball that can't settle at y = 1 or fall asleep.
        Slide(shelf.Transform, new Vector3(0, 0, 0), 10);
        Steps(2);
        var ball = Ball("ball", new Vector3(0, 1.5f, 0));
        Steps(300);
        Assert.InRange(ball.Transform.position.Y, 0.95f, 1.05f);
        Assert.True(ball.IsSleeping());
    }
}
