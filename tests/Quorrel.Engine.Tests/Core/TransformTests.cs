/*
 * Checks the transform hierarchy and the rotation helpers by building small parent and child trees
 * and comparing their poses with values worked out by hand. xUnit makes a new instance of the
 * class for each test, so the constructor gives each one its own host and scene, and Dispose tears
 * the host down. Vectors are compared through Near and rotations by the angle between them, so
 * rounding does not fail a test.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly TestHost _host = new();

    public TransformTests() => _host.NewScene();

    public void Dispose() => _host.Dispose();

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(80, 10, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        // The quaternions are compared, not the angles, because several angle triples can describe
        // one rotation.
        var back = Rotations.Euler(Rotations.ToEuler(q));
        Assert.True(Rotations.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Euler_rotations_apply_z_then_x_then_y_and_a_positive_z_turn_is_counter_clockwise()
    {
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, Rotations.Euler(0, 0, 90)));
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
        var zx = Rotations.Euler(90, 0, 90);
        // In a quaternion product the right factor acts first, so this turns about z and then
        // about x.
        var manual = Rotations.Euler(90, 0, 0) * Rotations.Euler(0, 0, 90);
        Assert.True(Rotations.Angle(zx, manual) < 0.01f);
    }

    [Fact]
    public void World_pose_follows_the_parent_and_directions_convert_both_ways()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(1, 0, 0);
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = Rotations.Euler(0, 0, 90);
        parent.localScale = new Vector3(2, 2, 2);

        // Scale acts first, then rotation, then position: (1, 0, 0) doubles to (2, 0, 0), turns to
        // (0, 2, 0) and shifts to (5, 2, 0).
        Near(new Vector3(5, 2, 0), child.position);
        Near(new Vector3(0, 1, 0), child.right);
        // Directions take the rotation but not the scale, so the result keeps length 1.
        Near(new Vector3(1, 0, 0), child.InverseTransformDirection(new Vector3(0, 1, 0)));
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(child.position, parent.TransformPoint(child.localPosition));
        Near(child.localPosition, parent.InverseTransformPoint(child.position));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        var parent = new SceneObject("parent").Transform;
        parent.position = new Vector3(3, 0, 0);
        parent.eulerAngles = new Vector3(0, 0, 45);
        var a = new SceneObject("a").Transform;
        a.position = new Vector3(1, 1, 0);
        a.SetParent(parent);
        // To stay at (1, 1, 0) under a parent at x = 3 turned by 45 degrees, the local position
        // has to become about (-0.71, 2.12, 0).
        Near(new Vector3(1, 1, 0), a.position);
        Assert.True(Rotations.Angle(Quaternion.Identity, a.rotation) < 0.01f);

        var b = new SceneObject("b").Transform;
        b.position = new Vector3(1, 1, 0);
        b.SetParent(parent, worldPositionStays: false);
        // Here the old numbers are kept as local values, so the object itself moves in the world.
        Near(new Vector3(1, 1, 0), b.localPosition);
    }

    [Fact]
    public void Children_keep_index_order_and_sibling_moves()
    {
        var parent = new SceneObject("parent").Transform;
        var kids = Enumerable.Range(0, 3).Select(i => new SceneObject("k" + i).Transform).ToArray();
        foreach (var k in kids) k.SetParent(parent);
        kids[0].SetAsLastSibling();
        Assert.Equal(["k1", "k2", "k0"], parent.Children.Select(c => c.Name));
        Assert.Equal(2, kids[0].GetSiblingIndex());
        Assert.Same(kids[2], parent.GetChild(1));
        Assert.Same(parent, kids[1].Root);
        Assert.Same(kids[2], parent.Find("k2"));
    }

    [Fact]
    public void A_parent_cannot_become_a_child_of_its_own_child()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(parent);
        parent.SetParent(child);
        // The refused call leaves the hierarchy as it was and logs one error instead of throwing.
        Assert.Null(parent.Parent);
        Assert.Equal(1, _host.LogLines.Count(LogLevel.Error));
    }

    [Fact]
    public void Rotating_in_local_and_world_space()
    {
        var t = new SceneObject("t").Transform;
        t.eulerAngles = new Vector3(0, 90, 0);
        t.Rotate(new Vector3(0, 0, 90)); // about its own z, which points along world x
        // A quarter turn about world x carries up from (0, 1, 0) to (0, 0, 1); about world z it
        // would have gone to (-1, 0, 0).
        Near(new Vector3(0, 0, 1), t.up);
        t.rotation = Quaternion.Identity;
        t.Rotate(Vector3.UnitZ, 90, relativeToSelf: false);
        Near(new Vector3(0, 1, 0), t.right);
        t.rotation = Quaternion.Identity;
        t.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), t.forward);
    }
}
