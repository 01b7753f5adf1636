/*
 * Checks how the catalogue finds the pastry kind that belongs to the active scene. Each test opens
 * a named scene in a TestHost, builds a small catalogue and calls GetFromScene, which returns the
 * match, stores it as the selection and empties the chosen parts.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class PatisseriesTests : IDisposable
{
    public PatisseriesTests() => CrumblewayState.ResetForTests();

    public void Dispose() => CrumblewayState.ResetForTests();

    /// <summary>
    /// Makes one entry per scene name, in the given order; the position also becomes the entry's
    /// type, so entries sharing a scene still differ.
    /// </summary>
    private static Patisseries Catalogue(params string[] scenes)
    {
        var catalogue = DataAsset.CreateInstance<Patisseries>();
        catalogue.patisseries = scenes.Select((s, i) => new PatisseriesData { type = (PatisserieType)i, sceneWhereToUse = s }).ToArray();
        return catalogue;
    }

    /// <summary>
    /// The expected number is an index into the entries, with -1 for no match. "Twice" stands at 1
    /// and 2 and gives 1; a different case or a trailing space gives -1.
    /// </summary>
    [Theory]
    [InlineData("W1_1_Donut", new[] { "W1_1_Donut", "W1_2_Croissant" }, 0)]
    [InlineData("W1_2_Croissant", new[] { "W1_1_Donut", "W1_2_Croissant" }, 1)]
    [InlineData("Twice", new[] { "Other", "Twice", "Twice" }, 1)]
    [InlineData("w1_1_donut", new[] { "W1_1_Donut" }, -1)]
    [InlineData("W1_1_Donut ", new[] { "W1_1_Donut" }, -1)]
    [InlineData("MainMenu", new string[0], -1)]
    public void The_first_entry_naming_the_active_scene_exactly_is_selected(string scene, string[] entries, int expected)
    {
        using var test = new TestHost();
        test.NewScene(scene);
        var catalogue = Catalogue(entries);
        // A failed lookup must return null yet leave this earlier selection in place.
        var before = new PatisseriesData { sceneWhereToUse = "earlier" };
        catalogue.selectedPatisserie = before;

        var found = catalogue.GetFromScene();

        if (expected < 0)
        {
            Assert.Null(found);
            Assert.Same(before, catalogue.selectedPatisserie);
        }
        else
        {
            Assert.Same(catalogue.patisseries[expected], found);
            Assert.Same(found, catalogue.selectedPatisserie);
        }
    }

    [Theory]
    [InlineData("W1_1_Donut")]
    [InlineData("NoEntry")]
    public void Every_lookup_empties_the_chosen_parts_match_or_not(string scene)
    {
        using var test = new TestHost();
        test.NewScene(scene);
        var catalogue = Catalogue("W1_1_Donut");
        Assert.Null(catalogue.selectedDecorations);
        catalogue.selectedDecorations = [new DecorationData(), new DecorationData(), new DecorationData()];
        var old = catalogue.selectedDecorations;

        catalogue.GetFromScene();

        Assert.NotSame(old, catalogue.selectedDecorations);
        // The new array has three slots, all null, even when no entry matched.
        Assert.Equal(new DecorationData?[3], catalogue.selectedDecorations);
    }
}
