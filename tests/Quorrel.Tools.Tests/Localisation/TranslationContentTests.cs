/*
 * Loads the game's translation asset through a headless host and checks that it is complete: the
 * named categories exist, entry names are unique within a category, and each entry has a text that
 * is not blank for each language.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Localisation;

public sealed class TranslationContentTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The order matters: it is compared position by position with the asset's Langs, so a new
    /// language goes in at the same place here.
    /// </summary>
    private static readonly Language[] s_languages =
    [
        Language.English, Language.French, Language.German, Language.Spanish, Language.Italian, Language.Portuguese,
        Language.Dutch, Language.Russian, Language.Polish, Language.Turkish, Language.ChineseSimplified,
        Language.Japanese, Language.Korean,
    ];

    [Fact]
    public void The_games_asset_holds_every_text_in_the_thirteen_languages()
    {
        var asset = Quorrel.Engine.Resources.Load<TranslationAsset>(TranslationAsset.ResourcePath);

        Assert.NotNull(asset);
        Assert.Equal(s_languages, asset.Langs);
        foreach (var name in new[] { "GrownUps", "Gate", "RateMe", "Mail", "Labels", "Languages" })
            Assert.NotNull(asset.FindCategory(name));
        foreach (var category in asset.Categories)
        {
            // Entries are looked up by name through IndexOfEntry, which could not tell two entries
            // of the same name apart.
            Assert.Equal(category.NbEntries, category.Entries.Select(e => e.Name).Distinct().Count());
            foreach (var entry in category.Entries)
            {
                Assert.Equal(s_languages.Length, entry.NbLang);
                Assert.All(entry.Text, t => Assert.False(string.IsNullOrWhiteSpace(t), $"{category.Name}/{entry.Name}"));
                // A placeholder in one language is in all of them.
                Assert.All(entry.Text, t => Assert.Equal(entry.Text[0]!.Contains("{0}", StringComparison.Ordinal), t!.Contains("{0}", StringComparison.Ordinal)));
            }
        }
        var mail = asset.FindCategory("Mail")!;
        // Index 0 is English, the first of the asset's languages.
        Assert.Equal("[Write your message above this line]", mail.Entries[mail.IndexOfEntry("WritingInstructions")].Text[0]);
    }
}
