/*
 * Pins how ScriptableOverride loads, initialises and picks a default among its assets, with
 * Catalogue as a minimal asset type that counts its Init calls. Each test puts instances into the
 * resource folder that carries the type's name, then asks through the static accessors. The assets
 * are loaded once for the type, yet a default flag changed between two requests is still
 * respected.
 */
namespace Quorrel.Tools.Tests.Core;

public sealed class Catalogue : ScriptableOverride<Catalogue>
{
    public int inits;

    public override void Init() => inits++;
}

[Collection(ProcessState.Name)]
public sealed class AssetRegistryTests : ProcessStateTest
{
    [Theory]
    [InlineData(new[] { true, true }, 0, new[] { true, false })]
    [InlineData(new[] { false, false }, 0, new[] { true, false })]
    [InlineData(new[] { false, true, true }, 1, new[] { false, true, false })]
    public void The_default_is_the_first_flagged_asset_or_else_the_first(bool[] flags, int expected, bool[] flagsAfter)
    {
        var assets = flags.Select(f => new Catalogue { IsDefault = f }).ToArray();
        Resources.PutInFolder("Catalogue", assets);
        // The chosen asset must end as the only flagged one: for false, true, true the second wins
        // and the third loses its flag.
        Assert.Same(assets[expected], Catalogue.GetDefaultData());
        Assert.Equal(flagsAfter, assets.Select(a => a.IsDefault));
    }

    [Fact]
    public void A_type_with_no_assets_has_no_default_and_an_empty_list()
    {
        Assert.Null(Catalogue.GetDefaultData());
        Assert.Empty(Catalogue.GetDatas());
    }

    [Fact]
    public void A_default_whose_flag_was_cleared_is_chosen_again()
    {
        var a = new Catalogue { IsDefault = true };
        var b = new Catalogue { IsDefault = true };
        Resources.PutInFolder("Catalogue", a, b);
        Assert.Same(a, Catalogue.GetDefaultData());
        // The first request already cleared b's flag, so it is set again here; a remembered
        // default that ignored the flags would still be a.
        a.IsDefault = false;
        b.IsDefault = true;
        Assert.Same(b, Catalogue.GetDefaultData());
    }

    [Fact]
    public void Assets_load_once_per_type_and_each_is_initialised_once_in_load_order()
    {
        var a = new Catalogue();
        var b = new Catalogue();
        Resources.PutInFolder("Catalogue", a, b);
        Assert.Equal([a, b], Catalogue.GetDatas());
        // Asking through the base class has to share the same load, or LoadAllCalls and the Init
        // counts would go past 1.
        Assert.Equal([a, b], ScriptableOverrideBase.GetDatas<Catalogue>());
        Assert.Equal(1, Resources.LoadAllCalls);
        Assert.Equal((1, 1), (a.inits, b.inits));
    }

    [Fact]
    public void InitGUID_fills_only_an_empty_identifier()
    {
        var asset = new Catalogue();
        asset.InitGUID();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", asset.GUID);
        string first = asset.GUID;
        asset.InitGUID();
        Assert.Equal(first, asset.GUID);
    }
}
