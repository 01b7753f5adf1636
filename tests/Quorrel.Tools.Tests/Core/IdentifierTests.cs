/*
 * Checks identifier lists and the picks that refer to them: names are looked up by id, and a pick
 * uses its own list or, lacking one, the default list from the resources. The first class passes
 * its lists in directly. The second one puts a GUIDData asset into the process-wide resources, so
 * it belongs to the collection whose classes run one after another.
 */
namespace Quorrel.Tools.Tests.Core;

public sealed class IdentifierTests
{
    /// <summary>
    /// The second argument is the id of the default entry, which is why DefaultValue turns out to
    /// be Play.
    /// </summary>
    private static GUIDs Sample() => new([new GUID("Menu", "id-menu"), new GUID("Play", "id-play"), new GUID("Blank", "")], "id-play");

    [Theory]
    [InlineData("id-play", "Play")]
    [InlineData("ID-PLAY", "")]
    [InlineData("missing", "")]
    [InlineData("", "Blank")]
    [InlineData(null, "")]
    public void Names_come_from_the_first_entry_with_exactly_that_id(string? id, string name)
        => Assert.Equal(name, Sample().NameFromId(id));

    [Fact]
    public void The_caches_follow_the_entries_and_the_default_is_found_by_id()
    {
        var ids = Sample();
        Assert.Equal(["id-menu", "id-play", ""], ids.GetIds());
        Assert.Equal(["Menu", "Play", "Blank"], ids.GetNames());
        Assert.Equal("Play", ids.DefaultValue!.name);
        Assert.Null(new GUIDs().DefaultValue);
        Assert.Empty(new GUIDs().GetIds());
    }

    [Fact]
    public void A_new_identifier_has_a_fresh_lowercase_uuid()
    {
        var a = new GUID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.ID);
        // The id is made anew for each object; a shared or constant value would still fit the
        // pattern above.
        Assert.NotEqual(a.ID, new GUID().ID);
        Assert.Equal("", a.name);
    }

    [Fact]
    public void A_pick_names_itself_from_its_own_list()
    {
        var data = new GUIDData { data = Sample() };
        data.Init();
        Assert.Equal("Menu", new GUIDSelect { data = data, value = "id-menu" }.Name);
        Assert.Equal("Blank", new GUIDSelectOverride { data = data }.Name);
        Assert.Equal(["Menu", "Play", "Blank"], data.GetNames());
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(5, 32)]
    [InlineData(31, int.MinValue)]
    [InlineData(33, 2)]
    public void A_layer_mask_pick_is_one_bit(int id, int mask) => Assert.Equal(mask, new LayerMaskEnum { id = id }.BitMask);
}

[Collection(ProcessState.Name)]
public sealed class DefaultIdentifierListTests : ProcessStateTest
{
    [Theory]
    [InlineData(true, "", "Blank")]
    [InlineData(true, "id-menu", "Menu")]
    [InlineData(false, "id-menu", "")]
    public void A_pick_without_a_list_names_itself_from_the_default_list(bool hasDefault, string value, string name)
    {
        if (hasDefault)
            Resources.PutInFolder("GUIDData", new GUIDData { data = new GUIDs([new GUID("Menu", "id-menu"), new GUID("Blank", "")]) });
        // The pick carries only a value and no list. Without a default asset, id-menu finds no
        // name, and the lookup must not throw.
        Assert.Equal(name, new GUIDSelect { value = value }.Name);
    }
}
