using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Crumbleway.Tests.Controls;

/// <summary>Sliding blocks on the z = 0 plane under the knob fixture's camera, dragged by world point.</summary>
[Collection(ProcessState.Name)]
public sealed class Puzzle_LinearDragTests : KnobFixture
{
    private static Puzzle_LinearDrag Block(Vector3 at, Vector3 size, bool snap = false)
    {
        var obj = new SceneObject("Block");
        obj.Transform.position = at;
        obj.AddComponent<BoxCollider>().size = size;
        var block = obj.AddComponent<Puzzle_LinearDrag>();
        block.snapOnRelease = snap;
        return block;
    }

    private PointerData Touch(float x, float y = 0f, TypeEvent type = TypeEvent.Drag) => TouchAtWorld(x, y, type);

    [Fact]
    public void An_obstacle_two_units_away_limits_one_way_and_nothing_the_other_leaves_the_block_where_it_is()
    {
        Box("Wall", new Vector3(3.5f, 0, 0), Vector3.One);
        var block = Block(Vector3.Zero, new Vector3(2, 1, 1));
        Frames();
        Assert.Equal(2f, block.limitA.X, 0.02f);
        Assert.Equal(0f, block.limitB.X, 1e-4f);

        block.OnPress(Touch(0f, type: TypeEvent.Press));
        block.OnDrag(Touch(1.5f, 0.4f));     // across the axis is lost
        Assert.Equal(new Vector3(1.5f, 0, 0), block.Transform.position, new Near());
        block.OnDrag(Touch(-1f));            // would pass its negative limit: this step is dropped
        Assert.Equal(1.5f, block.Transform.position.X, 1e-3f);
        block.OnDrag(Touch(-0.8f));          // the finger moved on meanwhile: this step is 0.2 further
        Assert.Equal(1.7f, block.Transform.position.X, 1e-3f);
        block.OnDrag(Touch(0.5f));           // 1.3 further would cross the positive limit
        Assert.Equal(1.7f, block.Transform.position.X, 1e-3f);
    }

    [Fact]
    public void Limits_follow_the_other_blocks_at_every_press()
    {
        var other = Block(new Vector3(4f, 0, 0), Vector3.One);
        var block = Block(Vector3.Zero, Vector3.One);
        Frames();
        Assert.Equal(3f, block.limitA.X, 0.02f);
        other.Transform.position = new Vector3(2.5f, 0, 0);
        Frames();
        block.OnPress(Touch(0f, type: TypeEvent.Press));
        Assert.Equal(1.5f, block.limitA.X, 0.02f);
    }

    [Theory]
    [InlineData(2f, 0.5f, 1f)]     // an even length on a half moves half a unit along its axis
    [InlineData(1f, 0.5f, 0.5f)]   // an odd length stays on the half
    [InlineData(2f, 0.3f, 1f)]
    [InlineData(2f, 0.2f, 0f)]
    [InlineData(2f, -0.5f, -0.5f)] // the remainder of a negative half is negative: no shift
    [InlineData(2f, 0.75f, 1f)]    // 1.5 rounds to the even 2, halved
    public void Snapping_on_release_puts_the_block_on_the_half_unit_grid(float length, float x, float expected)
    {
        var block = Block(new Vector3(x, 0.3f, 0), new Vector3(length, 1, 1), snap: true);
        Frames();
        block.OnPress(Touch(x, type: TypeEvent.Press));
        block.OnRelease(Touch(x, type: TypeEvent.Release));
        Assert.Equal(expected, block.Transform.localPosition.X, 1e-4f);
        Assert.Equal(0.3f, block.Transform.localPosition.Y, 1e-4f);
    }

    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}
