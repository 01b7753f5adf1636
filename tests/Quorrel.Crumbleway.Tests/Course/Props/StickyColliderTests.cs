/*
 * Checks how a surface remembers the pastry touching it as Target and, once Sticky is called,
 * carries it at a fixed offset. Most tests start from RollOntoPlatform, which leaves a pastry at
 * rest and the glue still off. They then move the surface through its transform and compare
 * positions after each frame. Frames steps at 1/64 s and StepPhysics at 1/100 s.
 */
using System.Collections;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class StickyColliderTests : PropsFixture
{
    /// <summary>
    /// Both fields are filled at the start of each test; xUnit makes a new instance per test, so
    /// nothing carries over.
    /// </summary>
    private StickyCollider _sticky = null!;
    private Base _pastry = null!;

    /// <summary>A pastry rolled onto a platform and come to rest on it.</summary>
    private void RollOntoPlatform()
    {
        var platform = Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 4));
        _sticky = platform.SceneObject.AddComponent<StickyCollider>();
        _pastry = RollingPastry(-2, 1.5f);
        // The drag brings the ball to rest on the platform, which spans −4 to 4 in x. Even without
        // it, 2 seconds at 1.5 from −2 would end at 1.
        _pastry.rigidbody!.angularDrag = 3f;
        Seconds(2);
        // Contact alone sets Target, before Sticky is called.
        Assert.Same(_pastry.Transform, _sticky.Target);
    }

    [Fact]
    public void A_glued_pastry_keeps_the_offset_it_had_when_the_glue_went_on_as_the_surface_moves()
    {
        RollOntoPlatform();
        var offset = _pastry.Transform.position - _sticky.Transform.position;
        _sticky.Sticky();

        for (int i = 0; i < 30; i++)
        {
            _sticky.Transform.position += new Vector3(0.05f, 0.02f, 0);
            Frames();
            // The surface moves 0.05 a frame, so a pastry that followed one frame late would miss
            // this tolerance.
            Near(_sticky.Transform.position + offset, _pastry.Transform.position, 1e-4f);
        }
    }

    [Fact]
    public void Without_the_glue_or_after_unsticking_the_pastry_is_left_where_it_is()
    {
        RollOntoPlatform();
        Seconds(1);
        var resting = _pastry.Transform.position;
        _sticky.Transform.position += new Vector3(0, -3, 0);
        Frames(10);
        Assert.True(_pastry.Transform.position.Y < resting.Y - 0.05f, "the loose pastry followed the surface");

        // The surface returns under the pastry and gets a second to regain contact, so that there
        // is something to glue and then release.
        _sticky.Transform.position += new Vector3(0, 3, 0);
        Seconds(1);
        _sticky.Sticky();
        _sticky.UnSticky();
        Assert.Null(_sticky.Target);
        var before = _pastry.Transform.position;
        _sticky.Transform.position += new Vector3(2, 0, 0);
        Frames(3);
        // A carried pastry would have moved by 2, so a limit of 1 tells the two cases apart.
        Assert.True(_pastry.Transform.position.X < before.X + 1f, "the unstuck pastry was carried");
    }

    [Fact]
    public void The_glue_lets_go_when_the_contact_ends()
    {
        RollOntoPlatform();
        _sticky.Sticky();
        _pastry.Transform.position += new Vector3(0, 4, 0); // thrown off: the contact ends
        // The end of a contact is found by the physics, so it has to step before Target can clear.
        StepPhysics(3);
        Assert.Null(_sticky.Target);
        float height = _pastry.Transform.position.Y;
        Seconds(0.3);
        Assert.True(_pastry.Transform.position.Y < height - 0.1f, "the pastry was held in the air");
    }

    [Fact]
    public void A_pastry_landing_on_a_surface_already_sticky_is_glued_where_it_lands_and_rides_it_after_a_long_wait()
    {
        var platform = Box("Platform", new Vector3(0, -0.5f, 0), new Vector3(8, 1, 4));
        _sticky = platform.SceneObject.AddComponent<StickyCollider>();
        // The glue goes on before there is a contact, so the offset can only be taken at the
        // landing.
        _sticky.Sticky();
        _pastry = RollingPastry(-2, 1.5f);
        _pastry.rigidbody!.angularDrag = 3f;
        Seconds(2);
        Assert.Same(_pastry.Transform, _sticky.Target);
        var offset = _pastry.Transform.position - _sticky.Transform.position;
        // A ball of radius 0.5 on top of the platform has its centre about 1 above the platform's
        // centre.
        Assert.True(offset.Y > 0.3f, $"the pastry was pulled into the surface: offset {offset}");
        Assert.True(_pastry.rigidbody!.velocity.Length() < 0.05f, $"the stuck pastry still moves at {_pastry.rigidbody.velocity}");

        for (int i = 0; i < 20; i++)
        {
            _sticky.Transform.position += new Vector3(0, 0.05f, 0);
            Frames();
            Near(_sticky.Transform.position + offset, _pastry.Transform.position, 1e-4f);
        }
    }

    [Fact]
    public void A_surface_moved_by_a_frame_task_carries_its_glued_pastry_in_the_same_frame()
    {
        RollOntoPlatform();
        var offset = _pastry.Transform.position - _sticky.Transform.position;
        _sticky.Sticky();
        // A slider's drag moves its machine from the touch loop, a frame task that runs after the frame's updates.
        _sticky.StartRoutine(Lift());

        for (int i = 0; i < 20; i++)
        {
            Frames();
            // Each lift is 0.1, so a pastry placed before the task ran would trail by far more
            // than the tolerance.
            Near(_sticky.Transform.position + offset, _pastry.Transform.position, 1e-4f);
        }

        IEnumerator Lift()
        {
            while (true)
            {
                _sticky.Transform.position += new Vector3(0, 0.1f, 0);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_glued_pastry_is_not_thrown_off_when_a_fast_surface_stops()
    {
        RollOntoPlatform();
        _sticky.Sticky();
        var offset = _pastry.Transform.position - _sticky.Transform.position;
        for (int i = 0; i < 10; i++)
        {
            _sticky.Transform.position += new Vector3(0, 0.25f, 0); // 15 units a second
            Frames();
        }
        // Speed the pastry had picked up from the ride would carry it off during this near second
        // of standing still.
        Frames(60);

        Assert.Same(_pastry.Transform, _sticky.Target);
        Near(_sticky.Transform.position + offset, _pastry.Transform.position, 1e-3f);
    }
}
