/*
 * Checks how a decoration catalogue sorts its three arrays into lists by part and finds entries by
 * index. Each test creates its own asset and fills the arrays in memory. Init, or a lookup made
 * without it, builds the datas dictionary that GetDecorationData reads.
 */
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class DecorationsTests
{
    /// <summary>
    /// Each entry is a separate object, so Assert.Same can tell otherwise equal entries apart.
    /// </summary>
    private static DecorationData[] Entries(int count) => Enumerable.Range(0, count).Select(_ => new DecorationData()).ToArray();

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(5, 4)]
    [InlineData(99, 4)]
    public void An_index_is_clamped_into_the_part_entries(int index, int expected)
    {
        var catalogue = DataAsset.CreateInstance<Decorations>();
        // Five entries have the indices 0 to 4, so -3 lands on 0 and 99 on 4.
        catalogue.toppings = Entries(5);
        // Never initialised: the lookup builds the parts itself.
        Assert.Same(catalogue.toppings[expected], catalogue.GetDecorationData(BasePart.Topping, index));
    }

    [Fact]
    public void A_part_without_entries_gives_none_and_has_no_key()
    {
        var catalogue = DataAsset.CreateInstance<Decorations>();
        catalogue.glitters = Entries(2);
        // A null array must not make Init throw, and it leaves no key behind rather than a key
        // with an empty list.
        catalogue.decorations = null!;
        catalogue.Init();
        Assert.Null(catalogue.GetDecorationData(BasePart.Decoration, 0));
        Assert.Null(catalogue.GetDecorationData(BasePart.Topping, 0));
        Assert.Equal([BasePart.Glitter], catalogue.datas!.Keys);
    }

    [Fact]
    public void Each_entry_takes_the_part_of_its_array_and_one_in_two_arrays_ends_with_the_last_filled()
    {
        // No entry starts with the type of an array it is put in, so a matching type afterwards
        // was written by Init.
        var shared = new DecorationData { type = BasePart.Glitter };
        var catalogue = DataAsset.CreateInstance<Decorations>();
        catalogue.decorations = [new DecorationData { type = BasePart.Topping }, shared];
        catalogue.glitters = [new DecorationData { type = BasePart.Topping }];
        catalogue.toppings = [shared];
        catalogue.Init();

        Assert.Equal(BasePart.Decoration, catalogue.decorations[0].type);
        Assert.Equal(BasePart.Glitter, catalogue.glitters[0].type);
        Assert.Equal(BasePart.Topping, shared.type); // toppings are filled last
        // The lists follow the arrays and not the type, so the shared entry stays a decoration
        // although it is now marked as a topping.
        Assert.Same(shared, catalogue.GetDecorationData(BasePart.Decoration, 1));
        Assert.Same(shared, catalogue.GetDecorationData(BasePart.Topping, 0));
    }

    [Fact]
    public void Building_again_does_not_double_the_entries()
    {
        var catalogue = DataAsset.CreateInstance<Decorations>();
        catalogue.toppings = Entries(3);
        catalogue.Init();
        // A second Init has to start its lists afresh; appending would give 6.
        catalogue.Init();
        Assert.Equal(3, catalogue.datas![BasePart.Topping].Count);
    }
}
