/*
 * Checks the area that makes the pastry a child of a moving platform, and the ways it is let go
 * again: ReleaseChild, disabling the area, a release area and a death. Carrier builds the area
 * around the shared _platform, and the recording controller notes the attach and detach events.
 * After a release the area either forgets the pastry or keeps it in Carried, depending on
 * disableRigidBody, and that decides what a later disable does.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Areas;

[Collection(ProcessState.Name)]
public sealed class ChangeParentAreaTests : AreaFixture
{
    private readonly RecordingController _events;
    private readonly Transform _platform;

    public ChangeParentAreaTests()
    {
        _events = RecordingController.Make();
        _platform = new SceneObject("Platform").Transform;
        // The offset separates a kept world pose from a kept local one: a pastry at y 0.2 stays
        // there only if its local y becomes 1.2. With the local pose kept it would drop to -0.8.
        _platform.position = new Vector3(0, -1, 0);
    }

    private ChangeParent_Area Carrier(bool disableRigidBody) => Area<ChangeParent_Area>("Lift", Vector3.Zero, a =>
    {
        a.targetParent = _platform;
        a.disableRigidBody = disableRigidBody;
        a.onAttach = Records(_events, "attach");
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_pastry_entering_is_parented_kinematic_only_when_asked_and_released_dynamic(bool disableRigidBody)
    {
        var area = Carrier(disableRigidBody);
        var pastry = Floating(new Vector3(0, 0.2f, 0));
        Frames();

        Assert.Same(_platform, pastry.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(0, 0.2f, 0), pastry.Transform.position) < 1e-4f, "the world pose is kept");
        Assert.Equal(disableRigidBody, pastry.rigidbody!.isKinematic);
        Assert.Same(area, pastry.ParentArea);
        Assert.Equal(["attach"], _events.played);
        Assert.Contains("Base Pastry is Parented by Lift", Logged);

        area.ReleaseChild();
        Assert.Null(pastry.Transform.Parent);
        Assert.False(pastry.rigidbody.isKinematic);
        Assert.Null(pastry.ParentArea);
        // Only an area that made the pastry kinematic clears Carried on release; the other still
        // holds the pastry, although the pastry no longer names it as its ParentArea.
        Assert.Equal(disableRigidBody ? null : pastry, area.Carried);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Disabling_acts_again_only_on_a_pastry_the_area_kept(bool disableRigidBody, bool releasedAgain)
    {
        var area = Carrier(disableRigidBody);
        var pastry = Floating(new Vector3(0, 0.2f, 0));
        Frames();
        area.ReleaseChild();

        var elsewhere = new SceneObject("Elsewhere").Transform;
        // A new parent makes a second release visible: it is lost only if disabling the area acts
        // on the pastry once more.
        pastry.Transform.SetParent(elsewhere);
        area.enabled = false;
        Assert.Equal(releasedAgain, pastry.Transform.Parent is null);
    }

    [Fact]
    public void A_kinematic_pastry_moves_with_its_carrier()
    {
        Carrier(disableRigidBody: true);
        var pastry = Floating(new Vector3(0, 0.2f, 0));
        Frames();
        _platform.position += new Vector3(4, 0, 0);
        Frames(5);
        Assert.Equal(4f, pastry.Transform.position.X, 3);
        Assert.Equal(0.2f, pastry.Transform.position.Y, 3);
    }

    [Fact]
    public void A_carried_pastry_is_let_go_by_a_release_area_it_is_carried_into()
    {
        Carrier(disableRigidBody: true);
        Area<ReleaseParent_Area>("Drop", new Vector3(6, 0, 0), a => a.onDetach = Records(_events, "detach"));
        var pastry = Floating(new Vector3(0, 0.2f, 0));
        Frames();
        // The Drop box starts at x 5 and the platform moves 0.1 per pass, so 60 passes cover up to
        // 6 units, enough to get inside. The bound also ends the loop when no release comes, and
        // the asserts below then fail.
        for (int i = 0; i < 60 && pastry.Transform.Parent is not null; i++)
        {
            _platform.position += new Vector3(0.1f, 0, 0);
            Frames();
        }
        Assert.Null(pastry.Transform.Parent);
        Assert.False(pastry.rigidbody!.isKinematic);
        Assert.Contains("detach", _events.played);
        Assert.Contains("Base Pastry is released by Drop", Logged);
    }

    [Fact]
    public void A_death_while_carried_releases_the_pastry_from_the_area()
    {
        var area = Carrier(disableRigidBody: true);
        var pastry = Floating(new Vector3(0, 0.2f, 0));
        Frames();
        // No frame runs after this call, so the release has to happen within it.
        pastry.OnDeath(true);
        Assert.Null(pastry.Transform.Parent);
        Assert.Null(area.Carried);
        Assert.Null(pastry.ParentArea);
    }
}
