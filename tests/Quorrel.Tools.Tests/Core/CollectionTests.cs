/*
 * Checks small value and list helpers: interpolation in a range, a stack that can lose inner
 * elements, list extensions that accept null, and vector angles and closeness. Each test builds
 * its own input and uses no engine host, so the class stays out of the process-state collection.
 * Random picks are tested for bounds or membership, not for a particular value.
 */
using System.Numerics;

namespace Quorrel.Tools.Tests.Core;

public sealed class CollectionTests
{
    [Theory]
    [InlineData(1.5f, 4f)]
    [InlineData(-1f, 2f)]
    [InlineData(0.25f, 2.5f)]
    public void Evaluate_clamps_to_the_range(float t, float expected)
    {
        var range = new MinMaxSlider { min = 2, max = 4 };
        // The result is min + t * (max - min) with t held to 0..1: 0.25 gives 2 + 0.25 * 2 = 2.5,
        // while 1.5 stops at 4.
        Assert.Equal(expected, range.Evaluate(t));
    }

    [Fact]
    public void Random_stays_inside_the_range()
    {
        var range = new MinMaxSlider { min = 0.9f, max = 1.1f };
        for (int i = 0; i < 200; i++) Assert.InRange(range.Random(), 0.9f, 1.1f);
    }

    [Fact]
    public void A_stack_removes_from_the_middle_and_enumerates_bottom_to_top()
    {
        var stack = new StackList<string>();
        stack.Push("a");
        stack.Push("b");
        stack.Push("c");
        stack.Remove("b");
        Assert.Equal(["a", "c"], stack);
        Assert.Equal("c", stack.Pop());
        Assert.Equal("a", stack.Peek());
        Assert.Equal(1, stack.Count);
    }

    [Fact]
    public void A_stack_removes_the_lowest_occurrence()
    {
        var stack = new StackList<string>();
        foreach (var s in new[] { "x", "y", "x" }) stack.Push(s);
        // With x, y, x pushed, the x at the bottom goes and the most recent one stays, so y
        // becomes the lowest element.
        stack.Remove("x");
        Assert.Equal(["y", "x"], stack);
        Assert.True(stack.Contains("x"));
    }

    [Fact]
    public void FindIndex_of_an_absent_value_is_minus_one_even_when_the_list_holds_absent_elements()
    {
        string?[] list = ["a", null, "b"];
        // Index 1 does hold null, yet the answer is -1, so this search cannot be used to find an
        // unfilled slot. The cast selects the overload that takes a value rather than a predicate.
        Assert.Equal(-1, list.FindIndex((string?)null));
        Assert.Equal(2, list.FindIndex("b"));
        Assert.Equal(-1, list.FindIndex((Predicate<string?>?)null));
        Assert.Equal("b", list.Find(s => s == "b"));
        Assert.Null(list.Find(s => s == "z"));
    }

    [Fact]
    public void List_operations_accept_absent_lists_and_actions()
    {
        int[]? none = null;
        none.ForEach(_ => throw new InvalidOperationException());
        new[] { 1, 2 }.ForEach(null);
        Assert.False(none.Contains(1));
        var seen = new List<int>();
        new[] { 3, 1, 2 }.ForEach(seen.Add);
        Assert.Equal([3, 1, 2], seen);
        Assert.Contains(new[] { 5, 6 }.GetRandom(), new[] { 5, 6 });
    }

    [Theory]
    [InlineData(0f, 2f, 90f)]
    [InlineData(-1f, 0f, 180f)]
    [InlineData(1f, -1f, -45f)]
    public void LocalAngle_is_measured_from_the_x_axis_in_degrees(float x, float y, float degrees)
    {
        // The last argument is a number of decimal places, since the float results need not match
        // to the last digit.
        Assert.Equal(degrees, new Vector2(x, y).LocalAngle(), 3);
        Assert.Equal(MathF.Atan2(y, x), new Vector2(x, y).LocalAngleRad(), 5);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.49f, false)]
    public void Approximate_compares_the_distance_with_epsilon(float epsilon, bool close)
    {
        // Both pairs differ by 0.3 and 0.4, a distance of 0.5, so an epsilon equal to the distance
        // still counts as close.
        Assert.Equal(close, new Vector3(0, 0, 0).Approximate(new Vector3(0.3f, 0.4f, 0), epsilon));
        Assert.Equal(close, new Vector2(1, 1).Approximate(new Vector2(1.3f, 1.4f), epsilon));
    }
}
